/// <summary>
/// Builds the main scene: the camera, the game and interface canvases, the tip window, the event system and
/// the game controller with its three audio channels and the frame animation controller. The controller wakes last, when all it refers to exists.
/// </summary>
public static class MainScene
{
    // With ScreenInit's correction this gives 9.6 on a 1080 x 1920 screen: 100 canvas pixels per world unit.
    const float CameraSize = 5.4f * 1080f / 1920f;

    public static GameController Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = CameraSize;
        cameraObject.AddComponent<ScreenInit>();

        var gameCanvas = NewCanvas("GameCanvas", camera, sortingOrder: 0);
        var uiCanvas = NewCanvas("Canvas", camera, sortingOrder: 10);
        var tips = TipWindow.Build(uiCanvas.transform);
        var eventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();

        var root = new GameObject("GameController");
        root.SetActive(false);
        NewChannel(root, loop: true, volume: 1f);   // music
        NewChannel(root, loop: false, volume: 1f);  // effects
        NewChannel(root, loop: true, volume: 0f);   // special, faded in by the blender
        var controller = root.AddComponent<GameController>();
        controller.canvas = uiCanvas;
        controller.gameCanvas = gameCanvas;
        controller.dynamicWnd = tips;
        controller.es = eventSystem;
        root.AddComponent<FrameController>();   // steps the frame-by-frame animations of panels and levels
        var adapt = root.AddComponent<SetCameraAndCanvas>();
        adapt.uicanvas = uiCanvas.GetComponent<CanvasScaler>();
        adapt.gameCanvas = gameCanvas.GetComponent<CanvasScaler>();
        root.SetActive(true);
        return controller;
    }

    static Canvas NewCanvas(string name, Camera camera, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    static void NewChannel(GameObject root, bool loop, float volume)
    {
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = loop;
        source.volume = volume;
    }
}
