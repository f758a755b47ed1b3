using Newtonsoft.Json.Linq;

namespace Brellix.Engine;

/// <summary>
/// Fonts (TrueType) and materials of the content folder. A material file (".mat") is JSON:
/// <c>{ "shader": "UI/Mask", "floats": { "_Cutoff": 0.5 }, "colors": { "_Color": "#FFFFFFFF" },
/// "textures": { "_MaskTex": "Tex/Mask" }, "offsets": { "_MainTex": [0, 0] }, "scales": { "_MainTex": [1, 1] },
/// "wrap": "Repeat" }</c>, textures by resource path; "wrap" (Repeat or Clamp) overrides the drawn textures' own mode.
/// </summary>
internal static class GraphicsAssetLoaders
{
    internal static void AddTo(ResourceLoaders table)
    {
        table.Register<Font>([".ttf", ".otf"], f => Font.LoadFromFile(f.FullPath));
        table.Register<Material>([".mat"], LoadMaterial);
    }

    private static Material? LoadMaterial(ResourceFile file)
    {
        JObject json;
        try { json = JObject.Parse(file.ReadAllText()); }
        catch (Newtonsoft.Json.JsonException e)
        {
            Debug.LogError($"The material {file.Path} is not valid JSON: {e.Message}");
            return null;
        }
        var material = new Material(Shader.Find((string?)json["shader"] ?? Shader.DefaultName)) { name = file.Name };
        foreach (var p in (json["floats"] as JObject)?.Properties() ?? [])
            material.SetFloat(p.Name, (float)p.Value);
        foreach (var p in (json["offsets"] as JObject)?.Properties() ?? [])
            material.SetTextureOffset(p.Name, new System.Numerics.Vector2((float)p.Value[0]!, (float)p.Value[1]!));
        foreach (var p in (json["scales"] as JObject)?.Properties() ?? [])
            material.SetTextureScale(p.Name, new System.Numerics.Vector2((float)p.Value[0]!, (float)p.Value[1]!));
        if ((string?)json["wrap"] is { } wrap)
        {
            if (Enum.TryParse<TextureWrapMode>(wrap, out var mode)) material.wrapMode = mode;
            else Debug.LogError($"The material {file.Path} has an unknown wrap \"{wrap}\" (Repeat or Clamp).");
        }
        foreach (var p in (json["textures"] as JObject)?.Properties() ?? [])
        {
            var texture = Resources.Load<Texture2D>((string)p.Value!);
            if (texture == null) Debug.LogWarning($"The material {file.Path} names a missing texture {p.Value} for {p.Name}.");
            material.SetTexture(p.Name, texture);
        }
        return material;
    }
}
