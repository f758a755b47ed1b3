/// <summary>Blinks its image towards half-transparent white, starting over from its own colour every half second.</summary>
public class Flicker : MonoBehaviour
{
    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image == null)
        {
            Debug.LogWarning($"Flicker on \"{name}\" has no image to blink.");
            return;
        }
        image.DOColor(new Color(1f, 1f, 1f, 0.5f), 0.5f).SetLoops(-1, LoopType.Restart);
    }
}
