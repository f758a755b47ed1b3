/*
 * Describes the saved record as a table, so that code can walk its members in file order without
 * naming the fields itself. Each entry of All joins a name and a kind to a getter and a setter for
 * the PlayerData field of that name. The delegates take the record as an argument, so the table
 * holds no player state and one table serves any number of records.
 */
using D = PlayerManager.PlayerData;

/// <summary>
/// Fixes the boxed type that Get returns and Set expects. Unboxing is exact: a boxed int given to
/// the Int64 member throws InvalidCastException, and null given to a number or Boolean throws
/// NullReferenceException.
/// </summary>
public enum MemberKind { String, Boolean, Int32, Int64, Class }

/// <summary>The members of the saved record in file order, with how each is stored and reached.</summary>
public sealed record PlayerDataMember(string Name, MemberKind Kind, Func<D, object?> Get, Action<D, object?> Set,
    string? ClassName = null);

/// <summary>
/// Value members are cast and stored without a range check. The Class entries also carry a class
/// name, and their setters ignore what they are given.
/// </summary>
public static class PlayerDataMembers
{
    /// <summary>
    /// The position in the array is the position in the file: isOrganic, at index 1, comes second
    /// in both. Moving an entry shifts those after it, so keep this order equal to the field order
    /// of PlayerData.
    /// </summary>
    public static readonly PlayerDataMember[] All =
    {
        new("adid", MemberKind.String, d => d.adid, (d, v) => d.adid = (string?)v ?? ""),
        new("isOrganic", MemberKind.Boolean, d => d.isOrganic, (d, v) => d.isOrganic = (bool)v!),
        new("chanel", MemberKind.String, d => d.chanel, (d, v) => d.chanel = (string?)v ?? ""),
        new("isNew", MemberKind.Boolean, d => d.isNew, (d, v) => d.isNew = (bool)v!),
        new("curScore", MemberKind.Int32, d => d.curScore, (d, v) => d.curScore = (int)v!),
        new("isVip", MemberKind.Int32, d => d.isVip, (d, v) => d.isVip = (int)v!),
        new("curLevel", MemberKind.Int32, d => d.curLevel, (d, v) => d.curLevel = (int)v!),
        new("topLevel", MemberKind.Int32, d => d.topLevel, (d, v) => d.topLevel = (int)v!),
        new("topLevel2", MemberKind.Int32, d => d.topLevel2, (d, v) => d.topLevel2 = (int)v!),
        new("newLevel", MemberKind.Int32, d => d.newLevel, (d, v) => d.newLevel = (int)v!),
        new("passLevel", MemberKind.Int32, d => d.passLevel, (d, v) => d.passLevel = (int)v!),
        new("isAppReviewed", MemberKind.Boolean, d => d.isAppReviewed, (d, v) => d.isAppReviewed = (bool)v!),
        new("money", MemberKind.Int32, d => d.money, (d, v) => d.money = (int)v!),
        new("lockDay", MemberKind.String, d => d.lockDay, (d, v) => d.lockDay = (string?)v ?? ""),
        new("zhijiaLock", MemberKind.String, d => d.zhijiaLock, (d, v) => d.zhijiaLock = (string?)v ?? ""),
        new("shanpianLock", MemberKind.String, d => d.shanpianLock, (d, v) => d.shanpianLock = (string?)v ?? ""),
        // Left absent on purpose when the file says so: GetZhuangshiIndex mends it.
        new("zhuangshiLock", MemberKind.String, d => d.zhuangshiLock, (d, v) => d.zhuangshiLock = (string?)v),
        new("achievement", MemberKind.Int32, d => d.achievement, (d, v) => d.achievement = (int)v!),
        new("isReset", MemberKind.Boolean, d => d.isReset, (d, v) => d.isReset = (bool)v!),
        new("choseData", MemberKind.Class, d => d.choseData, (_, _) => { }, "ChoseData"),
        new("level2ChoseData", MemberKind.Class, d => d.level2ChoseData, (_, _) => { }, "Level2ChoseData"),
        new("music", MemberKind.Boolean, d => d.music, (d, v) => d.music = (bool)v!),
        new("effect", MemberKind.Boolean, d => d.effect, (d, v) => d.effect = (bool)v!),
        new("shake", MemberKind.Boolean, d => d.shake, (d, v) => d.shake = (bool)v!),
        new("todayWatchADNum", MemberKind.Int32, d => d.todayWatchADNum, (d, v) => d.todayWatchADNum = (int)v!),
        new("todayWatchADNextRefreshTime", MemberKind.Int64, d => d.todayWatchADNextRefreshTime,
            (d, v) => d.todayWatchADNextRefreshTime = (long)v!),
    };
}
