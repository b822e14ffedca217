namespace Pullshot.Game.Core;

/// <summary>The object tags the game tests and sets; the level scenes are authored with these.</summary>
public static class Tags
{
    public const string Ball = "Ball";
    public const string Block = "Block";
    public const string BreakableBlock = "BreakableBlock";
    public const string BreakableBlock_Trigger = "BreakableBlock_Trigger";
    public const string UnbreakableBlock = "UnbreakableBlock";
    public const string UnbreakableBlock_Stick = "UnbreakableBlock_Stick";
    public const string UnbreakableBlock_Bounce = "UnbreakableBlock_Bounce";
    public const string LevelData = "LevelData";

    /// <summary>The one physics layer the game names in code.</summary>
    public const string BreakableBlock_TriggerLayer = "BreakableBlock_Trigger";
}
