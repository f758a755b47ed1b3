/*
 * Turns a command line into typed values through one table of options. The HostOptions constructor
 * joins the window's options with those of the parts; Parse matches arguments against that table
 * and returns a ParsedOptions, and HelpText prints the same table. Parse checks names and value
 * counts but keeps values as text, so a malformed number is reported later, when Int or Seconds
 * reads it. A user's mistake throws OptionException, while a bad table fails in the constructor
 * with other exception types.
 */
using System.Globalization;
using System.Text;

namespace Brellix.Desktop.Host;

/// <summary>One command-line option: its name, the names of its arguments, its default as shown by --help.</summary>
public sealed record HostOption(string Name, string[] Arguments, string Default, string Help);

/// <summary>
/// The command-line options of one desktop program: the host's own and those of the parts its program names
/// (<see cref="Program.Options"/>), each name once.
/// </summary>
public sealed class HostOptions
{
    /// <summary>The window host's own options.</summary>
    public static readonly HostOption[] Window =
    [
        new("--data-dir", ["DIR"], "the per-user data folder", "folder for the save file, caches and the log"),
        new("--offline", [], "off", "report the network as not reachable"),
        new("--width", ["PIXELS"], "540", "window width"),
        new("--height", ["PIXELS"], "960", "window height"),
        new("--capture-after", ["SECONDS", "FILE"], "off", "write a PNG of the window after SECONDS (0: of the first frame) and exit"),
        new("--capture-on", ["TEXT", "FILE"], "off", "write a PNG of the window on the frame after the log first says TEXT and exit"),
        new("--frame-time", ["SECONDS"], "off",
            "advance the game by SECONDS every frame and draw frames as fast as the machine can, not paced by the clock"),
        new("--test-scene", ["NAME"], "off", "show a built-in scene instead of the game: pixels, bench, sound"),
        new("--bench", ["SECONDS"], "off", "draw the bench scene for SECONDS with the engine, then with raw Raylib, print both frame rates and exit"),
        new("--help", [], "off", "list the options and exit"),
        new("--version", [], "off", "print the game's version and exit"),
    ];

    /// <summary>
    /// Keeps the order options were added in, the window's first, which is also the order of the
    /// help.
    /// </summary>
    private readonly List<HostOption> Table = new();

    /// <param name="parts">The options of the program's parts, after the window's own.</param>
    public HostOptions(params IEnumerable<HostOption>[] parts)
    {
        foreach (var option in Window.Concat(parts.SelectMany(p => p)))
        {
            if (!option.Name.StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"Option names start with \"--\": \"{option.Name}\".", nameof(parts));
            // Parse takes the first entry with a matching name, so a second one of the same name
            // could never be reached.
            if (Table.Any(o => o.Name == option.Name))
                throw new InvalidOperationException($"The option {option.Name} is given twice.");
            Table.Add(option);
        }
    }

    public IReadOnlyList<HostOption> All => Table;

    /// <summary>Parses the arguments against the table; a wrong command line throws with a message for the user.</summary>
    public ParsedOptions Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string[]>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first "=", so "--data-dir=a=b" gives the name "--data-dir" and the
            // value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            var option = Table.FirstOrDefault(o => o.Name == arg)
                ?? throw new OptionException($"Unknown option \"{args[i]}\". Run with --help for the list.");
            string[] taken;
            if (inline != null)
            {
                // With "=" there is one value, so "--offline=1" (takes none) and
                // "--capture-after=2" (takes two) are both refused.
                if (option.Arguments.Length != 1)
                    throw new OptionException($"{option.Name} takes {Describe(option)}; \"=\" works only for one value.");
                taken = [inline];
            }
            else
            {
                // Counts what is left after the option: "--capture-after 2" alone leaves one
                // argument where two are needed, and throws.
                if (option.Arguments.Length > args.Count - i - 1)
                    throw new OptionException($"{option.Name} needs {Describe(option)}.");
                // Values are taken by count, not by look: one that starts with "--" is still a
                // value here.
                taken = args.Skip(i + 1).Take(option.Arguments.Length).ToArray();
                // Skips the values just taken; the loop's own step then moves past the option
                // itself.
                i += option.Arguments.Length;
            }
            // An option given again replaces its earlier values, so the last one wins.
            values[option.Name] = taken;
        }
        return new ParsedOptions(values);
    }

    public string HelpText()
    {
        var sb = new StringBuilder("Usage: Brellix [options]\n\nOptions:\n");
        var rows = Table.Select(o => (Head: string.Join(' ', new[] { o.Name }.Concat(o.Arguments)), o)).ToList();
        // Max throws on an empty sequence, but Window always puts rows in the table.
        var width = rows.Max(r => r.Head.Length) + 2;
        // Default is text for display and Parse never applies it: a change to it must be matched
        // in the fallback passed to Int.
        foreach (var (head, o) in rows)
            sb.Append("  ").Append(head.PadRight(width)).Append(o.Help).Append(" (default: ").Append(o.Default).Append(")\n");
        return sb.ToString();
    }

    private static string Describe(HostOption o) =>
        o.Arguments.Length == 0 ? "no value" : string.Join(" ", o.Arguments);
}

public sealed class OptionException(string message) : Exception(message);

/// <summary>The options given on the command line, by name.</summary>
public sealed class ParsedOptions(IReadOnlyDictionary<string, string[]> values)
{
    public bool Has(string name) => values.ContainsKey(name);

    /// <summary>
    /// Null means the option was not given; a given flag without arguments yields an empty array,
    /// for which Value returns null.
    /// </summary>
    public string[]? Values(string name) => values.TryGetValue(name, out var v) ? v : null;

    public string? Value(string name) => Values(name) is { Length: > 0 } v ? v[0] : null;

    /// <summary>
    /// The fallback is returned as it is, without being checked against min.
    /// </summary>
    public int Int(string name, int fallback, int min = 1)
    {
        var text = Value(name);
        if (text == null) return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new OptionException($"{name} needs a whole number of at least {min}, not \"{text}\".");
        return n;
    }

    /// <summary>
    /// Call it only when the option was given and has an argument at index, since there is no
    /// fallback; 0 is accepted.
    /// </summary>
    public float Seconds(string name, int index = 0)
    {
        var text = Values(name)![index];
        // NaN needs its own test because NaN < 0 is false.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || float.IsNaN(s))
            throw new OptionException($"{name} needs a number of seconds, not \"{text}\".");
        return s;
    }
}
