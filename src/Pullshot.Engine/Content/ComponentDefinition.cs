namespace Pullshot.Engine.Content;

/// <summary>One component entry: its type, the fields it sets and, for buttons and pointer-down areas, what a click or a touch calls.</summary>
internal sealed class ComponentDefinition
{
    public required ComponentType Type { get; init; }

    public required ContentPlace Place { get; init; }

    /// <summary>On a template instance: which of the template's components of this type to change (0 = first).</summary>
    public int? Index { get; init; }

    public IReadOnlyList<FieldAssignment> Fields { get; init; } = [];

    public ButtonBinding? OnClick { get; init; }

    public ButtonBinding? OnPointerDown { get; init; }
}
