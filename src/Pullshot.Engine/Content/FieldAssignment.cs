namespace Pullshot.Engine.Content;

/// <summary>One `key: value` of a component entry, already matched to its member and checked.</summary>
internal sealed record FieldAssignment(ContentMember Member, ValuePlan Value, ContentPlace Place);
