/// <summary>
/// Records what the main camera sees as numbered PNG pictures with a transparent background: every frame at a fixed
/// capture rate, each picture rendered once over black and once over white, alpha taken from the difference. Writes
/// <see cref="frameCount"/> pictures into <see cref="folder"/>/&lt;object name&gt; and then removes itself.
/// </summary>
public class WMMaterialModifier : MonoBehaviour
{
    public string folder = "PNG_Animations";
    public int frameRate = 25;
    public float frameCount = 100;
    public int screenWidth = 960;
    public int screenHeight = 640;
    public Vector3 cameraPosition;
    public Vector3 cameraRotation;
    public string realFolder = "";
    public float originaltimescaleTime;
    public float currentTime;
    public bool over;
    public int currentIndex;
    public Camera? exportCamera;

    protected override void Start()
    {
        Time.captureFramerate = frameRate;
        // Used as given: a relative folder lies under the working folder.
        realFolder = Path.Combine(folder, name);
        if (!Directory.Exists(realFolder)) Directory.CreateDirectory(realFolder);
        originaltimescaleTime = Time.timeScale;
        var main = Camera.main;
        if (main != null)
        {
            if (cameraPosition != Vector3.Zero) main.transform.position = cameraPosition;
            if (cameraRotation != Vector3.Zero) main.transform.rotation = Rotation.Euler(cameraRotation);
            exportCamera = CopyOf(main);
        }
        currentTime = 0f;
    }

    protected override void Update()
    {
        currentTime += Time.deltaTime;
        if (currentIndex < frameCount)
        {
            StartCoroutine(Capture());
            return;
        }
        over = true;
        if (exportCamera != null) DestroyImmediate(exportCamera.gameObject);
        DestroyImmediate(gameObject);
        Debug.Log("Finish");
    }

    IEnumerator Capture()
    {
        Time.timeScale = 0f;
        yield return new WaitForEndOfFrame();
        currentIndex++;
        var file = string.Format("{0}/{1:D04}.png", realFolder, currentIndex);
        Debug.Log(file);
        int w = Screen.width, h = Screen.height;
        var black = new RenderTexture(w, h, 24, TextureFormat.ARGB32);
        var white = new RenderTexture(w, h, 24, TextureFormat.ARGB32);
        var b = Shoot(black, Color.black, w, h);
        var wh = Shoot(white, Color.white, w, h);
        if (b != null && wh != null)
        {
            var output = new Texture2D(w, h, TextureFormat.ARGB32, false);
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var onBlack = b.GetPixel(x, y);
                var alpha = onBlack.r - wh.GetPixel(x, y).r + 1f;
                var c = alpha != 0f ? onBlack : Color.clear;
                output.SetPixel(x, y, new Color(c.r, c.g, c.b, alpha));
            }
            File.WriteAllBytes(file, output.EncodeToPNG());
            Destroy(output);
        }
        RenderTexture.active = null;
        black.Release();
        white.Release();
        Destroy(black);
        Destroy(white);
        Destroy(b);
        Destroy(wh);
        GC.Collect();
        // Also when a picture was skipped: a missing read-back must not leave the game paused.
        Time.timeScale = originaltimescaleTime;
    }

    /// <summary>
    /// A camera object like the main one: same place and view, but only the camera. A whole copy of the main
    /// camera's object would wake its scripts again, and a script that sets up the view (it scales the main camera
    /// to the screen) would change the view being recorded.
    /// </summary>
    static Camera CopyOf(Camera main)
    {
        var go = new GameObject(main.name + " (export)");
        go.transform.position = main.transform.position;
        go.transform.rotation = main.transform.rotation;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = main.orthographic;
        cam.orthographicSize = main.orthographicSize;
        cam.depth = main.depth;
        return cam;
    }

    /// <summary>The export camera's view over a plain background, read back; none without a camera.</summary>
    Texture2D? Shoot(RenderTexture target, Color background, int w, int h)
    {
        if (exportCamera == null) return null;
        exportCamera.targetTexture = target;
        exportCamera.backgroundColor = background;
        exportCamera.clearFlags = CameraClearFlags.SolidColor;
        exportCamera.Render();
        exportCamera.targetTexture = null;
        RenderTexture.active = target;
        var read = new Texture2D(w, h, TextureFormat.ARGB32, false);
        read.ReadPixels(new Rect(0, 0, w, h), 0, 0);
        read.Apply(false);
        return read;
    }
}
