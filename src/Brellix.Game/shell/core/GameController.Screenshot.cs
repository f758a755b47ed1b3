public partial class GameController
{
    /// <summary>Renders the main camera off screen into a 1080 x 1920 picture.</summary>
    public Texture2D Screenshot()
    {
        var cam = Camera.main!;
        var target = new RenderTexture(1080, 1920, 16);
        cam.targetTexture = target;
        cam.Render();

        // ReadPixels reads from the active render texture, so this must be set before the copy.
        RenderTexture.active = target;
        var picture = new Texture2D(1080, 1920, TextureFormat.ARGB32, false);
        picture.ReadPixels(new Rect(0, 0, 1080, 1920), 0, 0);
        picture.Apply();

        // Both references are released before the target is destroyed, and the camera draws to the
        // screen again. The returned picture belongs to the caller.
        cam.targetTexture = null;
        RenderTexture.active = null;
        Destroy(target);
        return picture;
    }
}
