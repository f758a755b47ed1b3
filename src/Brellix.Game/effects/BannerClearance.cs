using System.Numerics;

/// <summary>
/// Keeps an element at the top of the screen (a title, a corner button) clear of the banner: while a banner is shown
/// and the element would lie under it, the element moves down just below it; otherwise it stays where it was laid out.
/// </summary>
public class BannerClearance : MonoBehaviour
{
    // Screen pixels left between the banner and the element.
    const float Gap = 6f;

    readonly Vector3[] _corners = new Vector3[4];
    RectTransform? _rect;
    Vector2 _laidOut;
    float _shift;

    /// <summary>Canvas pixels the element is moved down by now.</summary>
    public float Shift => _shift;

    protected override void Awake()
    {
        _rect = transform as RectTransform;
        if (_rect != null) _laidOut = _rect.anchoredPosition;
    }

    protected override void LateUpdate()
    {
        if (_rect == null) return;
        var wanted = Overlap();
        if (MathF.Abs(wanted - _shift) < 0.01f) return;
        _shift = wanted;
        _rect.anchoredPosition = _laidOut - new Vector2(0, _shift);
    }

    /// <summary>How far down (canvas pixels) the element must be from where it was laid out to clear the banner.</summary>
    float Overlap()
    {
        var facade = GameController.Instance?.m_UIFacade;
        var cam = Camera.main;
        if (facade == null || !facade.BannerShown || cam == null) return 0f;
        _rect!.GetWorldCorners(_corners);
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue;
        foreach (var corner in _corners)
        {
            var s = cam.WorldToScreenPoint(corner);
            left = MathF.Min(left, s.X);
            right = MathF.Max(right, s.X);
            top = MathF.Max(top, s.Y);
        }
        var scale = ScaleFactor();
        // The corners are where the element is now; where it was laid out is _shift higher.
        top += _shift * scale;
        var size = UIFacade.BannerSize;
        var bannerLeft = (Screen.width - size.X) / 2;
        var bannerBottom = Screen.height - size.Y - Gap;
        if (right <= bannerLeft || left >= bannerLeft + size.X || top <= bannerBottom) return 0f;
        return (top - bannerBottom) / scale;
    }

    float ScaleFactor()
    {
        var canvas = GetComponentInParent<Canvas>();
        while (canvas != null && !canvas.isRootCanvas)
            canvas = canvas.transform.parent?.GetComponentInParent<Canvas>();
        return canvas != null && canvas.scaleFactor > 0 ? canvas.scaleFactor : 1f;
    }
}
