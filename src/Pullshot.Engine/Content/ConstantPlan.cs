namespace Pullshot.Engine.Content;

/// <summary>A value that is the same for every copy: numbers, text, colours, vectors, enums, shared resources.</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public object? Value { get; } = value;

    public override object? Make(BuildScope scope) => Value;
}
