namespace ZelvaniFW;

/// <summary>The client's own failure codes, carried as "errorcode" in the error envelope.</summary>
public static class ErrorCode
{
    public static int NoNetwork = -1;
    public static int Resubmit = -2;
    public static int Unknown = -3;
    public static int Empty = -4;
    public static int Busy = -5;
    public static int Fail = -6;
    public static int Ban = -7;
    public static int NotExist = -8;
    public static int Exists = -9;
    public static int OK = 1;
}
