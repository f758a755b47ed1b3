/// <summary>
/// Moves its trigger collider to the pointer while the pointer is held and switches it off otherwise, so that
/// objects with trigger calls (an <see cref="InteractiveSquish"/>) feel where the player touches.
/// </summary>
public class TouchFinger : MonoBehaviour
{
    public Collider2D? finger;

    protected override void Awake() => finger ??= GetComponent<Collider2D>();

    protected override void Update()
    {
        var cam = Camera.main;
        var held = Input.GetMouseButton(0) && cam != null;
        if (finger != null && finger.enabled != held) finger.enabled = held;
        if (!held) return;
        var p = cam!.ScreenToWorldPoint(Input.mousePosition);
        transform.position = new Vector3(p.X, p.Y, transform.position.Z);
    }
}
