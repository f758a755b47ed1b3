using System.Numerics;

namespace Brellix.Engine;

/// <summary>
/// The order matters: OnPopulateMesh takes the value modulo 3 as the column and divided by 3 as the
/// row, so MiddleRight (5) gives column 2, row 1.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }
public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }

/// <summary>
/// A text label: a TrueType font at a size, colour, alignment and line wrap. Its mesh has four vertices per visible
/// glyph (top-left, top-right, bottom-right, bottom-left); spaces, line breaks and markup make none.
/// </summary>
public partial class Text : Graphic
{
    [SerializeField] private string m_Text = "";
    private Font? _font;

    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public bool supportRichText = true;
    /// <summary>Shrinks the text until it fits its box, down to <see cref="resizeTextMinSize"/>: for boxes of a fixed
    /// size whose text is longer in some languages.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;

    public virtual string text { get => m_Text; set => m_Text = value ?? ""; }

    /// <summary>
    /// Resolved on first read; setting null brings the default font back at the next read.
    /// </summary>
    public Font font { get => _font ??= Font.DefaultIn(gameObject.World.App.ContentPath); set => _font = value; }

    public override Texture? mainTexture => font.AtlasFor(fontSizeUsed, gameObject.World).Texture;

    // The tags a label draws nothing for: <b>, </b>, <color=#ff0000>, ... Read by hand: an expression here would load
    // the expression engine into every process that shows text.
    private static readonly string[] MarkupTags = ["b", "i", "color", "size", "material", "quad"];

    private readonly record struct Run(int CodePoint, Color32 Color);
    /// <summary>
    /// Width must stay the sum of the advances of Runs, spaces included, since both wrapping and
    /// alignment rely on it.
    /// </summary>
    private sealed class Line { public readonly List<Run> Runs = new(); public float Width; }

    // Kept from frame to frame: a label is laid out again every time it is drawn. Lines past _lineCount are spare.
    private readonly List<Run> _runs = new();
    private readonly Stack<Color32> _colors = new();
    private readonly List<Line> _lines = new();
    private int _lineCount;

    /// <summary>What the label draws of <paramref name="text"/>: itself, unless a kind of label shows something else
    /// than it holds (links reduced to their labels).</summary>
    protected virtual string Displayed(string text) => text;

    /// <summary>Characters with their colours, markup removed.</summary>
    private List<Run> Parse(string s)
    {
        var baseColor = (Color32)color;
        var runs = _runs;
        var colors = _colors;
        runs.Clear();
        colors.Clear();
        var i = 0;
        while (i < s.Length)
        {
            if (supportRichText && s[i] == '<')
            {
                if (ReadTag(s, i) is var (length, closing, tag, value))
                {
                    if (tag == "color")
                    {
                        if (closing) { if (colors.Count > 0) colors.Pop(); }
                        else colors.Push(ParseColor(value, baseColor));
                    }
                    i += length;
                    continue;
                }
            }
            var cp = char.ConvertToUtf32(s, i);
            i += char.IsSurrogatePair(s, i) ? 2 : 1;
            var c = colors.Count > 0 ? colors.Peek() : baseColor;
            c.a = (byte)(c.a * baseColor.a / 255);
            runs.Add(new Run(cp, c));
        }
        return runs;
    }

    /// <summary>The markup tag that starts at <paramref name="at"/> (its length, whether it closes, its name and what
    /// follows its "="), or null.</summary>
    private static (int Length, bool Closing, string Tag, string Value)? ReadTag(string s, int at)
    {
        var i = at + 1;
        var closing = i < s.Length && s[i] == '/';
        if (closing) i++;
        foreach (var tag in MarkupTags)
        {
            var end = i + tag.Length;
            if (end >= s.Length || string.CompareOrdinal(s, i, tag, 0, tag.Length) != 0) continue;
            if (s[end] == '>') return (end + 1 - at, closing, tag, "");
            if (s[end] != '=') continue;
            var close = s.IndexOf('>', end);
            if (close >= 0) return (close + 1 - at, closing, tag, s[(end + 1)..close]);
        }
        return null;
    }

