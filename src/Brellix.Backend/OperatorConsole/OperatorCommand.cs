/*
 * Runs the operators command from the terminal: it stores an account, prints a password hash or
 * lists the accounts. RunAsync separates the --Backend: options from the other words, chooses by
 * the first of those, and returns 0 on success or 2 for wrong usage and refused input. The checks
 * on name, role and password signal refusal with ArgumentException, which ends as one line on
 * standard error. ReadPassword supplies the password for add and hash, using ReadHidden when there
 * is a terminal.
 */
using System.Text;
using Brellix.Backend.Handlers;
using Brellix.Backend.Storage;

namespace Brellix.Backend.OperatorConsole;

/// <summary>
/// `Brellix.Backend operators add NAME --role ROLE`, `operators hash` and `operators list`: console operators made
/// from the terminal. The password is asked for without echo, or read as one line from standard input when that is
/// not a terminal (scripts, tests).
/// </summary>
internal static class OperatorCommand
{
    /// <summary>
    /// Enforced in ReadPassword, where the plain text is known; it can't be checked later from a
    /// hash.
    /// </summary>
    public const int MinPassword = 10;

    const string Usage = """
        Usage: Brellix.Backend operators add NAME [--role viewer|operator|admin] [--Backend:...=...]
               Brellix.Backend operators hash      (prints a hash for Backend:Operators:N:PasswordHash)
               Brellix.Backend operators list
        The password is asked for on the terminal, or read as one line from standard input.
        """;

    public static async Task<int> RunAsync(string[] args)
    {
        // Options may stand anywhere among the words, but each must be one argument, as in
        // --Backend:Key=value. A value given as a separate argument would count as a word.
        var rest = args.Where(a => a.StartsWith("--Backend:", StringComparison.Ordinal)).ToArray();
        var words = args.Where(a => !a.StartsWith("--Backend:", StringComparison.Ordinal)).ToList();
        try
        {
            switch (words.FirstOrDefault())
            {
                // Without a name, add falls through to the usage text and exit code 2.
                case "add" when words.Count >= 2:
                {
                    // Name and role are checked before the password is asked for, and the database
                    // is opened last, so refused input never reaches it.
                    var name = OperatorStore.CheckName(words[1]);
                    var roleAt = words.IndexOf("--role");
                    // In "add amy --role operator", roleAt is 2 and the role is word 3. With
                    // --role missing, or last with nothing after it, the role is viewer.
                    var role = OperatorStore.ParseRole(roleAt >= 0 && roleAt + 1 < words.Count ? words[roleAt + 1] : "viewer");
                    var hash = PasswordHash.Hash(ReadPassword($"Password for {name}: "));
                    var options = BackendOptions.Load(rest);
                    await using var db = await Database.OpenAsync(options);
                    await new OperatorStore(db, TimeProvider.System).SetAsync(name, role, hash);
                    System.Console.WriteLine($"Operator {name} ({role.ToString().ToLowerInvariant()}) stored in {db.Description}. " +
                                             $"Sign in at {options.ResolveOperatorUrls()}/console");
                    return 0;
                }
                case "hash":
                    System.Console.WriteLine(PasswordHash.Hash(ReadPassword("Password: ")));
                    return 0;
                case "list":
                {
                    await using var db = await Database.OpenAsync(BackendOptions.Load(rest));
                    foreach (var o in await new OperatorStore(db, TimeProvider.System).ListAsync())
                        System.Console.WriteLine($"{o.Name}\t{o.Role}\tlast sign-in {PageKit.Time(o.LastLogin)}");
                    return 0;
                }
                default:
                    System.Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (ArgumentException e)
        {
            System.Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Redirected input is read once, with no second entry to compare. Input that has already ended
    /// counts as an empty password, which the length check then refuses.
    /// </summary>
    static string ReadPassword(string prompt)
    {
        string password;
        if (System.Console.IsInputRedirected)
            password = System.Console.In.ReadLine() ?? "";
        else
        {
            password = ReadHidden(prompt);
            if (ReadHidden("Again: ") != password) throw new ArgumentException("The two passwords differ; nothing was stored.");
        }
        if (password.Length < MinPassword)
            throw new ArgumentException($"A password has at least {MinPassword} characters; nothing was stored.");
        return password;
    }

    static string ReadHidden(string prompt)
    {
        System.Console.Write(prompt);
        var sb = new StringBuilder();
        while (true)
        {
            var key = System.Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            // Backspace on an empty entry does nothing, since a negative Length would throw. Other
            // control keys, such as Tab or Escape, are ignored.
            if (key.Key == ConsoleKey.Backspace) { if (sb.Length > 0) sb.Length--; }
            else if (!char.IsControl(key.KeyChar)) sb.Append(key.KeyChar);
        }
        // The Enter key was intercepted too, so the line has to be ended by hand.
        System.Console.WriteLine();
        return sb.ToString();
    }
}
