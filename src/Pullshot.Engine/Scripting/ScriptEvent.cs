using System.Numerics;

namespace Pullshot.Engine.Scripting;

/// <summary>What one line of an input script does.</summary>
public enum ScriptVerb
{
    /// <summary>Pointer goes down at a position.</summary>
    Down,
    /// <summary>Pointer moves (held or not).</summary>
    Move,
    /// <summary>Pointer goes up at a position.</summary>
    Up,
    /// <summary>Press and release on the first active, enabled button bound to a handler ("handler" or "BehaviourClass.handler").</summary>
    Tap,
    /// <summary>Press and release on the active UI object of a name or path.</summary>
    TapName,
    /// <summary>A key press.</summary>
    Key,
    /// <summary>The application goes to the background.</summary>
    Background,
    /// <summary>The application comes back.</summary>
    Foreground,
}

/// <summary>One event of an input script, at a frame (frames count from 1).</summary>
public sealed record ScriptEvent(int Frame, ScriptVerb Verb, Vector2 Position, string? Target, int Line);