    private static Color32 ParseColor(string value, Color32 fallback)
    {
        value = value.Trim('"', '\'');
        if (value.StartsWith('#'))
        {
            try { return Color.FromHex(value); } catch (FormatException) { return fallback; }
        }
        return value.ToLowerInvariant() switch
        {
            "red" => Color.red, "green" => Color.green, "blue" => Color.blue, "white" => Color.white,
            "black" => Color.black, "yellow" => Color.yellow, "grey" or "gray" => Color.gray, _ => fallback,
        };
    }

    /// <summary>
    /// Lays the text out into the first <see cref="_lineCount"/> lines of <see cref="_lines"/>, with the atlas's
    /// advances times <paramref name="scale"/> (a size measured from another). Says whether a line had to break inside
    /// a word, which only Chinese and Japanese may.
    /// </summary>
    private bool Layout(string shown, GlyphAtlas atlas, float scale, float maxWidth)
    {
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        var brokeWord = false;
        _lineCount = 0;
        var line = NewLine();
        foreach (var run in Parse(shown))
        {
            if (run.CodePoint == '\n') { line = NewLine(); continue; }
            var adv = atlas.Advance(run.CodePoint) * scale;
            if (wrap && line.Width + adv > maxWidth && line.Runs.Count > 0 && run.CodePoint != ' ')
            {
                // Break after the last space of the line if there is one, else before this character.
                var cut = line.Runs.FindLastIndex(static r => r.CodePoint == ' ');
                var next = NewLine();
                if (cut >= 0)
                {
                    for (var k = cut + 1; k < line.Runs.Count; k++) next.Runs.Add(line.Runs[k]);
                    line.Runs.RemoveRange(cut, line.Runs.Count - cut);
                    line.Width = Measure(line.Runs, atlas) * scale;
                    next.Width = Measure(next.Runs, atlas) * scale;
                }
                else if (LineBreaks.MayNotStartLine(run.CodePoint) && line.Runs.Count > 1
                         && LineBreaks.MayBreakBetween(line.Runs[^2].CodePoint, line.Runs[^1].CodePoint))
                {
                    // A closing mark goes to the next line with the character before it.
                    var last = line.Runs[^1];
                    line.Runs.RemoveAt(line.Runs.Count - 1);
                    line.Width -= atlas.Advance(last.CodePoint) * scale;
                    next.Runs.Add(last);
                    next.Width = atlas.Advance(last.CodePoint) * scale;
                }
                else if (!LineBreaks.MayBreakBetween(line.Runs[^1].CodePoint, run.CodePoint)) brokeWord = true;
                line = next;
            }
            line.Runs.Add(run);
            line.Width += adv;
        }
        return brokeWord;
    }

    private Line NewLine()
    {
        if (_lineCount == _lines.Count) _lines.Add(new Line());
        var line = _lines[_lineCount++];
        line.Runs.Clear();
        line.Width = 0;
        return line;
    }

    private static float Measure(List<Run> runs, GlyphAtlas atlas)
    {
        var width = 0f;
        foreach (var r in runs) width += atlas.Advance(r.CodePoint);
        return width;
    }

    /// <summary>Whether the text laid out at this size (measured from <paramref name="atlas"/>'s) is wider or taller
    /// than the box: a line or a word wider, or more lines than the box holds (one line always shows).</summary>
    private (bool Wider, bool Taller) Exceeds(string shown, Rect box, GlyphAtlas atlas, int size)
    {
        var scale = size / (float)atlas.PixelSize;
        var brokeWord = Layout(shown, atlas, scale, box.width);
        var widest = 0f;
        for (var l = 0; l < _lineCount; l++) widest = Math.Max(widest, _lines[l].Width);
        var lineHeight = atlas.LineHeight * scale * lineSpacing;
        var holds = lineHeight > 0 ? Math.Max(1, (int)MathF.Floor((box.height + 0.01f) / lineHeight)) : int.MaxValue;
        return (brokeWord || widest > box.width + 0.5f, _lineCount > holds);
    }

