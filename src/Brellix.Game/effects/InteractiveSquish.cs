/// <summary>
/// Squashes its object while another trigger touches it: the renderer's material gets "_SquishFade" moving towards
/// 1 at <see cref="squishSpeed"/> a second during a contact and for <see cref="squishDuration"/> after the last one,
/// then back to 0.
/// </summary>
public class InteractiveSquish : MonoBehaviour
{
    public float squishSpeed = 4f;
    public bool staySquished = true;
    public float squishDuration = 0.2f;
    public Material? mat;
    public float currentSquish;
    public float lastTriggerStayTime;

    protected override void Start()
    {
        var rend = GetComponent<Renderer>();
        if (rend == null)
            Debug.LogError($"InteractiveSquish on \"{name}\" needs a renderer (an image, a skeleton view or a sprite renderer) on its object.");
        // Its own copy, as a renderer's material is: squashing a shared one would squash every picture drawn with it.
        if (rend is Graphic g && g.sharedMaterial is { } shared) g.material = new Material(shared);
        mat = rend?.material;
        currentSquish = 0f;
        // No contact yet: a game that has run for less than squishDuration must not start squashed.
        lastTriggerStayTime = float.NegativeInfinity;
        mat?.SetFloat("_SquishFade", 0f);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => lastTriggerStayTime = Time.time;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (staySquished) lastTriggerStayTime = Time.time;
    }

    protected override void Update()
    {
        // Targets just outside 0..1, so the value reaches exactly 1 or 0 at full speed.
        var target = Time.time <= lastTriggerStayTime + squishDuration ? 1.1f : -0.1f;
        var next = Math.Clamp(Mathf.MoveTowards(currentSquish, target, Time.deltaTime * squishSpeed), 0f, 1f);
        if (next == currentSquish) return;
        currentSquish = next;
        mat?.SetFloat("_SquishFade", currentSquish);
    }
}
