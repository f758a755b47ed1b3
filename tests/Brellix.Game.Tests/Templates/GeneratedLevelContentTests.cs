/*
 * Runs the level content generators inside a scratch folder laid out like the repository, then
 * compares their output with the committed content in both directions. RepositoryRoot finds the
 * real repository, the test copies the scripts and lays out empty content folders, and Run
 * executes each script with the scratch folder as working directory. Files written but missing or
 * different in the repository are stale; committed files that no script wrote are orphans. The
 * test needs python3 on the path, and the scratch folder is deleted whatever the outcome.
 */
using System.Diagnostics;

namespace Brellix.Game.Tests.Templates;

// The level templates, skeletons and anims are committed output of the Python generators under tools/LevelContent;
// these catch a generator changed without a re-run, a hand edit that the next re-run would lose, and a file left
// behind after the generator stopped writing it.
public class GeneratedLevelContentTests
{
    static readonly string Repo = RepositoryRoot();
    static readonly string[] Generators = ["make_level_templates.py", "make_level_skeletons.py"];
    const string Regenerate =
        "python3 tools/LevelContent/make_level_templates.py && python3 tools/LevelContent/make_level_skeletons.py";

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent holding the solution file, so the
    /// result does not depend on the current directory.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brellix.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Brellix.sln above {AppContext.BaseDirectory}: run the tests from the repository.");
    }

    [Fact]
    public void Committed_level_content_matches_its_generators()
    {
        // The generators write next to themselves (../../content), so run a copy of them in a scratch repository.
        var scratch = Directory.CreateTempSubdirectory("brellix-levelgen-").FullName;
        try
        {
            var tools = Path.Combine(scratch, "tools", "LevelContent");
            Directory.CreateDirectory(tools);
            foreach (var py in Directory.GetFiles(Path.Combine(Repo, "tools", "LevelContent"), "*.py"))
                File.Copy(py, Path.Combine(tools, Path.GetFileName(py)));
            // Only the top folders are made here; a script has to create anything deeper, such as
            // Skeletons/Level1, itself.
            foreach (var dir in new[] { "Prefabs/Level", "Skeletons", "Anims" })
                Directory.CreateDirectory(Path.Combine(scratch, "content", dir));

            foreach (var generator in Generators) Run(scratch, generator);

            var generatedContent = Path.Combine(scratch, "content");
            // Relative paths with forward slashes let the same strings serve for lookup in the
            // repository, for the set difference below and for messages that read alike on every
            // platform.
            var generated = Directory.GetFiles(generatedContent, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(generatedContent, p).Replace('\\', '/'))
                .Order(StringComparer.Ordinal).ToList();
            Assert.Contains("Prefabs/Level/Level1.template.json", generated);
            Assert.Contains("Skeletons/Level1/level1_character.skeleton.json", generated);

            // Existence is tested first, so a missing file counts as stale instead of throwing
            // when it is read.
            var stale = generated
                .Where(rel => !File.Exists(Path.Combine(Repo, "content", rel))
                              || !File.ReadAllBytes(Path.Combine(Repo, "content", rel))
                                  .AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(generatedContent, rel))))
                .Select(rel => "content/" + rel)
                .ToList();
            Assert.True(stale.Count == 0,
                $"Generated level content is stale or missing: {string.Join(", ", stale)}; regenerate from the repository root: {Regenerate}");

            // Takes the templates directly in Prefabs/Level and the skeletons directly in each
            // Skeletons/Level* folder; Anims take part only in the stale comparison above.
            var committed = Directory.GetFiles(Path.Combine(Repo, "content", "Prefabs", "Level"), "*.template.json")
                .Concat(Directory.GetDirectories(Path.Combine(Repo, "content", "Skeletons"), "Level*")
                    .SelectMany(d => Directory.GetFiles(d, "*.skeleton.json")))
                .Select(p => Path.GetRelativePath(Path.Combine(Repo, "content"), p).Replace('\\', '/'));
            var orphans = committed.Except(generated).Order(StringComparer.Ordinal).Select(rel => "content/" + rel).ToList();
            Assert.True(orphans.Count == 0,
                $"No generator writes these any more (delete them or generate them): {string.Join(", ", orphans)}");
        }
        finally
        {
            Directory.Delete(scratch, true);
        }
    }

    static void Run(string root, string generator)
    {
        var psi = new ProcessStartInfo("python3", [Path.Combine("tools", "LevelContent", generator)])
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(psi)
            ?? throw new InvalidOperationException("python3 did not start: install python3 to check the level content");
        // Both pipes are drained at once and before the wait: a child blocked on a full pipe would
        // never exit, and WaitForExit would hang with it.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0,
            $"tools/LevelContent/{generator} failed (exit {process.ExitCode}):\n{stderr}{stdout.Result}");
    }
}
