public static class StaticData
{
    /// <summary>Width of the interface canvas, filled on the first panel-button click.</summary>
    public static float canvas_Width
    {
        get => GameRun.Current.CanvasWidth;
        set => GameRun.Current.CanvasWidth = value;
    }
}
