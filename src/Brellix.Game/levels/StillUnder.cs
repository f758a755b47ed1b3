/// <summary>
/// A still copy of a blinking tap target, drawn under it: the target fades out on every blink, so without it the
/// target is gone half the time. It shows and hides with the target.
/// </summary>
public class StillUnder : MonoBehaviour
{
    public GameObject? still;

    protected override void OnEnable() => still?.SetActive(true);

    protected override void OnDisable() => still?.SetActive(false);
}
