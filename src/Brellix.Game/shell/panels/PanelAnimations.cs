/// <summary>Enter animations; each non-zero member names the <see cref="BasePanel"/> operation that plays it.</summary>
public enum EntetAniamtion
{
    无 = 0,
    从小变大 = 1,
    从右进入 = 2,
    从左进入 = 3,
}

/// <summary>Exit animations; each non-zero member names the <see cref="BasePanel"/> operation that plays it.</summary>
public enum ExitAnimation
{
    无 = 0,
    从大变小 = 1,
    从右退出 = 2,
    从左退出 = 3,
}
