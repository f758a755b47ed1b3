namespace Brellix.Backend.OperatorConsole;

/// <summary>An operator from configuration: Backend:Operators:0:Name, :Role (viewer, operator, admin), :PasswordHash.</summary>
public sealed class OperatorEntry
{
    public string Name { get; set; } = "";
    public string Role { get; set; } = "viewer";

    /// <summary>The text `Brellix.Backend operators hash` prints; never the password itself.</summary>
    public string PasswordHash { get; set; } = "";
}
