using System.Net;
using System.Runtime.CompilerServices;
using System.Text;

namespace Brellix.Backend.OperatorConsole;

/// <summary>
/// Markup that is already safe to send. Built with <see cref="H"/> from an interpolated string, whose holes are
/// HTML-encoded unless they are <see cref="Html"/> themselves, so a value from the database can never become markup.
/// </summary>
internal readonly struct Html(string value)
{
    public string Value { get; } = value ?? "";

    public static readonly Html Empty = new("");

    public static Html H(HtmlBuilder b) => b.Build();

    public static Html Join(IEnumerable<Html> parts) => new(string.Concat(parts.Select(p => p.Value)));

    public override string ToString() => Value;
}

[InterpolatedStringHandler]
internal ref struct HtmlBuilder
{
    readonly StringBuilder _sb;

    public HtmlBuilder(int literalLength, int formattedCount) => _sb = new StringBuilder(literalLength + formattedCount * 16);

    public void AppendLiteral(string s) => _sb.Append(s);

    public void AppendFormatted(Html h) => _sb.Append(h.Value);

    public void AppendFormatted(IEnumerable<Html> list)
    {
        foreach (var h in list) _sb.Append(h.Value);
    }

    public void AppendFormatted<T>(T value)
    {
        // A list typed as List<Html> binds here rather than to the IEnumerable<Html> overload.
        if (value is IEnumerable<Html> list) AppendFormatted(list);
        else _sb.Append(WebUtility.HtmlEncode(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)));
    }

    public void AppendFormatted<T>(T value, string? format) where T : IFormattable =>
        _sb.Append(WebUtility.HtmlEncode(value.ToString(format, System.Globalization.CultureInfo.InvariantCulture)));

    public Html Build() => new(_sb.ToString());
}
