namespace Brellix.Backend.Storage;

/// <summary>
/// One step of the schema. Every subclass in this assembly is found at start and applied once, in the order of
/// its <see cref="Name"/>, in one transaction with the others still pending. A landed migration is never edited:
/// change the schema with a new one.
/// </summary>
public abstract class Migration
{
    /// <summary>Four digits, an underscore and what it adds: "0200_rankings". Orders the migrations.</summary>
    public abstract string Name { get; }

    /// <summary>The statements, separated by semicolons, for the given provider.</summary>
    public abstract string Sql(SqlDialect d);
}
