/// <summary>Vanishes as soon as the brush's point comes within 0.3 world units.</summary>
public class ClickHide : MonoBehaviour
{
    const float TouchDistance = 0.3f;

    public BurshController? burshController;

    protected override void Update()
    {
        if (burshController?.point == null) return;
        var p = burshController.point.position;
        var own = transform.position;
        // Squared, so a brush exactly at the distance is not brought inside by the square root's rounding.
        if ((new Vector2(p.X, p.Y) - new Vector2(own.X, own.Y)).LengthSquared() < TouchDistance * TouchDistance) gameObject.SetActive(false);
    }
}
