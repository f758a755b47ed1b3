/// <summary>Ray-casts the interface at the screen point of a world position, as the tools' checks do.</summary>
public static class UIHits
{

    /// <summary>Fills <paramref name="hits"/> with everything under <paramref name="point"/>; false without an
    /// event system or point.</summary>
    public static bool Under(Transform? point, List<RaycastResult> hits)
    {
        hits.Clear();
        var events = EventSystem.current;
        if (point == null || events == null) return false;
        // One probe per run for every per-frame check; only its position is read.
        var run = GameRun.Current;
        if (run.HitProbe == null || run.HitProbe.currentInputModule != events) run.HitProbe = new PointerEventData(events);
        run.HitProbe.position = ScreenPoint(point.position);
        events.RaycastAll(run.HitProbe, hits);
        return true;
    }

    public static Vector2 ScreenPoint(Vector3 world)
    {
        var cam = Camera.main;
        var s = cam != null ? cam.WorldToScreenPoint(world) : world;
        return new Vector2(s.X, s.Y);
    }
}
