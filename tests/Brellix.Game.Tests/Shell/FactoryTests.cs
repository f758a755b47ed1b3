/// <summary>
/// Checks how panels and other assets are found, reused and released. The UI panel factory loads a
/// template by name once, makes instances from it, and keeps returned ones for the next request.
/// ABManager looks in asset bundles before the game's resources. Tests write templates or build
/// bundles on disk, then ask for them by name through the started game.
/// </summary>
public class FactoryTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.FixturePanels).Open();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Two_instances_without_a_return_share_one_load_and_a_returned_one_is_reused()
    {
        game.WritePanel("Extra");
        game.Start();
        var factory = game.Game.m_UIPanleFactory;

        var a = factory.GetItem("Extra")!;
        // The first request leaves its template here; finding the same object after the second
        // shows that nothing was loaded again.
        var template = factory.factoryDic["Extra"];
        var b = factory.GetItem("Extra")!;
        Assert.NotSame(a, b);
        Assert.Same(template, factory.factoryDic["Extra"]);
        Assert.Equal(("Extra", "Extra"), (a.name, b.name));
        Assert.Same(game.Game.canvas!.transform, a.transform.parent);

        // Returning an item switches it off and moves it from the canvas to the game controller's
        // object; the next request hands that same item out, active again.
        factory.PushItem("Extra", a);
        Assert.False(a.activeSelf);
        Assert.Same(game.Game.transform, a.transform.parent);
        var again = factory.GetItem("Extra");
        Assert.Same(a, again);
        Assert.True(a.activeSelf);
    }

    [Fact]
    public void A_missing_template_is_looked_up_once_and_reported()
    {
        game.Start();
        var factory = game.Game.m_UIPanleFactory;
        // Start-up may have logged too, and the comparison below needs exactly these three errors
        // in this order.
        game.Log.Clear();

        Assert.Null(factory.GetItem("Missing"));
        Assert.Equal(new[] { "Missing的资源获取失败", "失败路径Prefabs/UIPanel/Missing", "Missing的实例获取失败" },
            game.Logged(LogType.Error));
        // The template now exists on disk, yet the answer stays null because the factory remembers
        // the failed lookup.
        game.WritePanel("Missing");
        Assert.Null(factory.GetItem("Missing"));
    }

    [Fact]
    public void Giving_back_an_item_of_an_unknown_name_only_parks_it()
    {
        game.Start();
        var item = new GameObject("Loose");
        // The factory never made this item, so it has no stack for the name: the item is switched
        // off and moved as usual, and an error is logged.
        game.Game.m_UIPanleFactory.PushItem("Loose", item);
        Assert.False(item.activeSelf);
        Assert.Same(game.Game.transform, item.transform.parent);
        Assert.Contains("当前字典没有Loose的栈", game.Logged(LogType.Error));
    }
}

