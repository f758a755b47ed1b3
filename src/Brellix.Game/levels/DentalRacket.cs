/// <summary>
/// The bracket held by the tweezers: every frame it looks under itself for a bracket target not yet placed and
/// places it (its alpha group goes to 1).
/// </summary>
public class DentalRacket : MonoBehaviour
{
    public RectTransform? copyEffectPoint;
    public Action? CB;
    public List<Image> tarsetObject = new();

    readonly List<RaycastResult> _hits = new(10);

    public void Init()
    {
        copyEffectPoint = (RectTransform)transform;
        foreach (var target in tarsetObject) target.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (copyEffectPoint == null || !UIHits.Under(copyEffectPoint, _hits)) return;
        foreach (var hit in _hits)
        foreach (var target in tarsetObject)
        {
            var group = target.GetComponent<CanvasGroup>();
            if (group == null || group.alpha == 1f || hit.gameObject != target.gameObject) continue;
            group.alpha = 1f;
            CB?.Invoke();
        }
    }
}
