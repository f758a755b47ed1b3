/*
 * Loads the settings JSON files under the content folder in two ways, through Resources.Load and
 * through Newtonsoft, and compares the results member by member. The file name selects the class
 * to read it into, and the open game host supplies the content path and the log, which must end
 * without errors or warnings.
 */
using Brellix.Tests;
using Newtonsoft.Json;
using ZelvaniFW;

namespace Brellix.Game.Tests.Content;

public class ShippedSettingsTests
{
    // JSON files of these kinds, and the language files, have loaders of their own.
    static readonly string[] OtherKinds = [".template.json", ".anim.json", ".skeleton.json", ".controller.json"];

    [Fact]
    public void Every_shipped_settings_asset_loads_with_the_values_the_serializer_gives_it()
    {
        using var env = GameHost.Build().Open();
        var content = Application.contentPath;
        // Keyed by the bare class name, as file names carry no namespace; two classes of one name
        // would throw here.
        var settingsTypes = typeof(ZelFWSettings).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(ScriptableObject)) && !t.IsAbstract).ToDictionary(t => t.Name);
        var files = Directory.GetFiles(content, "*.json", SearchOption.AllDirectories)
            .Where(f => !OtherKinds.Any(k => f.EndsWith(k, StringComparison.Ordinal)))
            .Where(f => Path.GetRelativePath(content, f).Split(Path.DirectorySeparatorChar)[0] != LangTable.Folder)
            .Order(StringComparer.Ordinal).ToList();
        // Guards against filters that drop too much, since the loop below would pass on an empty
        // list.
        Assert.Contains(Path.Combine(content, "ZelFWSettings.json"), files);
        Assert.Contains(Path.Combine(content, "ZelvaniSettings.json"), files);

        foreach (var file in files)
        {
            var path = Path.GetRelativePath(content, file)[..^".json".Length].Replace('\\', '/');
            // "A/B" gives "B"; without a slash LastIndexOf is -1, so the whole path is the name.
            var name = path[(path.LastIndexOf('/') + 1)..];
            Assert.True(settingsTypes.TryGetValue(name, out var type), $"{path}.json is read by no settings type");
            var expected = (ScriptableObject)JsonConvert.DeserializeObject(File.ReadAllText(file), type, new JsonSerializerSettings
            {
                MissingMemberHandling = MissingMemberHandling.Ignore,
                ObjectCreationHandling = ObjectCreationHandling.Replace,
            })!;
            expected.name = name; // as the loader names an asset after its file

            SameMembers.Check(expected, Resources.Load(path, type), path);
        }
        Assert.DoesNotContain(env.Log, l => l.Type is LogType.Error or LogType.Warning);
    }
}
