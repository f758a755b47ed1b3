/*
 * Starts the built game as a process of its own and watches it from outside: by its output, its
 * files, Linux's /proc and HTTP requests to its back end. GameProcess gathers both output streams
 * on callback threads. A test blocks in WaitForLine until the game has announced something,
 * inspects its child process or mapped files, then signals the game or waits for it to close by
 * itself. The failure test uses WindowHarness instead, which returns the output once the run is
 * over.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Brellix.Desktop.Backend;

namespace Brellix.Desktop.Tests.Window;

/// <summary>
/// --backend local: the reference back end runs as the game's own child process with its data in the data folder,
/// and is gone within seconds of the game however the game ends; a start without a back end maps no server code.
/// </summary>
public sealed class LocalBackendWindowTests : IDisposable
{
    readonly DirectoryInfo dataDir = Directory.CreateTempSubdirectory("brellix-local-backend-");

    /// <summary>
    /// Followed in the output by the back end's address. It serves as the line to wait for, as the
    /// trigger of --capture-on, and as the text that must be missing when no back end runs.
    /// </summary>
    const string Running = "Back end running at ";

    /// <summary>What only a back end loads; none of it may be in the game's process.</summary>
    static readonly string[] ServerCode =
        ["Brellix.Backend", "Microsoft.AspNetCore", "Microsoft.Extensions.Hosting", "Dapper", "Microsoft.Data.Sqlite",
         "SQLitePCLRaw", "Npgsql", "libe_sqlite3"];

    /// <summary>
    /// SIGTERM lets the game shut down in order. SIGKILL cannot be caught, so there the game has no
    /// chance to stop its child and the back end must still end.
    /// </summary>
    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("SIGKILL")]
    public async Task The_launch_is_stored_in_the_data_folder_and_the_back_end_goes_with_the_game(string how)
    {
        using var game = GameProcess.Start("--data-dir", dataDir.FullName, "--backend", "local");
        var line = game.WaitForLine(Running);
        // The address runs from the end of the marker to the next space. File names are appended
        // to it directly, so it has to end in a slash.
        var url = line[(line.IndexOf(Running) + Running.Length)..].Split(' ')[0];
        // Looked up while the game is alive: once the game is dead its orphan gets another parent,
        // and ChildRunning, which matches on the parent id, would miss it.
        var child = game.ChildRunning(BackendExecutable.AssemblyName);
        Assert.True(child != null, "no back end process under the game:\n" + game.Output);

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var deadline = DateTime.UtcNow.AddSeconds(60);
        string launches;
        // The launch may reach the back end after its address is printed, so the list is asked for
        // until a version appears or 60 seconds are over. The last answer goes to the assertion
        // either way.
        do launches = await http.GetStringAsync(url + "launches.json");
        while (!launches.Contains("\"ver\"") && DateTime.UtcNow < deadline);
        Assert.Contains($"\"ver\": \"{Brellix.Engine.AppVersion.Current}\"", launches);
        Assert.True(File.Exists(Path.Combine(dataDir.FullName, "backend", "backend.db")));

        game.Signal(how == "SIGTERM" ? GameProcess.SIGTERM : GameProcess.SIGKILL);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end:\n" + game.Output);
        // Only the orderly end has an exit code of the game's own choosing; a killed process has
        // no say in it.
        if (how == "SIGTERM") Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}");
        Assert.True(GameProcess.Ends(child!.Value, TimeSpan.FromSeconds(5)), $"the back end {child} outlived the game ({how})");
    }

    [Fact]
    public void A_game_that_closes_takes_its_back_end_along_and_the_next_start_without_one_loads_no_server_code()
    {
        var shot = Path.Combine(dataDir.FullName, "running.png");
        int? child;
        using (var game = GameProcess.Start("--data-dir", dataDir.FullName, "--backend", "local",
                   "--capture-on", Running, shot))
        {
            game.WaitForLine(Running);
            child = game.ChildRunning(BackendExecutable.AssemblyName);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not close after its capture");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}");
        }
        // The game closes by itself after the capture, so it may be gone before /proc is searched.
        // A null child therefore skips this check instead of failing.
        if (child != null) Assert.True(GameProcess.Ends(child.Value, TimeSpan.FromSeconds(5)), "the back end outlived the game");

        // The start-up note of that start is in the data folder; this start replays it and names no back end.
        using var plain = GameProcess.Start("--data-dir", dataDir.FullName);
        // Waits for the first screen, so that what start-up loads is already mapped when the list
        // is read.
        plain.WaitForLine("First screen: ");
        // The last field of a maps line is the file's path. Regions without a file drop out at the
        // suffix test, and Distinct joins the several regions one file can have.
        var mapped = File.ReadAllLines($"/proc/{plain.Id}/maps").Select(l => Path.GetFileName(l.Split(' ')[^1]))
            .Where(f => f.EndsWith(".dll") || f.EndsWith(".so")).Distinct().ToList();
        // Shows that the list does contain the game's assemblies; otherwise an empty list would
        // pass the next check. That one compares by prefix, so "Microsoft.AspNetCore" also catches
        // Microsoft.AspNetCore.Http.dll.
        Assert.Contains("Brellix.Game.dll", mapped);
        Assert.DoesNotContain(mapped, f => ServerCode.Any(f.StartsWith));
        Assert.Null(plain.ChildRunning(BackendExecutable.AssemblyName));
        plain.Signal(GameProcess.SIGTERM);
        Assert.True(plain.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.DoesNotContain(Running, plain.Output);
    }

    [Fact]
    public void A_back_end_that_cannot_start_is_said_once_and_the_game_plays_on()
    {
        // A folder where its database file should be: the back end cannot open it and ends.
        Directory.CreateDirectory(Path.Combine(dataDir.FullName, "backend", "backend.db"));
        var shot = Path.Combine(dataDir.FullName, "failed.png");
        // Also the trigger of the capture, so the picture file can exist only if the game went on
        // drawing after it had reported the failure.
        const string said = "The local back end could not start: it ended with exit code";

        var output = WindowHarness.Run("--data-dir", dataDir.FullName, "--backend", "local", "--capture-on", said, shot);

        Assert.Single(output.Split('\n'), l => l.Contains(said));
        Assert.DoesNotContain(Running, output);
        Assert.True(File.Exists(shot), "the game did not draw on after the failure");
        Assert.Contains("The back end did not start", File.ReadAllText(Path.Combine(dataDir.FullName, "backend", LocalBackend.LogFileName)));
    }

    public void Dispose() => dataDir.Delete(true);

    /// <summary>The built game as its own process, its output gathered as it comes.</summary>
    sealed class GameProcess : IDisposable
    {
        public const int SIGTERM = 15, SIGKILL = 9;
        readonly Process _p;
        /// <summary>
        /// Filled by the reader callbacks and read by the test's thread. The builder itself is the
        /// lock, and also the object that WaitForLine sleeps on.
        /// </summary>
        readonly StringBuilder _output = new();

        GameProcess(Process p) => _p = p;

        public int Id => _p.Id;
        public int ExitCode => _p.ExitCode;
        public string Output { get { lock (_output) return _output.ToString(); } }

        public static GameProcess Start(params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brellix.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            var game = new GameProcess(new Process { StartInfo = psi });
            // Both handlers are attached before reading begins, so no line is missed. Both streams
            // have to be drained, or the game could block on a full pipe.
            game._p.OutputDataReceived += (_, e) => game.Add(e.Data);
            game._p.ErrorDataReceived += (_, e) => game.Add(e.Data);
            game._p.Start();
            game._p.BeginOutputReadLine();
            game._p.BeginErrorReadLine();
            return game;
        }

        void Add(string? line)
        {
            // A null line marks the end of a stream, not an empty line.
            if (line == null) return;
            lock (_output)
            {
                _output.AppendLine(line);
                Monitor.PulseAll(_output);
            }
        }

        /// <summary>The first line that holds <paramref name="text"/>, once the game has said it.</summary>
        public string WaitForLine(string text)
        {
            var deadline = DateTime.UtcNow.AddSeconds(90);
            lock (_output)
                while (true)
                {
                    // Searches from the start each time, so a line printed before the call is
                    // found too. The exit test comes after the search, so the last words of a game
                    // that has ended still count.
                    var line = _output.ToString().Split('\n').FirstOrDefault(l => l.Contains(text));
                    if (line != null) return line.TrimEnd('\r');
                    if (_p.HasExited || DateTime.UtcNow > deadline)
                        throw new InvalidOperationException($"The game never said \"{text}\":\n{_output}");
                    // Wait gives up the lock while it sleeps, which lets Add append and wake it.
                    // The one-second limit is needed because neither an exit nor the deadline
                    // sends a pulse.
                    Monitor.Wait(_output, TimeSpan.FromSeconds(1));
                }
        }

        /// <summary>A child process whose command line names <paramref name="name"/>.</summary>
        public int? ChildRunning(string name)
        {
            foreach (var dir in Directory.GetDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
                // A process can end between the listing and the reading of its files; such an
                // entry is passed over.
                try
                {
                    var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    // The name in parentheses may itself hold spaces or brackets, so the split
                    // starts behind the last one: "812 (my app) S 790 ..." leaves "S 790 ...",
                    // whose second field, 790, is the parent id.
                    var parent = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1]);
                    if (parent == _p.Id && File.ReadAllText(Path.Combine(dir, "cmdline")).Contains(name)) return pid;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            return null;
        }

        /// <summary>
        /// kill returns 0 only if the signal could be sent, so a game that is already gone and
        /// reaped fails the test here.
        /// </summary>
        public void Signal(int signal) => Assert.Equal(0, kill(_p.Id, signal));

        public bool WaitForExit(TimeSpan timeout) => _p.WaitForExit(timeout);

        /// <summary>Whether the process <paramref name="pid"/> (not ours) is gone within <paramref name="within"/>.</summary>
        public static bool Ends(int pid, TimeSpan within)
        {
            // GetProcessById throws ArgumentException when no process has this id, which means it
            // has already ended.
            try
            {
                using var p = Process.GetProcessById(pid);
                return p.WaitForExit(within);
            }
            catch (ArgumentException) { return true; }
        }

        public void Dispose()
        {
            // Reached with a live game when a test fails midway; killing the whole tree takes the
            // back end along.
            if (!_p.HasExited) _p.Kill(true);
            _p.Dispose();
        }

        [DllImport("libc", SetLastError = true)]
        static extern int kill(int pid, int sig);
    }
}
