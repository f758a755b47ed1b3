namespace Brellix.Engine;

/// <summary>One fault found in a template: which template, where in it (object path, component and field), what.</summary>
public sealed record TemplateProblem(string Template, string Where, string Message, int Line)
{
    public override string ToString() =>
        $"{Template}{TemplateFile.Extension}{(Line > 0 ? $":{Line}" : "")}: {Where}: {Message}";
}
