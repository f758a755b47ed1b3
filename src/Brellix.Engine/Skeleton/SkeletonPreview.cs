using System.Numerics;

namespace Brellix.Engine;

/// <summary>A scene for content authors: one skeleton playing one animation in a loop, centred on a canvas.</summary>
public static class SkeletonPreview
{
    /// <summary>Builds the preview in the current world and returns its canvas. Adds a main camera when there is none.</summary>
    /// <param name="skeletonPath">resource path, e.g. "Skeletons/Heroine/heroine"</param>
    /// <exception cref="ArgumentException">no such skeleton, or it has no such animation; the message lists what exists</exception>
    public static GameObject Build(string skeletonPath, string animation)
    {
        var data = Resources.Load<SkeletonData>(skeletonPath) ?? throw new ArgumentException(
            $"No skeleton \"{skeletonPath}\": expected the file {skeletonPath}.skeleton.json in the content folder " +
            "(a faulty file is reported in the log).", nameof(skeletonPath));
        if (data.FindClip(animation) == null)
            throw new ArgumentException(
                $"Skeleton \"{skeletonPath}\" has no animation \"{animation}\"; it has: {string.Join(", ", data.Clips.Keys)}.",
                nameof(animation));

        var camera = Camera.main;
        if (camera == null)
        {
            var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
            camera = cameraObject.AddComponent<Camera>();
            camera.backgroundColor = Color.FromHex("#FFF4E6");
            cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        }

        var canvasObject = new GameObject("SkeletonPreview", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.worldCamera = camera;
        canvasObject.AddComponent<CanvasScaler>();

        var viewObject = new GameObject(data.Name, typeof(RectTransform));
        viewObject.SetActive(false);
        var rect = (RectTransform)viewObject.transform;
        rect.SetParent(canvasObject.transform, false);
        // The skeleton's origin is its feet: stand it so that its box is centred on the canvas.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.sizeDelta = new Vector2(data.Width, data.Height);
        rect.anchoredPosition = new Vector2(0f, -data.Height / 2f);
        var view = viewObject.AddComponent<SkeletonView>();
        view.skeletonData = data;
        view.startingAnimation = animation;
        view.startingLoop = true;
        viewObject.SetActive(true);
        return canvasObject;
    }
}
