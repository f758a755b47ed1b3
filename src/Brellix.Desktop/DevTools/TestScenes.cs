/*
 * Builds scenes whose content is fixed in code, so that their output can be checked or timed.
 * Build picks one by name; the scenes start from Stage, which makes the camera and canvas, and the
 * two that draw hang their elements on that canvas through Add. The components they attach,
 * OffscreenShot and Spin, do their work later, in the engine's updates. Bench draws the bench
 * scene a second time with raw Raylib calls, using the constants and Disc from here, so its
 * numbers must stay in step with BenchScene.
 */
using System.Numerics;
using Brellix.Engine;
using Color = Brellix.Engine.Color;
using Image = Brellix.Engine.Image;
using Texture2D = Brellix.Engine.Texture2D;
using Shader = Brellix.Engine.Shader;
using Material = Brellix.Engine.Material;
using Camera = Brellix.Engine.Camera;

namespace Brellix.Desktop.DevTools;

/// <summary>Small scenes with known content, for the window tests and the benchmark.</summary>
public static class TestScenes
{
    /// <summary>
    /// These must match the cases in Build, which builds nothing for a name it does not know.
    /// </summary>
    public static readonly string[] Names = ["pixels", "bench", "sound"];

    public static void Build(string name, World world)
    {
        switch (name)
        {
            case "pixels": Pixels(); break;
            case "bench": BenchScene(); break;
            case "sound": Sound(); break;
        }
    }

    /// <summary>A camera, a canvas scaled from 1080 x 1920 and an event system; returns the canvas.</summary>
    public static RectTransform Stage(Color background)
    {
        var camGo = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" };
        var cam = camGo.GetComponent<Camera>()!;
        cam.backgroundColor = background;
        camGo.transform.position = new Vector3(0, 0, -10);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        new GameObject("EventSystem", typeof(EventSystem));
        return (RectTransform)canvasGo.transform;
    }

