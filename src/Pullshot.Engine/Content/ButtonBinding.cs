namespace Pullshot.Engine.Content;

/// <summary>A button's `onClick: {target, handler, argument}`: bound once the objects it names exist.</summary>
internal sealed record ButtonBinding(string Target, string Handler, string? Argument, ContentPlace Place);
