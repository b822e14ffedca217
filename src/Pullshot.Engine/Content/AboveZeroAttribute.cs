namespace Pullshot.Engine.Content;

/// <summary>Content may only write a value above 0 here (each part of a vector): a size, a count or an allowance of 0 or less is a content error.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AboveZeroAttribute : Attribute
{
}
