using System.Numerics;
namespace Brellix.Engine;

/// <summary>A shader by name; the backends know what each name draws.</summary>
public sealed class Shader : EngineObject
{
    /// <summary>Draws a graphic with its alpha multiplied by the alpha of "_MaskTex" at the same texture coordinate.</summary>
    public const string MaskName = "UI/Mask";
    public const string DefaultName = "UI/Default";

    private Shader(string name) => this.name = name;

    public static Shader Find(string name) => new(name);

    public bool isMask => name == MaskName;
}

/// <summary>A shader and its named properties (floats, colours, textures). Copies are independent.</summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Texture?> _textures = new();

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
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
    }

    /// <summary>The material every graphic without one is drawn with.</summary>
    public static Material defaultMaterial => new(Shader.Find(Shader.DefaultName));

    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public bool HasProperty(string property) =>
        _floats.ContainsKey(property) || _colors.ContainsKey(property) || _textures.ContainsKey(property);

    public float GetFloat(string property) => _floats.GetValueOrDefault(property);
    public void SetFloat(string property, float value) => _floats[property] = value;
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.white;
    public void SetColor(string property, Color value) => _colors[property] = value;
    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);
    public void SetTexture(string property, Texture? value) => _textures[property] = value;

    /// <summary>The mask a masked draw multiplies by, or none.</summary>
    internal Texture? Mask => shader.isMask ? GetTexture("_MaskTex") : null;
}
