namespace ZelvaniFW;

/// <summary>The client's own failure codes, carried as "errorcode" in the error envelope.</summary>
public static class ErrorCode
{
    public const int NoNetwork = -1;
    public const int Resubmit = -2;
    public const int Unknown = -3;
    public const int Empty = -4;
    public const int Busy = -5;
    public const int Fail = -6;
    public const int Ban = -7;
    public const int NotExist = -8;
    public const int Exists = -9;
    public const int OK = 1;
}
