using System.Numerics;

/// <summary>
/// The celebration after the last level: the heroine's smile pops in under falling confetti with a thank-you line,
/// and the button under it leads on (to the level list).
/// </summary>
public class Finale : MonoBehaviour
{
    public const string TemplatePath = "Prefabs/UIPanel/Finale";

    const float PopTime = 0.45f;
    // Canvas pixels per second the confetti falls, and how far it sways.
    const float FallSpeed = 260f;
    const float Sway = 40f;

    public RectTransform? face;
    public RectTransform[] confetti = [];
    public Button? continueBtn;

    Action? _done;
    Vector2[] _confettiHome = [];
    float _time;

    /// <summary>Shows the finale over everything under <paramref name="parent"/>; <paramref name="done"/> runs
    /// when the player leaves it.</summary>
    public static Finale? Show(Transform parent, Action done)
    {
        var template = Resources.Load<GameObject>(TemplatePath);
        if (template == null)
        {
            Debug.LogError($"The finale template \"{TemplatePath}\" is missing; going on without it");
            done();
            return null;
        }
        var finale = Instantiate(template, parent).GetComponent<Finale>()!;
        finale._done = done;
        finale.transform.SetAsLastSibling();
        return finale;
    }

    protected override void Start()
    {
        _confettiHome = new Vector2[confetti.Length];
        for (var i = 0; i < confetti.Length; i++) _confettiHome[i] = confetti[i].anchoredPosition;
        GameController.Instance.m_UIFacade.PlayEffect("Win");
        if (face != null)
        {
            face.localScale = new Vector3(0.2f, 0.2f, 1);
            face.DOScale(1f, PopTime).SetEase(Ease.OutBack);
        }
        continueBtn?.onClick.AddListener(Leave);
    }

    protected override void Update()
    {
        _time += Time.unscaledDeltaTime;
        // The sheets are stacked one above the other: falling one sheet's height and starting again is seamless.
        for (var i = 0; i < confetti.Length; i++)
        {
            var piece = confetti[i];
            var fall = _time * FallSpeed % piece.rect.height;
            piece.anchoredPosition = _confettiHome[i] + new Vector2(MathF.Sin(_time * 1.3f) * Sway, -fall);
        }
    }

    void Leave()
    {
        var done = _done;
        _done = null;
        Destroy(gameObject);
        done?.Invoke();
    }
}
