/*
 * Builds the panels, boxes, labels and buttons the screens are made of, each as a new object under
 * a given parent. Panel stretches over its parent; the others are laid out by Place, with
 * positions measured from the parent's centre and y pointing up. The overloads taking a GameObject
 * or an Image only find its RectTransform and pass on to the one that does the work. A button is a
 * Box with a click component and a Label on top.
 */
using System.Numerics;
using Brellix.Engine;

namespace Brellix.Desktop;

/// <summary>Small builders for the stand-in's screens, in canvas units (1080 x 1920, origin at the centre).</summary>
static class StandInWidgets
{
    /// <summary>A full-size panel that catches every press on it.</summary>
    public static GameObject Panel(RectTransform parent, string name, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.Stretch();
        var image = go.AddComponent<Image>();
        image.color = color;
        // This is what keeps presses on empty parts of the screen from reaching the objects behind
        // it.
        image.raycastTarget = true;
        return go;
    }

    /// <summary>
    /// The parent must have been created with a RectTransform, or the cast throws.
    /// </summary>
    public static Image Box(GameObject parent, string name, Color color, Vector2 position, Vector2 size) =>
        Box((RectTransform)parent.transform, name, color, position, size);

    public static Image Box(Image parent, string name, Color color, Vector2 position, Vector2 size) =>
        Box(parent.rectTransform, name, color, position, size);

    public static Image Box(RectTransform parent, string name, Color color, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = Place(go, parent, position, size);
        var image = go.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(GameObject parent, string text, int fontSize, Color color, Vector2 position, Vector2 size) =>
        Label((RectTransform)parent.transform, text, fontSize, color, position, size);

    public static Text Label(Image parent, string text, int fontSize, Color color, Vector2 position, Vector2 size) =>
        Label(parent.rectTransform, text, fontSize, color, position, size);

    public static Text Label(RectTransform parent, string text, int fontSize, Color color, Vector2 position, Vector2 size)
    {
        var go = new GameObject("Text", typeof(RectTransform));
        Place(go, parent, position, size);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        // Boxes are laid out for English: a longer language shrinks its text rather than cut it.
        label.resizeTextForBestFit = true;
        // Text may shrink to 60% of the requested size, rounded down: 60 goes to 36 at the least,
        // and 34 to 20.
        label.resizeTextMinSize = (int)(fontSize * 0.6f);
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        // Captions lie over their button, so they must let presses through to it.
        label.raycastTarget = false;
        return label;
    }

    // A button is named after what it does ("BuyButton"), whatever language its caption is in.
    public static Button Button(GameObject parent, string name, string caption, Color color, Vector2 position, Vector2 size, Action onClick) =>
        Button((RectTransform)parent.transform, name, caption, color, position, size, onClick);

    public static Button Button(Image parent, string name, string caption, Color color, Vector2 position, Vector2 size, Action onClick) =>
        Button(parent.rectTransform, name, caption, color, position, size, onClick);

    public static Button Button(RectTransform parent, string name, string caption, Color color, Vector2 position, Vector2 size, Action onClick)
    {
        // The suffix is added here, so callers pass "Buy" and not "BuyButton".
        var background = Box(parent, name + "Button", color, position, size);
        var button = background.gameObject.AddComponent<Button>();
        // Makes the coloured box the graphic that the button's press states act on.
        button.targetGraphic = background;
        button.onClick.AddListener(onClick);
        // The caption takes its size from the button's height: 130 gives 54 and 90 gives 37. Its
        // box is as large as the button, which centres it.
        Label(background, caption, (int)(size.Y * 0.42f), Color.white, Vector2.Zero, size);
        return button;
    }

    /// <summary>
    /// With both anchors on one point, sizeDelta is the size itself and not a difference from the
    /// parent's size. Callers that need another pivot or anchor, such as the progress bar and the
    /// banner, change it on the returned widget afterwards.
    /// </summary>
    static RectTransform Place(GameObject go, RectTransform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}
