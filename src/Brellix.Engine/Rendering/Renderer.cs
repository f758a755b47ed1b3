namespace Brellix.Engine;

/// <summary>Something that draws with a material: interface graphics and sprite renderers.</summary>
public abstract class Renderer : MonoBehaviour
{
    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public abstract Material? sharedMaterial { get; set; }

    /// <summary>The material this renderer draws with, for changing its properties.</summary>
    public abstract Material material { get; set; }

    /// <summary>Whether a camera drew it inside its view in the last frame.</summary>
    public bool isVisible => gameObject.World.GetSystem<RenderSystem>().IsVisible(gameObject);

    /// <summary>What it covers in its object's local space, for effects that act on the whole drawing.</summary>
    internal abstract Rect? LocalBounds { get; }
}
