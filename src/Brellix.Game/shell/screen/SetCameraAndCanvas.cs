/// <summary>
/// Lets both canvases match height on wide screens and width on narrow ones, again whenever the window's size
/// changes, so a window widened at run time keeps every button on screen.
/// </summary>
public class SetCameraAndCanvas : MonoBehaviour
{
    public CanvasScaler? uicanvas;
    public CanvasScaler? gameCanvas;
    int appliedWidth, appliedHeight;

    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (Screen.width != appliedWidth || Screen.height != appliedHeight) Apply();
    }

    void Apply()
    {
        appliedWidth = Screen.width;
        appliedHeight = Screen.height;
        float aspect = (float)Screen.width / Screen.height;
        float match = aspect >= 0.59f ? 1f : 0f;
        if (uicanvas != null) uicanvas.matchWidthOrHeight = match;
        if (gameCanvas != null) gameCanvas.matchWidthOrHeight = match;
    }
}