/// <summary>
/// Each test places its bundles where ABManager searches, or deliberately outside. A bundle's
/// assets are known by path once it is loaded, and unloading it removes both the paths and the
/// bundle.
/// </summary>
public class AssetBundleTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.FixturePanels).Open();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Packs each source file under its asset path into a bundle in the data folder's "bundles"
    /// directory, where ABManager finds it by name alone.
    /// </summary>
    string BuildBundle(string name, params (string AssetPath, string Source)[] assets)
    {
        string file = Path.Combine(game.DataPath, "bundles", name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        AssetBundle.Build(file, assets);
        return file;
    }

    [Fact]
    public void Without_bundles_asset_paths_give_none_and_resource_paths_fall_back_to_the_resources()
    {
        game.WritePanel("Extra");
        game.Start();
        // A path starting with Assets/ is served from bundles only, so it gives null although the
        // same panel exists in the resources.
        Assert.Null(ABManager.LoadResource<GameObject>("Assets/Prefabs/UIPanel/Extra"));
        Assert.NotNull(ABManager.LoadResource<GameObject>("Prefabs/UIPanel/Extra"));
    }

    [Fact]
    public void A_loaded_bundle_serves_its_templates_before_the_resources()
    {
        game.WritePanel("Extra", enter: "无");
        string source = Path.Combine(game.ContentPath!, "Prefabs", "UIPanel", "Extra.template.json");
        string bundled = Path.Combine(game.DataPath, "Extra.template.json");
        // The two copies differ only in enterType, so its value tells which one was served. Were
        // the text not found, Replace would change nothing and the check on the item would fail.
        File.WriteAllText(bundled, File.ReadAllText(source).Replace("\"enterType\": \"无\"", "\"enterType\": \"从小变大\""));
        BuildBundle("panels.bundle", ("Assets/Prefabs/UIPanel/Extra.template.json", bundled));
        game.Start();

        var bundle = ABManager.LoadAssetBundle("panels.bundle");
        Assert.NotNull(bundle);
        // Keys are the asset path in lower case with its extension; the value is the name of the
        // bundle that holds it.
        Assert.Equal("panels.bundle", ABManager.listAssets["assets/prefabs/uipanel/extra.template.json"]);

        // The bundle must be loaded before this first request, since the factory keeps whichever
        // template it finds.
        var item = game.Game.m_UIPanleFactory.GetItem("Extra")!;
        Assert.Equal(EntetAniamtion.从小变大, item.GetComponent<FixturePanel>()!.enterType);

        ABManager.UnLoadResource("panels.bundle");
        Assert.Empty(ABManager.listAssets);
        Assert.Empty(ABManager.DicAssetBundle);
    }

    [Fact]
    public void A_sound_without_extension_is_looked_up_as_lower_case_mp3()
    {
        game.Start();
        string notAudio = Path.Combine(game.DataPath, "x.bin");
        // Three bytes that are no sound: a null clip then shows that the bundle's copy was tried,
        // as the resource would have given a real one.
        File.WriteAllBytes(notAudio, new byte[] { 1, 2, 3 });
        BuildBundle("sounds.bundle", ("Assets/Resources/Sound/HallBGM.mp3", notAudio));
        // Known but not yet loaded: only a lookup under the right key opens the bundle.
        ABManager.listAssets["assets/resources/sound/hallbgm.mp3"] = "sounds.bundle";

        // Sound/HallBGM becomes assets/resources/sound/hallbgm.mp3, the key entered above.
        var clip = ABManager.LoadResource<AudioClip>("Sound/HallBGM");

        Assert.True(ABManager.DicAssetBundle.ContainsKey("sounds.bundle"));
        Assert.Null(clip); // the bundle's copy, not the shipped HallBGM
    }

    [Fact]
    public void Bundles_are_found_in_the_data_folder_then_in_the_package_and_missing_ones_give_none()
    {
        game.WritePanel("Extra");
        Directory.CreateDirectory(Path.Combine(game.ContentPath!, "assets"));
        // This one goes into the content folder's assets directory, the second place searched,
        // with no copy in the data folder.
        AssetBundle.Build(Path.Combine(game.ContentPath!, "assets", "shipped.bundle"),
            new[] { ("Assets/Prefabs/UIPanel/Extra.template.json", Path.Combine(game.ContentPath!, "Prefabs", "UIPanel", "Extra.template.json")) });
        game.Start();

        Assert.NotNull(ABManager.LoadAssetBundle("shipped.bundle"));
        Assert.NotNull(ABManager.LoadResource<GameObject>("Assets/Prefabs/UIPanel/Extra"));
        Assert.Null(ABManager.LoadAssetBundle("absent.bundle"));
        Assert.Null(ABManager.LoadResource<GameObject>("Prefabs/Nothing", ""));
    }

    [Fact]
    public void A_picture_taken_from_a_bundle_keeps_its_pixels_after_the_bundle_is_unloaded()
    {
        game.Start();
        var source = new Texture2D(2, 2);
        source.SetPixel(1, 1, Color.red);
        string png = Path.Combine(game.DataPath, "badge.png");
        File.WriteAllBytes(png, source.EncodeToPNG());
        BuildBundle("pictures.bundle", ("Assets/Tex/badge.png", png), ("Assets/Tex/plain.png", png));

        var bundle = ABManager.LoadAssetBundle("pictures.bundle")!;
        var badge = bundle.LoadAsset<Sprite>("Assets/Tex/badge.png")!;
        var plain = bundle.LoadAsset<Texture2D>("Assets/Tex/plain.png")!;
        // Unloading comes before any pixel is read, so an asset that put off reading its file
        // until then would fail here.
        ABManager.UnLoadResource("pictures.bundle");

        // Their unpacked files are gone by now.
        Assert.Equal(Color.red, badge.texture.GetPixel(1, 1));
        Assert.Equal(Color.red, plain.GetPixel(1, 1));
    }

    /// <summary>
    /// The names climb out directly, climb out after going down one folder, use a backslash, or
    /// give a full path.
    /// </summary>
    [Theory]
    [InlineData("../outside.bundle")]
    [InlineData("sub/../../outside.bundle")]
    [InlineData("..\\outside.bundle")]
    [InlineData("ABSOLUTE")]
    public void A_bundle_name_that_leaves_the_bundle_folder_loads_nothing(string name)
    {
        game.WritePanel("Extra");
        // A valid archive that really exists, so the null below comes from the name being refused
        // and not from a missing or broken file.
        string outside = Path.Combine(game.DataPath, "outside.bundle");
        AssetBundle.Build(outside, new[] { ("Assets/Prefabs/UIPanel/Extra.template.json",
            Path.Combine(game.ContentPath!, "Prefabs", "UIPanel", "Extra.template.json")) });
        game.Start();
        // Attribute arguments must be constants, and the full path is known only once the game has
        // its data folder.
        if (name == "ABSOLUTE") name = outside;

        Assert.Null(ABManager.LoadAssetBundle(name));
        // Nothing from the refused bundle may be registered, or a later lookup by asset path could
        // still reach it.
        Assert.Empty(ABManager.listAssets);
        Assert.Contains(game.Logged(LogType.Error), m => m.Contains("not a file name inside the bundle folder"));

        // The same archive inside the folder, even under a subfolder, is found.
        Directory.CreateDirectory(Path.Combine(ABManager.BundleFolder, "sub"));
        File.Copy(outside, Path.Combine(ABManager.BundleFolder, "sub", "inside.bundle"));
        Assert.NotNull(ABManager.LoadAssetBundle("sub/inside.bundle"));
    }
}
