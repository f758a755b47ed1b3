namespace Brellix.Engine;

// Authoring hints kept with the fields and classes they describe, for whoever lays out templates; the engine reads
// none of them at run time.

/// <summary>A help text for a field (or an enum member).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TooltipAttribute(string tooltip) : Attribute
{
    public string tooltip { get; } = tooltip;
}

/// <summary>A heading above a field.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class HeaderAttribute(string header) : Attribute
{
    public string header { get; } = header;
}

/// <summary>A field that is kept and copied but not offered for authoring.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideInInspector : Attribute { }

/// <summary>Where a component is listed among the components one can add.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class AddComponentMenu(string componentMenu) : Attribute
{
    public string componentMenu { get; } = componentMenu;
}
