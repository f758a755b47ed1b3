using System.Numerics;
namespace Brellix.Engine;

/// <summary>A shader by name; the backends know what each name draws.</summary>
public sealed class Shader : EngineObject
{
    /// <summary>Draws a graphic with its alpha multiplied by the alpha of "_MaskTex" at the same texture coordinate.</summary>
    public const string MaskName = "UI/Mask";
    public const string DefaultName = "UI/Default";
    /// <summary>Squashes what its renderer draws (its whole subtree) towards the bottom of its rectangle or sprite
    /// by the float "_SquishFade", 0 (as drawn) to 1 (fully squashed).</summary>
    public const string SquishName = "UI/Squish";

    private Shader(string name) => this.name = name;

    public static Shader Find(string name) => new(name);

    public bool isMask => name == MaskName;
    public bool isSquish => name == SquishName;
}

/// <summary>A shader and its named properties (floats, textures and their offsets and scales). Copies are independent.</summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Texture?> _textures = new();
    private readonly Dictionary<string, Vector2> _offsets = new(), _scales = new();

    public Shader shader;

    public Material(Shader shader)
    {
        this.shader = shader;
        name = shader.name;
    }

    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var (k, v) in source._offsets) _offsets[k] = v;
        foreach (var (k, v) in source._scales) _scales[k] = v;
        wrapMode = source.wrapMode;
    }

    /// <summary>How the drawn textures repeat outside 0..1 with this material; null keeps each texture's own mode.
    /// A scrolled texture wants Repeat.</summary>
    public TextureWrapMode? wrapMode;

    /// <summary>The material every graphic without one is drawn with.</summary>
    public static Material defaultMaterial => new(Shader.Find(Shader.DefaultName));

    /// <summary>Added to the texture coordinates of everything drawn with this material.</summary>
    public Vector2 mainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }
    /// <summary>Multiplies the texture coordinates before the offset is added.</summary>
    public Vector2 mainTextureScale { get => GetTextureScale("_MainTex"); set => SetTextureScale("_MainTex", value); }

    public Vector2 GetTextureOffset(string property) => _offsets.GetValueOrDefault(property);
    public void SetTextureOffset(string property, Vector2 value) => _offsets[property] = value;
    public Vector2 GetTextureScale(string property) => _scales.TryGetValue(property, out var s) ? s : Vector2.One;
    public void SetTextureScale(string property, Vector2 value) => _scales[property] = value;

    /// <summary>Whether texture coordinates are moved on their way to the backend.</summary>
    internal bool MovesTextureCoordinates => mainTextureOffset != Vector2.Zero || mainTextureScale != Vector2.One;

    /// <summary>Whether the backend must know the material (a mask to sample, a wrap to apply); other materials
    /// draw as the default and do not split batches.</summary>
    internal bool NeededByBackend => shader.isMask || wrapMode != null;

    public float GetFloat(string property) => _floats.GetValueOrDefault(property);
    public void SetFloat(string property, float value) => _floats[property] = value;
    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);
    public void SetTexture(string property, Texture? value) => _textures[property] = value;

    /// <summary>The mask a masked draw multiplies by, or none.</summary>
    internal Texture? Mask => shader.isMask ? GetTexture("_MaskTex") : null;
}
