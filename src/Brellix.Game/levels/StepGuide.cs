using System.Numerics;

/// <summary>
/// What a level asks of the player now, read off the level's own objects: a strip with one slot per step that fills
/// as the steps end, a one-line caption naming the current step, and a ring pulsing on its current target. It only
/// watches: a step is done when its tools have fired at their last point, its areas are painted, its brackets placed,
/// its tap target has been shown ready for a tap and then gone.
/// </summary>
public class StepGuide : MonoBehaviour
{
    [Serializable]
    public class Step
    {
        /// <summary>The caption's key in the language files.</summary>
        public string captionKey = "";
        public GameObject[] parts = [];
    }

    static readonly Color SlotEmpty = new(1, 1, 1, 0.55f);
    static readonly Color SlotDone = new(0.56f, 0.89f, 0.78f, 1f);
    const float PulseSpeed = 5f;

    public Step[] steps = [];
    public Image[] slots = [];
    public Text? caption;
    public Image? ring;

    // Per step part, found once: what kind of thing it is and whether it has been seen ready (tap targets).
    Component?[][] _parts = [];
    bool[][] _seenReady = [];
    bool[] _done = [];
    int _current = -1;

    /// <summary>How many steps have ended.</summary>
    public int Done { get; private set; }

    /// <summary>The step the player is on; the number of steps once all have ended.</summary>
    public int Current => _current;

    protected override void Awake()
    {
        _parts = new Component?[steps.Length][];
        _seenReady = new bool[steps.Length][];
        _done = new bool[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            var parts = steps[i].parts;
            _parts[i] = new Component?[parts.Length];
            _seenReady[i] = new bool[parts.Length];
            for (var k = 0; k < parts.Length; k++) _parts[i][k] = Watched(parts[k]);
        }
        if (ring != null) ring.gameObject.SetActive(false);
        Refresh();
    }

    static Component? Watched(GameObject? part)
    {
        if (part == null) return null;
        return (Component?)part.GetComponent<ItemController>() ?? (Component?)part.GetComponent<Tweezers>()
            ?? (Component?)part.GetComponent<SequentialAnimationPlayer>() ?? part.GetComponent<WMAnimationTrigger>();
    }

    // After the tweens and animations of the frame: the last step's end often ends the level in that same frame.
    protected override void LateUpdate()
    {
        var changed = false;
        for (var i = 0; i < steps.Length; i++)
        {
            if (_done[i]) continue;
            if (!StepDone(i)) break;
            _done[i] = true;
            changed = true;
        }
        if (changed) Refresh();
        PlaceRing();
    }

    bool StepDone(int step)
    {
        var parts = _parts[step];
        for (var k = 0; k < parts.Length; k++)
            if (!PartDone(step, k)) return false;
        return true;
    }

    bool PartDone(int step, int k)
    {
        switch (_parts[step][k])
        {
            case ItemController area: return area.isDaubFinshCB;
            case Tweezers tweezers: return tweezers.targetCount > 0 && tweezers.count >= tweezers.targetCount;
            // Fired at its last point: some levels end the step there without advancing the tool.
            case SequentialAnimationPlayer tool:
                var last = tool.triggerPoints.Length - 1;
                return last >= 0 && (tool.index > last || (tool.index == last && tool.isTrigger));
            case WMAnimationTrigger tap:
                if (!tap || !tap.gameObject.activeInHierarchy) return _seenReady[step][k];
                if (tap.onClick != null) _seenReady[step][k] = true;
                return false;
            default: return true;
        }
    }

    void Refresh()
    {
        var done = 0;
        while (done < _done.Length && _done[done]) done++;
        Done = done;
        for (var i = 0; i < slots.Length; i++)
            if (slots[i] != null) slots[i].color = i < done ? SlotDone : SlotEmpty;
        if (done == _current) return;
        _current = done;
        if (caption != null) LangText.Show(caption, done < steps.Length ? steps[done].captionKey : "");
    }

    void PlaceRing()
    {
        if (ring == null) return;
        var target = _current < steps.Length ? CurrentTarget(_current) : null;
        var shown = target != null;
        if (ring.gameObject.activeSelf != shown) ring.gameObject.SetActive(shown);
        if (!shown) return;
        ring.transform.position = target!.position;
        var wave = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * PulseSpeed);
        var scale = 0.9f + 0.25f * wave;
        ring.transform.localScale = new Vector3(scale, scale, 1);
        ring.color = new Color(1, 1, 1, 0.7f + 0.3f * wave);
    }

    /// <summary>Where the player should act for the step now, while it waits for them; none while it plays.</summary>
    Transform? CurrentTarget(int step)
    {
        var parts = _parts[step];
        for (var k = 0; k < parts.Length; k++)
        {
            if (PartDone(step, k)) continue;
            switch (parts[k])
            {
                case ItemController area:
                    return area.isActiveAndEnabled && area.enabled ? area.transform : null;
                case Tweezers tweezers:
                    if (!tweezers.isActiveAndEnabled || tweezers.dentalRacket == null) return null;
                    foreach (var target in tweezers.dentalRacket.tarsetObject)
                        if (target != null && target.gameObject.activeInHierarchy && target.GetComponent<CanvasGroup>() is { alpha: < 1f })
                            return target.transform;
                    return null;
                case SequentialAnimationPlayer tool:
                    var armed = tool.isActiveAndEnabled && tool.isDrag && !tool.isTrigger && tool.copyEffectPoint != null
                                && tool.index >= 0 && tool.index < tool.triggerPoints.Length;
                    return armed ? tool.currentTriggerPoint : null;
                case WMAnimationTrigger tap:
                    return tap.gameObject.activeInHierarchy && tap.onClick != null ? tap.transform : null;
            }
            return null;
        }
        return null;
    }
}
