/// <summary>The drawing surface of the drawing prototype.</summary>
public class WMCanvas : MonoBehaviour
{
    public Image? image;

    public void Init() => image = GetComponent<Image>();
}