    /// <summary>
    /// The anchors coincide at the parent's centre, so centre is an offset from there with y
    /// upwards, and size is the full size. On the 1080 x 1920 canvas the red square at (-270, 600),
    /// 300 wide, spans x 120 to 420 from the left edge.
    /// </summary>
    public static T Add<T>(RectTransform parent, string name, Vector2 centre, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Red square upper left, a green square masked to its left half upper right, white text in the middle, a blue
    /// line loop (a 6 x 2 world-unit rectangle) below.
    /// </summary>
    private static void Pixels()
    {
        var canvas = Stage(Color.black);
        Add<Image>(canvas, "Red", new Vector2(-270, 600), new Vector2(300, 300)).color = Color.red;

        var green = Solid(64, 64, Color.green);
        // White in columns 0 to 31 and clear in the rest, so the mask keeps the left half of the
        // square.
        var mask = new Texture2D(64, 64);
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
            mask.SetPixel(x, y, x < 32 ? Color.white : Color.clear);
        mask.Apply();
        var masked = Add<Image>(canvas, "Masked", new Vector2(270, 600), new Vector2(300, 300));
        masked.sprite = Sprite.Create(green);
        var material = new Material(Shader.Find(Shader.MaskName));
        material.SetTexture("_MaskTex", mask);
        masked.material = material;

        var text = Add<Text>(canvas, "Label", new Vector2(0, 0), new Vector2(900, 240));
        text.text = "HELLO";
        text.fontSize = 160;
        text.alignment = TextAnchor.MiddleCenter;

        var lineGo = new GameObject("Loop", typeof(LineRenderer));
        var line = lineGo.GetComponent<LineRenderer>()!;
        // Four points give three edges; the loop adds the closing one from (-3, -3) back to (-3,
        // -5).
        line.loop = true;
        line.startWidth = line.endWidth = 0.2f;
        line.startColor = line.endColor = Color.blue;
        line.SetPositions([new(-3, -5, 0), new(3, -5, 0), new(3, -3, 0), new(-3, -3, 0)]);
        new GameObject("Offscreen").AddComponent<OffscreenShot>();
    }

    /// <summary>On its third frame renders the main camera into a 1080 x 1920 target, reads it back into a texture
    /// and writes it as "offscreen.png" in the data folder.</summary>
    private sealed class OffscreenShot : MonoBehaviour
    {
        private int _frames;

        protected override void Update()
        {
            // Only the third update passes; the counter keeps growing past 3, so the picture is
            // written once.
            if (++_frames != 3) return;
            var cam = Camera.main!;
            var target = new RenderTexture(1080, 1920, 16);
            cam.targetTexture = target;
            cam.Render();
            // ReadPixels is given no source and takes the active target, so this must be set
            // before reading.
            RenderTexture.active = target;
            var shot = new Texture2D(1080, 1920, TextureFormat.ARGB32, false);
            shot.ReadPixels(new Rect(0, 0, 1080, 1920), 0, 0);
            shot.Apply();
            // Both references are dropped before the target is released, and the camera goes back
            // to drawing in the window.
            cam.targetTexture = null;
            RenderTexture.active = null;
            target.Release();
            File.WriteAllBytes(Path.Combine(Application.persistentDataPath, "offscreen.png"), shot.EncodeToPNG());
        }
    }

    /// <summary>A looping click sound, for checking the sound device.</summary>
    private static void Sound()
    {
        Stage(Color.black);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.loop = true;
        // Throwing here makes a missing clip a visible failure instead of a silent scene that
        // looks like a dead sound device.
        source.clip = Resources.Load<AudioClip>("Sound/OnClick")
            ?? throw new InvalidOperationException("content/Sound/OnClick.wav is missing.");
        source.Play();
    }

    public static Texture2D Solid(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        var px = new Color[w * h];
        Array.Fill(px, c);
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    /// <summary>A round, soft-edged 64 x 64 texture.</summary>
    public static Texture2D Disc()
    {
        var t = new Texture2D(64, 64);
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            // Pixel centres lie at + 0.5, which makes the disc symmetric about (32, 32). Alpha is
            // 0.8 up to a distance of 30, 0.4 at 30.5 and 0 from 31 on, which leaves the texture's
            // outermost pixels clear.
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32));
            t.SetPixel(x, y, new Color(1f, 0.6f + y / 160f, 0.4f, Math.Clamp(31 - d, 0, 1) * 0.8f));
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Bench.RawScene sizes its arrays and loops by these too, which keeps the load equal on both
    /// sides.
    /// </summary>
    public const int BenchSprites = 400, BenchTexts = 20;

    /// <summary>400 rotating, alpha-blended 64 x 64 sprites and 20 texts.</summary>
    private static void BenchScene()
    {
        var canvas = Stage(new Color(0.1f, 0.1f, 0.15f));
        var sprite = Sprite.Create(Disc());
        var rng = new Random(7);
        for (var i = 0; i < BenchSprites; i++)
        {
            // 64 screen pixels at 540 x 960 are 128 canvas pixels.
            var img = Add<Image>(canvas, "S" + i, new Vector2(rng.Next(-480, 480), rng.Next(-900, 900)), new Vector2(128, 128));
            img.sprite = sprite;
            img.gameObject.AddComponent<Spin>().speed = 30 + i % 90;
        }
        for (var i = 0; i < BenchTexts; i++)
        {
            // Rows run from -900 up to 810 in steps of 90, inside the canvas's half height of 960.
            var t = Add<Text>(canvas, "T" + i, new Vector2(0, -900 + i * 90), new Vector2(1000, 80));
            t.text = $"Text {i}: the quick brown fox";
            t.fontSize = 48;
            t.alignment = TextAnchor.MiddleCenter;
        }
    }

    private sealed class Spin : MonoBehaviour
    {
        public float speed;
        /// <summary>
        /// Scaling by the frame's time makes the turn per second independent of the frame rate:
        /// speed 30 over 0.02 seconds turns by 0.6.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0, 0, speed * Time.deltaTime));
    }
}
