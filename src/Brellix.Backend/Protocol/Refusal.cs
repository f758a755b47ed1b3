namespace Brellix.Backend.Protocol;

/// <summary>
/// A refusal found after rows were written: thrown inside a write so its transaction rolls back, answered as
/// {"code":Code,"msg":...} by <see cref="Handlers.DbWork.WriteOrRefuse{T}"/>.
/// </summary>
internal sealed class Refusal(int code, string msg) : Exception(msg)
{
    public int Code { get; } = code;
}
