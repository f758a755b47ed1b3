/// <summary>Builds the tip window of the main scene: a text on a dark strip that rises and fades over its clip.</summary>
public static class TipWindow
{
    // The strip shows for the clip's length, moves up 160 canvas pixels and fades out in the last half second.
    const string TipsAnim = """
    { "name": "tipsAnim", "length": 1.5,
      "curves": [
        { "path": "Toast", "property": "anchoredPosition.y",
          "keys": [{ "time": 0, "value": 0 }, { "time": 1.5, "value": 160 }] },
        { "path": "Toast", "property": "alpha",
          "keys": [{ "time": 0, "value": 1 }, { "time": 1, "value": 1 }, { "time": 1.5, "value": 0 }] },
        { "path": "Toast/Backing", "property": "active",
          "keys": [{ "time": 0, "value": 1 }, { "time": 1.5, "value": 0 }] }
      ] }
    """;

    const float ToastHigh = 700; // canvas pixels above the middle

    public static DynamicWnd Build(Transform canvas)
    {
        var root = NewRect("DynamicWnd", canvas);
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        root.sizeDelta = Vector2.Zero;

        var toast = NewRect("Toast", root);
        toast.sizeDelta = new Vector2(900, 130);
        // High on the screen, over titles: the middle holds the settings' switches and the panels' buttons.
        toast.anchorMin = toast.anchorMax = new Vector2(0.5f, 0.5f + ToastHigh / 1920f);
        toast.gameObject.AddComponent<CanvasGroup>();

        var backing = NewRect("Backing", toast);
        backing.anchorMin = Vector2.Zero;
        backing.anchorMax = Vector2.One;
        backing.sizeDelta = Vector2.Zero;
        var strip = backing.gameObject.AddComponent<Image>();
        strip.color = new Color(0.16f, 0.11f, 0.12f, 0.75f);
        strip.raycastTarget = false;
        backing.gameObject.SetActive(false);

        var tips = NewRect("Tips", toast);
        tips.anchorMin = Vector2.Zero;
        tips.anchorMax = Vector2.One;
        tips.sizeDelta = Vector2.Zero;
        var text = tips.gameObject.AddComponent<Text>();
        text.fontSize = 56;
        // One line in the strip: a long tip (or a long language) gets smaller rather than cut.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 34;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.raycastTarget = false;

        var animation = root.gameObject.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.clip = AnimationClip.Parse(TipsAnim, "tipsAnim");

        var wnd = root.gameObject.AddComponent<DynamicWnd>();
        wnd.txt_Tips = text;
        wnd.ani_Tips = animation;
        wnd.InitWind();
        return wnd;
    }

    static RectTransform NewRect(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }
}
