/// <summary>
/// The brush of a paintable area: it only watches its own position (the player moves it through a drag component)
/// and offers the paint point and the pen picture.
/// </summary>
public class BurshController : MonoBehaviour
{
    // Movement below this, in world units per frame, counts as standing still.
    const float MoveThreshold = 0.02f;

    public Transform? point;
    public Image? img_Point;
    public Vector3 myPos;
    public UIEvent FirstMoveEvent = new();

    public bool IsMove { get; private set; }

    public Vector3 PointPos => (point ?? transform).position;
    public Vector3 MyPos => (point ?? transform).position;
    public Texture2D? Point_Tex => img_Point?.activeSprite?.texture;

    protected override void Start() => myPos = transform.position;

    protected override void Update()
    {
        var p = transform.position;
        IsMove = Vector3.Distance(p, myPos) > MoveThreshold;
        if (IsMove) FirstMoveEvent.Invoke();
        myPos = p;
    }
}
