/// <summary>
/// Drawing prototype: clears its canvas's picture and logs the texture coordinate under its point every frame.
/// </summary>
public class WMBrush : MonoBehaviour
{
    public Transform? point;
    public WMCanvas? wMCanvas;
    public Texture2D? setTexture;

    protected override void Awake()
    {
        if (wMCanvas == null) return;
        wMCanvas.Init();
        var image = wMCanvas.image;
        setTexture = image?.sprite?.texture;
        if (image == null || setTexture == null) return;
        var pixels = setTexture.GetPixels();
        // Only alpha is cleared and the colour values stay, so raising a pixel's alpha later
        // brings its picture back. The sprite's own texture is written, not a copy, and Apply
        // uploads the change.
        for (var i = 0; i < pixels.Length; i++) pixels[i].a = 0;
        setTexture.SetPixels(pixels);
        setTexture.Apply();
        image.sprite = Sprite.Create(setTexture, new Rect(0, 0, setTexture.width, setTexture.height), Vector2.Zero);
    }

    protected override void Update()
    {
        if (point == null || setTexture == null || Camera.main is not { } cam) return;
        var v = cam.WorldToViewportPoint(point.position);
        // The point's share of the camera view is scaled to the texture: 0.25 across a 512-pixel
        // width gives 128. Halves round to the even number, so 2.5 becomes 2.
        var x = (int)Math.Round(v.X * setTexture.width, MidpointRounding.ToEven);
        var y = (int)Math.Round(v.Y * setTexture.height, MidpointRounding.ToEven);
        Debug.Log($"({x}, {y})");
    }
}
