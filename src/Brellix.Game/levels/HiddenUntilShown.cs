/// <summary>
/// Keeps objects out of sight until another object first shows, then leaves them to the level: areas that belong to
/// a close-up stay hidden while an opening plays in front of it. The objects wake with the level as saved, so their
/// own set-up has run before they are hidden; showing them again does not repeat it.
/// </summary>
public class HiddenUntilShown : MonoBehaviour
{
    public GameObject? view;
    public GameObject[] targets = [];

    bool _shown;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (_shown || view == null) return;
        var show = view.activeInHierarchy;
        foreach (var target in targets)
            if (target != null && target.activeSelf != show) target.SetActive(show);
        _shown = show;
        // Nothing is left to watch: off the frame's late updates.
        if (show) enabled = false;
    }
}
