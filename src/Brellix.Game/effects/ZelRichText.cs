using System.Text;
using System.Text.RegularExpressions;

/// <summary>
/// A text label whose inline links (&lt;a href=address&gt;label&lt;/a&gt;) show only their label and open their
/// address when tapped.
/// </summary>
public partial class ZelRichText : Text, IPointerClickHandler
{
    // Generated at build time and made on first use: the settings panel holds one of these labels from the start,
    // and a pattern compiled when the class is first touched would load the expression engine into every start.
    [GeneratedRegex(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline)]
    public static partial Regex _hrefRegex { get; }
    [GeneratedRegex(@"<color=([^>\n\s]+)>(.*?)(</color>)", RegexOptions.Singleline)]
    public static partial Regex _colorRegex { get; }

    [Serializable]
    public class HyperlinkInfo
    {
        public int StartIndex;
        public int EndIndex;
        public string Name = "";
        public List<Rect> BoxList = new();
    }

    public List<HyperlinkInfo> _hyperlinkInfoList = new();
    public bool _showTestBound = true;

    protected override void Start()
    {
        if (_showTestBound) AddVisibleBound();
    }

    // The markup the label itself draws nothing for, as the text label reads it.
    [GeneratedRegex(@"<(/?)(b|i|color|size|material|quad)(=[^>]*)?>")]
    private static partial Regex Markup { get; }

    /// <summary>The text to show, links reduced to their labels; rebuilds the link list. Link indices count the
    /// characters that make glyphs (spaces, line breaks and markup left out), as the mesh has four vertices for
    /// each of those.</summary>
    public string GetOutputText(string outputText)
    {
        _hyperlinkInfoList.Clear();
        var builder = new StringBuilder();
        var glyphs = 0;
        var p = 0;
        foreach (Match match in _hrefRegex.Matches(outputText))
        {
            var before = outputText.Substring(p, match.Index - p);
            builder.Append(before);
            glyphs += Glyphs(before);
            var label = match.Groups[2].Value;
            var colored = _colorRegex.Match(label);
            if (colored.Success) label = colored.Groups[2].Value;
            builder.Append(label);
            var count = Glyphs(label);
            _hyperlinkInfoList.Add(new HyperlinkInfo
            {
                StartIndex = glyphs,
                EndIndex = glyphs + count,
                Name = match.Groups[1].Value,
            });
            glyphs += count;
            p = match.Index + match.Length;
        }
        builder.Append(outputText, p, outputText.Length - p);
        return builder.ToString();
    }

    int Glyphs(string text)
    {
        if (supportRichText) text = Markup.Replace(text, "");
        return text.Count(c => !char.IsWhiteSpace(c));
    }

    public void InitHyperlinkInfo() => GetOutputText(text);

    // The mesh shows the links' labels; the written text keeps its links.
    protected override string Displayed(string text) => GetOutputText(text);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        InitHyperlinkBox(vh);
    }

    void InitHyperlinkBox(VertexHelper vh)
    {
        var vertex = new UIVertex();
        foreach (var info in _hyperlinkInfoList)
        {
            info.BoxList.Clear();
            if (info.StartIndex * 4 >= vh.currentVertCount) continue;
            vh.PopulateUIVertex(ref vertex, info.StartIndex * 4);
            var min = new Vector2(vertex.position.X, vertex.position.Y);
            var max = min;
            for (int i = info.StartIndex * 4 + 1, end = info.EndIndex * 4; i < end; i++)
            {
                if (i >= vh.currentVertCount) break;
                vh.PopulateUIVertex(ref vertex, i);
                var pos = new Vector2(vertex.position.X, vertex.position.Y);
                if (pos.X < min.X)
                {
                    // Left of the box: the link went on to a new line.
                    info.BoxList.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
                    min = max = pos;
                }
                else
                {
                    min = Vector2.Min(min, pos);
                    max = Vector2.Max(max, pos);
                }
            }
            info.BoxList.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, eventData.pressEventCamera,
            out var local);
        foreach (var info in _hyperlinkInfoList)
        foreach (var box in info.BoxList)
        {
            if (!box.Contains(local)) continue;
            Application.OpenURL(info.Name);
            return;
        }
    }

    /// <summary>Translucent boxes over the links, to check where taps land.</summary>
    public void AddVisibleBound()
    {
        BuildMesh(); // the boxes come from the mesh
        foreach (var info in _hyperlinkInfoList)
        {
            var color = new Color(EffectRandom.Range(0f, 1f), EffectRandom.Range(0f, 1f), EffectRandom.Range(0f, 1f), 0.2f);
            foreach (var box in info.BoxList)
            {
                var go = new GameObject(string.Format("GOBoundBox[{0}]", info.Name), typeof(RectTransform));
                var rt = (RectTransform)go.transform;
                rt.SetParent(transform, false);
                rt.sizeDelta = box.size;
                rt.localPosition = new Vector3(box.x + box.width / 2f, box.y + box.height / 2f, 0f);
                var image = go.AddComponent<Image>();
                image.color = color;
                image.raycastTarget = false;
            }
        }
    }
}
