/// <summary>Scrolls its renderer's texture by <see cref="speed"/> texture widths and heights a second.</summary>
public class OffsetAnimation : MonoBehaviour
{
    public Vector2 speed;
    public Renderer? rend;

    protected override void Start()
    {
        rend = GetComponent<Renderer>();
        if (rend == null) Destroy(this);
    }

    protected override void Update()
    {
        if (rend == null) return;
        var m = rend.material;
        m.mainTextureOffset += speed * Time.deltaTime;
    }
}