    private (string Text, int Size, int Min, Vector2 Box, float Spacing, HorizontalWrapMode Wrap, string Fallbacks) _fitKey;
    private int _fitSize;

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or with <see cref="resizeTextForBestFit"/>
    /// the largest size down to <see cref="resizeTextMinSize"/> at which it fits its box.</summary>
    public int fontSizeUsed
    {
        get
        {
            if (!resizeTextForBestFit || m_Text.Length == 0) return fontSize;
            var box = GetPixelAdjustedRect();
            var world = gameObject.World;
            var key = (m_Text, fontSize, resizeTextMinSize, box.size, lineSpacing, horizontalOverflow, world.State<FontFallbacks>().Current.Key);
            if (key == _fitKey) return _fitSize;
            // Measured from the shipped size's advances, then checked with the chosen size's own (hinting rounds
            // them a little differently).
            var atlas = font.AtlasFor(fontSize, world);
            var shown = Displayed(m_Text);
            var floor = Math.Clamp(resizeTextMinSize, 1, fontSize);
            var size = fontSize;
            while (size > floor && Exceeds(shown, box, atlas, size) != (false, false)) size--;
            while (size > floor && Exceeds(shown, box, font.AtlasFor(size, world), size) != (false, false)) size--;
            _fitKey = key;
            return _fitSize = size;
        }
    }

    /// <summary>Whether the text at the size it is drawn at is wider or taller than its box (so a part of it would
    /// be cut or spill out), for checking every text of every language.</summary>
    public (bool Wider, bool Taller) Overflow()
    {
        if (m_Text.Length == 0) return (false, false);
        var size = fontSizeUsed;
        return Exceeds(Displayed(m_Text), GetPixelAdjustedRect(), font.AtlasFor(size, gameObject.World), size);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (m_Text.Length == 0) return;
        var atlas = font.AtlasFor(fontSizeUsed, gameObject.World);
        var r = GetPixelAdjustedRect();
        Layout(Displayed(m_Text), atlas, 1f, r.width);
        var lineHeight = atlas.LineHeight * lineSpacing;
        if (verticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0)
        {
            var fit = Math.Max(1, (int)MathF.Floor((r.height + 0.01f) / lineHeight));
            _lineCount = Math.Min(_lineCount, fit);
        }
        var total = _lineCount * lineHeight;
        var a = (int)alignment;
        int column = a % 3, row = a / 3;
        var top = row switch { 0 => r.yMax, 1 => r.center.Y + total / 2f, _ => r.yMin + total };
        var baseline = top - atlas.Ascent - (lineHeight - atlas.LineHeight) / 2f;
        for (var l = 0; l < _lineCount; l++)
        {
            var line = _lines[l];
            var x = column switch { 0 => r.xMin, 1 => r.center.X - line.Width / 2f, _ => r.xMax - line.Width };
            foreach (var run in line.Runs)
            {
                var g = atlas.Get(run.CodePoint);
                if (g.Width > 0 && !char.IsWhiteSpace((char)Math.Min(run.CodePoint, char.MaxValue)))
                {
                    float x0 = x + g.Left, y0 = baseline + g.Bottom, x1 = x0 + g.Width, y1 = y0 + g.Height;
                    var start = vh.currentVertCount;
                    vh.AddVert(new Vector3(x0, y1, 0), run.Color, new Vector2(g.Uv.xMin, g.Uv.yMax));
                    vh.AddVert(new Vector3(x1, y1, 0), run.Color, new Vector2(g.Uv.xMax, g.Uv.yMax));
                    vh.AddVert(new Vector3(x1, y0, 0), run.Color, new Vector2(g.Uv.xMax, g.Uv.yMin));
                    vh.AddVert(new Vector3(x0, y0, 0), run.Color, new Vector2(g.Uv.xMin, g.Uv.yMin));
                    vh.AddTriangle(start, start + 1, start + 2);
                    vh.AddTriangle(start + 2, start + 3, start);
                }
                x += g.Advance;
            }
            baseline -= lineHeight;
        }
    }
}
