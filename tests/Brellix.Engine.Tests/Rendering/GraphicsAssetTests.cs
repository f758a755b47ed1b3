/*
 * Checks that material files load through Resources with their shader, numbers and textures. The
 * constructor writes a small content folder and opens a world over it; the test then loads one
 * good and one broken material.
 */
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.Rendering;

public class GraphicsAssetTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("brellix-content-").FullName;
    private readonly World _world;

    public GraphicsAssetTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Materials"));
        Directory.CreateDirectory(Path.Combine(_content, "Tex"));
        var mask = new Texture2D(2, 2);
        // Only this pixel is set, so finding it white later shows that the texture came from this
        // file.
        mask.SetPixel(1, 1, Color.white);
        File.WriteAllBytes(Path.Combine(_content, "Tex", "Mask.png"), mask.EncodeToPNG());
        File.WriteAllText(Path.Combine(_content, "Materials", "Paint.mat"),
            """{ "shader": "UI/Mask", "floats": { "_Strength": 0.5 }, "textures": { "_MaskTex": "Tex/Mask" } }""");
        // The JSON stops midway; loading it must give null rather than throw.
        File.WriteAllText(Path.Combine(_content, "Materials", "Broken.mat"), "{ shader: ");
        _world = new World(new WorldOptions { ContentPath = _content, DataPath = _content, LogFileName = null });
    }

    public void Dispose()
    {
        // The world goes first, as the folder it works in is deleted next.
        _world.Dispose();
        Directory.Delete(_content, true);
    }

    [Fact]
    public void MaterialFilesLoadWithShaderPropertiesAndTextures()
    {
        var m = Resources.Load<Material>("Materials/Paint")!;
        Assert.True(m.shader.isMask);
        Assert.Equal(0.5f, m.GetFloat("_Strength"));
        var mask = Assert.IsType<Texture2D>(m.GetTexture("_MaskTex"));
        Assert.Equal(new Color32(255, 255, 255, 255), mask.GetPixel32(1, 1));
        Assert.Null(Resources.Load<Material>("Materials/Broken"));
    }
}
