/// <summary>Widens the camera's view on tall screens so the visible width of the scene stays the same.</summary>
public class ScreenInit : MonoBehaviour
{
    protected override void Awake()
    {
        var cam = Camera.main;
        if (cam == null) return;
        cam.orthographicSize = cam.orthographicSize * 1920f / 1080f * Screen.height / Screen.width;
    }
}
