namespace Pullshot.Engine.Content;

/// <summary>A field value read from content, ready to be made for each new object.</summary>
internal abstract class ValuePlan
{
    /// <summary>True when the value names other objects and so waits until the whole tree is built.</summary>
    public virtual bool NeedsObjects => false;

    /// <summary>Makes the value; references are looked up in <paramref name="scope"/>.</summary>
    public abstract object? Make(BuildScope scope);
}
