/// <summary>Lets both canvases match height on wide screens and width on narrow ones.</summary>
public class SetCameraAndCanvas : MonoBehaviour
{
    public CanvasScaler? uicanvas;
    public CanvasScaler? gameCanvas;

    protected override void Awake()
    {
        float aspect = (float)Screen.width / Screen.height;
        float match = aspect >= 0.59f ? 1f : 0f;
        if (uicanvas != null) uicanvas.matchWidthOrHeight = match;
        if (gameCanvas != null) gameCanvas.matchWidthOrHeight = match;
    }
}
