namespace Brellix.Engine;

/// <summary>Where a line may break without a space: Chinese and Japanese break between any two characters, except
/// before a closing mark; words of other scripts break only at spaces.</summary>
internal static class LineBreaks
{
    public static bool MayBreakBetween(int before, int after) =>
        (IsCjk(before) || IsCjk(after)) && !MayNotStartLine(after);

    /// <summary>Marks that close what comes before them: a line starting with one looks cut.</summary>
    public static bool MayNotStartLine(int c) => c is '。' or '、' or '，' or '．' or '！' or '？' or '：' or '；'
        or '）' or '」' or '』' or '】' or '〕' or '》' or '〉' or '…' or 'ー' or '・' or '’' or '”'
        or ')' or ']' or '!' or '?' or ',' or '.' or ':' or ';'
        or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ'
        or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ';

    private static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;
}
