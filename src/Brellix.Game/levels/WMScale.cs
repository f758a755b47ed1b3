/// <summary>Scales an element for the screen's shape once, in its first frame.</summary>
public class WMScale : MonoBehaviour
{
    public Vector2 scale = new(0.2f, 0.2f);
    public RectTransform? rectTransform;
    public Vector2 startScale = new(1, 1);
    public bool isX = true;
    public bool isY = true;

    protected override void Start()
    {
        var r = Screen.width / (float)Screen.height;
        Debug.Log("当前屏幕比例是：" + r);
        if (rectTransform == null || (!isX && !isY)) return;
        // Dividing by the screen's width-to-height ratio makes narrower screens scale the element
        // up: at 1080 x 1920, r is 0.5625 and the default values give 1 / 0.5625 + 0.2, about
        // 1.98.
        var sx = startScale.X / r + scale.X;
        var sy = startScale.Y / r + scale.Y;
        var current = rectTransform.localScale;
        // An axis whose flag is off keeps the scale it already has.
        rectTransform.localScale = new Vector3(isX ? sx : current.X, isY ? sy : current.Y, 0);
    }
}
