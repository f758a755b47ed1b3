/// <summary>
/// What one pen pixel does to one mask pixel, for every pair of byte alphas: the new alpha, whether it changed and
/// whether it counts. The tables are built once from the painting rules in float alpha (byte / 255), so a stamp
/// is one look-up per pixel.
/// </summary>
static class StampRules
{
    public const ushort Changed = AlphaMap.Writes;
    public const ushort Counted = AlphaMap.Reports;

    // A pixel counts when the pen lifts it across this alpha (or drops it below, when erasing).
    const float CountAlpha = 0.2f;

    static AlphaMap? _smear, _erase, _eraseTwice;

    public static AlphaMap For(bool erase, bool twoSmears) =>
        !erase ? _smear ??= Build(Smear)
        : twoSmears ? _eraseTwice ??= Build((m, o) => Erase(m, o, true))
        : _erase ??= Build((m, o) => Erase(m, o, false));

    static (float? Alpha, bool Counts) Smear(float m, float o)
    {
        if (m >= o) return (null, false);
        return (o, m < CountAlpha && o >= CountAlpha);
    }

    static (float? Alpha, bool Counts) Erase(float m, float o, bool twoSmears)
    {
        if (m <= 1 - o) return (null, false);
        if (twoSmears && m > 0.7f) return (0.6f, false);
        if (twoSmears && m > 0.5f) return (0.4f, false);
        return (1 - o, m >= CountAlpha && 1 - o < CountAlpha);
    }

    static AlphaMap Build(Func<float, float, (float? Alpha, bool Counts)> rule)
    {
        var table = new ushort[AlphaMap.Size];
        for (var mb = 0; mb < 256; mb++)
        for (var ob = 0; ob < 256; ob++)
        {
            var (alpha, counts) = rule(Alpha(mb), Alpha(ob));
            if (alpha == null) continue;
            var a = ((Color32)new Color(1, 1, 1, alpha.Value)).a;
            table[(mb << 8) | ob] = (ushort)(a | Changed | (counts ? Counted : 0));
        }
        return new AlphaMap(table);
    }

    static float Alpha(int b) => ((Color)new Color32(0, 0, 0, (byte)b)).a;
}
