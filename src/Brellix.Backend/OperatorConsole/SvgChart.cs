/*
 * Draws stacked daily bars and per-step funnels as SVG markup, using fixed layout constants in
 * viewBox units. StackedBars and Funnel both take their scale from NiceMax, collect shapes into a
 * list and hand it to Figure, which wraps them with a caption and a text label. Nothing is kept
 * between calls.
 */
using System.Globalization;
using static Brellix.Backend.OperatorConsole.Html;

namespace Brellix.Backend.OperatorConsole;

/// <summary>
/// Values runs parallel to the days array given to StackedBars: entry i belongs to day i, and a
/// shorter array makes the indexing throw.
/// </summary>
internal sealed record Series(string Name, string Color, long[] Values);

/// <summary>Charts drawn as SVG on the server: no script, no files from elsewhere.</summary>
internal static class SvgChart
{
    /// <summary>
    /// Units of the viewBox. They leave StackedBars a plot of 440 - 40 - 8 = 392 by 200 - 26 - 28 =
    /// 146.
    /// </summary>
    const int W = 440, H = 200, Left = 40, Right = 8, Top = 26, Bottom = 28;

    /// <summary>
    /// The invariant culture keeps the decimal separator a point, which SVG numbers need; 46.72
    /// becomes "46.7".
    /// </summary>
    static string N(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>One bar per day, the series stacked on each other, with a legend and the daily totals' scale.</summary>
    public static Html StackedBars(string title, string[] days, IReadOnlyList<Series> series)
    {
        var totals = days.Select((_, i) => series.Sum(s => s.Values[i])).ToArray();
        // With no days, DefaultIfEmpty gives 0 and NiceMax turns that into 4, so Max does not
        // throw and the divisions by max stay defined.
        var max = NiceMax(totals.DefaultIfEmpty(0).Max());
        double plotW = W - Left - Right, plotH = H - Top - Bottom, slot = plotW / Math.Max(1, days.Length);
        var parts = new List<Html>();
        foreach (var tick in Ticks(max))
        {
            var y = Top + plotH - tick / (double)max * plotH;
            parts.Add(H($"<line x1={Left} x2={W - Right} y1={N(y)} y2={N(y)} stroke=#e3e7ee />"));
            parts.Add(H($"<text x={Left - 4} y={N(y + 4)} text-anchor=end>{tick}</text>"));
        }
        for (var i = 0; i < days.Length; i++)
        {
            // The bar fills 76% of its slot with 12% free on each side. Seven days give slots of
            // 56, so the first bar starts at 46.7 and is 42.6 wide.
            double x = Left + i * slot + slot * 0.12, w = Math.Max(1, slot * 0.76), baseY = Top + plotH;
            foreach (var s in series)
            {
                if (s.Values[i] == 0) continue;
                var h = s.Values[i] / (double)max * plotH;
                // SVG y grows downwards, so subtracting the height gives the rectangle's top,
                // which is also where the next series of that day starts. The first series
                // therefore lies at the bottom.
                baseY -= h;
                parts.Add(H($"<rect x={N(x)} y={N(baseY)} width={N(w)} height={N(h)} fill={s.Color}><title>{days[i]} {s.Name}: {s.Values[i]}</title></rect>"));
            }
        }
        // Rounding up keeps the axis to at most seven labels: 30 days give a step of 5 and labels
        // at 0, 5, 10, 15, 20 and 25. The slice below drops the first five characters, turning
        // yyyy-MM-dd into MM-dd, and throws on shorter text.
        var every = Math.Max(1, (int)Math.Ceiling(days.Length / 7.0));
        for (var i = 0; i < days.Length; i += every)
            parts.Add(H($"<text x={N(Left + (i + 0.5) * slot)} y={H - Bottom + 16} text-anchor=middle>{days[i][5..]}</text>"));
        var legendX = Left;
        foreach (var s in series)
        {
            parts.Add(H($"<rect x={legendX} y=6 width=10 height=10 fill={s.Color} /><text x={legendX + 14} y=15>{s.Name} ({s.Values.Sum()})</text>"));
            // Text width is estimated at 7 units a character, plus 30 for the swatch, brackets and
            // gaps: a two-letter name with total 120 advances by 30 + 5 * 7 = 65.
            legendX += 30 + (s.Name.Length + s.Values.Sum().ToString().Length) * 7;
        }
        return Figure(title, parts, $"{title}: {string.Join(", ", series.Select(s => $"{s.Name} {s.Values.Sum()}"))} over {days.Length} days");
    }

    /// <summary>Horizontal bars per step (a level): players who entered beside those who passed.</summary>
    public static Html Funnel(string title, IReadOnlyList<(string Step, long Entered, long Passed)> steps)
    {
        var max = NiceMax(steps.Select(s => Math.Max(s.Entered, s.Passed)).DefaultIfEmpty(0).Max());
        var rowH = 26;
        // The figure grows once the rows no longer fit: six steps need 192 and stay at 200, seven
        // need 218.
        var height = Math.Max(H, Top + steps.Count * rowH + 10);
        const int labelW = 70;
        // The last 40 units are kept free for the "entered / passed" figures, which stand to the
        // right of the longer bar.
        double plotW = W - labelW - Right - 40;
        var parts = new List<Html>
        {
            H($"<rect x={labelW} y=6 width=10 height=10 fill=#7aa6e8 /><text x={labelW + 14} y=15>entered</text>"),
            H($"<rect x={labelW + 80} y=6 width=10 height=10 fill=#2f9e6e /><text x={labelW + 94} y=15>passed</text>"),
        };
        for (var i = 0; i < steps.Count; i++)
        {
            var (step, entered, passed) = steps[i];
            var y = Top + i * rowH;
            double we = entered / (double)max * plotW, wp = passed / (double)max * plotW;
            parts.Add(H($"<text x={labelW - 6} y={y + 16} text-anchor=end>{step}</text>"));
            parts.Add(H($"<rect x={labelW} y={y + 2} width={N(we)} height=10 fill=#7aa6e8><title>{step} entered: {entered}</title></rect>"));
            parts.Add(H($"<rect x={labelW} y={y + 12} width={N(wp)} height=10 fill=#2f9e6e><title>{step} passed: {passed}</title></rect>"));
            parts.Add(H($"<text x={N(labelW + Math.Max(we, wp) + 4)} y={y + 16}>{entered} / {passed}</text>"));
        }
        if (steps.Count == 0) parts.Add(H($"<text x={W / 2} y={H / 2} text-anchor=middle>No level events in this range.</text>"));
        return Figure(title, parts, $"{title}: {string.Join(", ", steps.Select(s => $"{s.Step} {s.Entered} entered {s.Passed} passed"))}", height);
    }

    static Html Figure(string title, List<Html> parts, string label, int height = H) => H($"""
        <figure><figcaption>{title}</figcaption><svg viewBox="0 0 {W} {height}" role=img aria-label="{label}"
        font-size=12 font-family=sans-serif fill=#394256>{parts}</svg></figure>
        """);

    /// <summary>
    /// Rounds up to 1, 2, 4, 5 or 10 times the power of ten below v: 37 gives 40 and 130 gives 200.
    /// The floor of 4 avoids a zero scale and gives the four steps whole values.
    /// </summary>
    static long NiceMax(long v)
    {
        if (v <= 4) return 4;
        var magnitude = (long)Math.Pow(10, Math.Floor(Math.Log10(v)));
        foreach (var m in new[] { 1, 2, 4, 5, 10 })
            if (m * magnitude >= v) return m * magnitude;
        return 10 * magnitude;
    }

    /// <summary>
    /// Integer division truncates, so a max of 10 yields 0, 2, 5, 7, 10. Lines are placed by the
    /// truncated value, so each label still matches its height.
    /// </summary>
    static IEnumerable<long> Ticks(long max) => Enumerable.Range(0, 5).Select(i => max * i / 4);
}
