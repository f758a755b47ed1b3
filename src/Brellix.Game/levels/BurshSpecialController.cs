/// <summary>
/// A pick-and-pull tool: it follows the held pointer, grips the first white target near its head, and once the held
/// thing is pulled half a unit away it fades it out.
/// </summary>
public class BurshSpecialController : MonoBehaviour
{
    /// <summary>
    /// Both distances are in world units and ignore z.
    /// </summary>
    const float GripRange = 0.1f;
    const float PullDistance = 0.5f;
    const float FadeTime = 0.5f;

    public Image[] target = [];
    /// <summary>
    /// World position at the moment of gripping; Pull measures the distance from here.
    /// </summary>
    public Vector2 targetOriPos;
    /// <summary>
    /// Selects the mode: null means Pick runs, otherwise Pull. It stays set until the fade ends, so
    /// nothing else is gripped meanwhile.
    /// </summary>
    public Image? curImg;
    public Transform? head;
    public Image? m_NormalState;
    public Image? m_SpeicalState;
    public Action? back;
    public AudioClip? audioClip;
    public float delay;

    public bool IsMouseDown { get; private set; }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    protected override void FixedUpdate()
    {
        if (Input.GetMouseButtonDown(0)) IsMouseDown = true;
        if (Input.GetMouseButtonUp(0)) IsMouseDown = false;

        // A raised ClickMask only stops the tool from following the pointer; picking and pulling
        // below still run.
        if (GameController.Instance.ClickMask == 0 && IsMouseDown && Camera.main is { } cam)
        {
            var w = cam.ScreenToWorldPoint(Input.mousePosition);
            transform.position = new Vector3(w.X, w.Y, 0);
        }

        if (curImg == null) Pick();
        else Pull(curImg);
    }

    void Pick()
    {
        if (head == null) return;
        var grip = XY(head.position);
        // Takes the first match in array order, not the nearest. White includes full alpha, so a
        // target that has faded out is not gripped again.
        var picked = target.FirstOrDefault(t => t != null && Vector2.Distance(XY(t.transform.position), grip) <= GripRange && t.color == Color.white);
        if (picked == null) return;
        picked.GetComponent<Outliner>()?.StopShowLine();
        targetOriPos = XY(picked.transform.position);
        curImg = picked;
        // Keeps the world position, so the target does not jump; from now on it moves with the
        // head.
        picked.transform.SetParent(head, true);
        m_NormalState?.gameObject.SetActive(false);
        m_SpeicalState?.gameObject.SetActive(true);
        if (audioClip != null)
        {
            var sound = audioClip.name;
            this.DoDelay(delay).OnComplete(() => GameController.Instance.m_UIFacade.PlayEffect(sound));
        }
    }

    void Pull(Image held)
    {
        // The distance must exceed the limit: gripped at (1, 1) and held at (1, 1.5), it is
        // exactly 0.5 and stays held. Once the fade has lowered the alpha, the colour test ends
        // later calls here.
        if (held.color != Color.white || Vector2.Distance(XY(held.transform.position), targetOriPos) <= PullDistance) return;
        m_NormalState?.gameObject.SetActive(true);
        m_SpeicalState?.gameObject.SetActive(false);
        held.DOFade(0f, FadeTime).OnComplete(() =>
        {
            held.gameObject.SetActive(false);
            // Cleared before the callback, so back already finds the tool free to pick again.
            curImg = null;
            back?.Invoke();
        });
    }
}
