using System.Numerics;

namespace Pullshot.Engine.Content;

/// <summary>One object as a file describes it, parsed once and built into fresh objects as often as needed.</summary>
/// <remarks>
/// For a template instance <see cref="Template"/> is the template's root and the other values are
/// overrides: what is null keeps the template's value, components merge into the template's.
/// </remarks>
internal sealed class ObjectDefinition
{
    public required ContentPlace Place { get; init; }

    public ObjectDefinition? Template { get; init; }

    public string? Name { get; init; }

    public string? Tag { get; init; }

    public int? Layer { get; init; }

    public bool? Active { get; init; }

    public Vector3? Position { get; init; }

    public float? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    public IReadOnlyList<ComponentDefinition> Components { get; init; } = [];

    public IReadOnlyList<ObjectDefinition> Children { get; init; } = [];
}
