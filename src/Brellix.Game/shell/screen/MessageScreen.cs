/// <summary>A full-window message on a dark ground, for when the game itself cannot be shown.</summary>
public static class MessageScreen
{
    /// <summary>Covers <paramref name="canvas"/> with the message, drawn above everything else on it.</summary>
    public static Text Show(Transform canvas, string message)
    {
        var screen = NewFullRect("MessageScreen", canvas, inset: 0);
        screen.gameObject.AddComponent<Image>().color = new Color(0.16f, 0.11f, 0.12f, 1f);
        var text = NewFullRect("Message", screen, inset: 120).gameObject.AddComponent<Text>();
        text.fontSize = 48;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.text = message;
        screen.SetAsLastSibling();
        return text;
    }

    static RectTransform NewFullRect(string name, Transform parent, float inset)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return rect;
    }
}
