/// <summary>Builds the tip window of the main scene: a centred text that rises and fades over its clip.</summary>
public static class TipWindow
{
    // The clip moves the text up by 160 canvas pixels and fades it out in its last half second.
    const string TipsAnim = """
    { "name": "tipsAnim", "length": 1.5,
      "curves": [
        { "path": "Tips", "property": "anchoredPosition.y",
          "keys": [{ "time": 0, "value": 0 }, { "time": 1.5, "value": 160 }] },
        { "path": "Tips", "property": "alpha",
          "keys": [{ "time": 0, "value": 1 }, { "time": 1, "value": 1 }, { "time": 1.5, "value": 0 }] }
      ] }
    """;

    public static DynamicWnd Build(Transform canvas)
    {
        var root = new GameObject("DynamicWnd", typeof(RectTransform));
        root.transform.SetParent(canvas, false);
        var rect = (RectTransform)root.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;

        var tipObject = new GameObject("Tips", typeof(RectTransform));
        tipObject.transform.SetParent(root.transform, false);
        ((RectTransform)tipObject.transform).sizeDelta = new Vector2(900, 120);
        tipObject.AddComponent<CanvasGroup>();
        var text = tipObject.AddComponent<Text>();
        text.fontSize = 56;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.raycastTarget = false;

        var animation = root.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.clip = AnimationClip.Parse(TipsAnim, "tipsAnim");

        var wnd = root.AddComponent<DynamicWnd>();
        wnd.txt_Tips = text;
        wnd.ani_Tips = animation;
        wnd.InitWind();
        return wnd;
    }
}
