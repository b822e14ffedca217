namespace Pullshot.LevelLab;

/// <summary>What the pointer does in a solution line.</summary>
public enum PointerKind
{
    /// <summary>Press.</summary>
    Down,
    /// <summary>Drag (or hover).</summary>
    Move,
    /// <summary>Release.</summary>
    Up,
}
