/// <summary>
/// A shine on a tooth of a close-up: drawn only once the tooth is clean (the skeleton's dirt slot for its row is gone
/// or faded out), and among the skeleton's own pictures just under a tool's slot, so the tool working there passes
/// over it. Sits on a child of the skeleton view, at the tooth.
/// </summary>
public class ShineWhenClean : MonoBehaviour
{
    const float CleanAlpha = 0.05f;

    public string dirtSlot = "";
    public string underSlot = "";

    Image? _image;
    Slot? _dirt;
    Transform? _under;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void Start()
    {
        var view = GetComponentInParent<SkeletonView>();
        if (view == null)
        {
            Debug.LogWarning($"The shine \"{name}\" is not inside a skeleton view.");
            return;
        }
        _dirt = Array.Find(view.Skeleton.Slots, s => s.Data.Name == dirtSlot);
        var slots = view.transform.Find("SkeletonSlots");
        _under = slots?.Find(underSlot);
        if (_dirt == null || _under == null)
            Debug.LogWarning($"The shine \"{name}\": the skeleton \"{view.Skeleton.Data.Name}\" has no slot \"{dirtSlot}\" or \"{underSlot}\".");
        if (_under != null) transform.SetParent(slots, true);
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (_image == null) return;
        _image.enabled = _dirt != null && (_dirt.Attachment == null || _dirt.Color.a < CleanAlpha);
        // The view puts its slot pictures back in draw order when that changes: keep just under the tool.
        if (_under == null || _under.parent != transform.parent) return;
        transform.SetSiblingJustBefore(_under);
    }
}
