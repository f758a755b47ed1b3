/// <summary>
/// A second button for an action that already has one: a click here clicks <see cref="target"/>, so both do the
/// same whatever listens to the first (level 6's story carries a close button of its own over the level's).
/// </summary>
public class ButtonRelay : MonoBehaviour
{
    public Button? target;

    protected override void Awake() =>
        GetComponent<Button>()?.onClick.AddListener(() => { if (target != null) target.onClick.Invoke(); });
}
