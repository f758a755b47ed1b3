/// <summary>
/// Shows its image only while the picture it decorates is drawn under it: a sparkle on the after picture of the
/// level end stays off the before half while the slider uncovers it.
/// </summary>
public class ShownWhereFilled : MonoBehaviour
{
    public Image? picture;

    Image? _own;

    protected override void Awake() => _own = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_own == null || picture == null) return;
        var area = (RectTransform)picture.transform;
        var local = area.InverseTransformPoint(transform.position);
        var rect = area.rect;
        var share = rect.width > 0 ? (local.X - rect.xMin) / rect.width : 0f;
        var shown = share <= picture.fillAmount;
        if (_own.enabled != shown) _own.enabled = shown;
    }
}
