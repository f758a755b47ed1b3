/// <summary>
/// A scratch-off layer: pressing and dragging clears round patches of its picture, strokes between pointer events
/// follow a smooth curve, and the layer hides itself once <see cref="rate"/> percent of its pixels are clear.
/// </summary>
public class EraseMask : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    const float CheckPeriod = 0.2f;
    /// <summary>
    /// Caps the work of one fast stroke, since each curve point clears a whole patch.
    /// </summary>
    const int MaxSegments = 10;

    public bool isStartEraser;
    public bool isEndEraser;
    public Action? eraserStartEvent;
    public Action? eraserEndEvent;
    public RawImage? uiTex;
    public Texture2D? tex;
    public Texture2D? MyTex;
    public int mWidth;
    public int mHeight;
    /// <summary>
    /// Radius of the cleared patch in texture pixels: 50 clears a circle about 100 pixels across.
    /// </summary>
    public int brushSize = 50;
    public int rate = 90;
    public float maxColorA;
    public float colorA;
    public bool startDraw;
    /// <summary>
    /// True once the current stroke has a point in lastPos. Lifting the pointer resets it, so
    /// separate strokes are not joined by a curve.
    /// </summary>
    public bool twoPoints;
    public Vector2 lastPos;
    /// <summary>
    /// Screen position that bends the next curve: the press point at first, later the last inner
    /// point of the previous curve.
    /// </summary>
    public Vector2 penultPos;
    /// <summary>
    /// Spacing of the curve points in screen pixels; it does not affect the patch size.
    /// </summary>
    public float radius = 12f;
    public float distance = 1f;
    public double fate;

    // The copy is this layer's own: without this its pixels and device copy would outlive the level.
    protected override void OnDestroy() => DestroyImmediate(MyTex);

    protected override void Awake()
    {
        tex = uiTex?.texture as Texture2D;
        if (uiTex == null || tex == null)
        {
            Debug.LogError($"The erase layer \"{name}\" needs a raw image with a readable texture in uiTex.");
            return;
        }
        // Erasing works on a copy, because writing to the source texture would change it for
        // everything else that shows it.
        MyTex = new Texture2D(tex.width, tex.height, TextureFormat.ARGB32, false) { name = tex.name + " erase" };
        MyTex.SetPixels(tex.GetPixels());
        MyTex.Apply();
        uiTex.texture = MyTex;
        mWidth = MyTex.width;
        mHeight = MyTex.height;
        colorA = 0;
        isStartEraser = isEndEraser = false;
        // The total pixel count, against which colorA, the number of pixels cleared so far, is
        // measured.
        maxColorA = mWidth * mHeight;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isEndEraser) return;
        startDraw = true;
        penultPos = eventData.position;
        CheckPoint(new Vector3(eventData.position, 0));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isEndEraser) return;
        var p = eventData.position;
        if (twoPoints && Vector2.Distance(p, lastPos) > distance)
        {
            CheckPoint(new Vector3(p, 0));
            // With radius 12, a move of 60 pixels gives 5 segments and one of 200 gives 16, capped
            // at 10. Moves under 24 pixels give 1, which is just the two end points.
            var n = (int)(Vector2.Distance(lastPos, p) / radius);
            if (n < 2) n = 1;
            var points = Beizier(penultPos, lastPos, p, Math.Min(n, MaxSegments));
            foreach (var point in points) CheckPoint(new Vector3(point, 0));
            lastPos = p;
            // A single segment has no inner point, so penultPos keeps its earlier value.
            if (points.Length >= 3) penultPos = points[^2];
        }
        else
        {
            // Reached by the first drag event of a stroke and by moves no longer than distance; it
            // only stores the point and clears nothing.
            twoPoints = true;
            lastPos = p;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isEndEraser) return;
        startDraw = false;
        twoPoints = false;
    }

    public void CheckPoint(Vector3 screenPos)
    {
        if (uiTex == null || MyTex == null) return;
        var cam = Camera.main;
        var world = cam != null ? cam.ScreenToWorldPoint(screenPos) : screenPos;
        // One local unit is taken as one texture pixel with the origin at the centre, so the rect
        // must match the texture's size and have a centred pivot.
        var p = uiTex.transform.InverseTransformPoint(world);
        float a = p.X, b = p.Y;
        int halfW = mWidth / 2, halfH = mHeight / 2;
        // Only the patch's centre is tested: a press just outside the picture clears nothing, even
        // where its circle would overlap the edge.
        if (!(-halfW < a && a < halfW && -halfH < b && b < halfH)) return;

        int cx = (int)a, cy = (int)b;
        var r2 = (float)brushSize * brushSize;
        for (var i = cx - brushSize; i < cx + brushSize; i++)
        for (var j = cy - brushSize; j < cy + brushSize; j++)
        {
            if ((i - a) * (i - a) + (j - b) * (j - b) > r2) continue;
            // Shifts from centred coordinates to texture ones: in a picture 400 wide, i = -150 is
            // column 50.
            int x = i + halfW, y = j + halfH;
            if (x < 0 || y < 0 || x >= mWidth || y >= mHeight) continue;
            var c = MyTex.GetPixel(x, y);
            // Skipping clear pixels keeps colorA correct where patches overlap, as a pixel is
            // counted only when it is cleared.
            if (c.a == 0) continue;
            c.a = 0;
            MyTex.SetPixel(x, y, c);
            colorA += 1;
        }

        // The first patch that lands on the picture starts the periodic check and raises the start
        // event.
        if (!isStartEraser)
        {
            isStartEraser = true;
            InvokeRepeating(nameof(getTransparentPercent), 0f, CheckPeriod);
            eraserStartEvent?.Invoke();
        }
        // Uploads the changed pixels once per patch; until then the screen shows the old picture.
        MyTex.Apply();
    }

    /// <summary>A quadratic curve from <paramref name="mid"/> to <paramref name="end"/> pulled toward
    /// <paramref name="start"/>: mid, the inner points, end.</summary>
    public Vector2[] Beizier(Vector2 start, Vector2 mid, Vector2 end, int segments)
    {
        var points = new Vector2[segments + 1];
        points[0] = mid;
        for (var k = 1; k < segments; k++)
        {
            var t = k / (float)segments;
            var u = 1 - t;
            // start is the control point, so the curve bends toward it without passing through.
            // With x values start 0, mid 10, end 20 and two segments, t = 0.5 gives 2.5 + 0 + 5 =
            // 7.5.
            points[k] = u * u * mid + 2 * t * u * start + t * t * end;
        }
        points[segments] = end;
        return points;
    }

    public void getTransparentPercent()
    {
        if (isEndEraser) return;
        // Rounding to two decimals can tip the test: of 120000 pixels, 107995 cleared is 89.9958
        // percent, which becomes 90 and meets a rate of 90.
        fate = Math.Round(colorA / maxColorA * 100.0, 2, MidpointRounding.ToEven);
        if (fate < rate) return;
        // Set before the end event, so pointer handlers and further checks already return early
        // when its listeners run.
        isEndEraser = true;
        CancelInvoke(nameof(getTransparentPercent));
        gameObject.SetActive(false);
        eraserEndEvent?.Invoke();
    }
}
