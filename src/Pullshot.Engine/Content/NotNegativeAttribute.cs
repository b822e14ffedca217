namespace Pullshot.Engine.Content;

/// <summary>Content may not write a negative value here (0 is allowed: an allowance of none).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotNegativeAttribute : Attribute
{
}
