/*
 * Counts the blocks left in the open level by tag, for the "blocks" section of a report. Take
 * first checks that a level is open, then makes one search of the host's scenes per tag and
 * returns the totals in a new object.
 */
using Pullshot.Engine;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Reporting;

/// <summary>The report's "blocks" section: how many blocks of each kind are left.</summary>
public sealed class BlockReport
{
    public int BreakableBlock;
    public int BreakableBlock_Trigger;
    public int UnbreakableBlock;
    public int UnbreakableBlock_Stick;
    public int UnbreakableBlock_Bounce;
    public int Block;

    /// <summary>The blocks of the open level, or null when no level is open.</summary>
    public static BlockReport? Take(GameHost host)
    {
        // The object tagged LevelData stands for an open level. Null here means no level, which
        // differs from a level with all counts at 0.
        if (host.Scenes.FindWithTag(Tags.LevelData) is null)
            return null;
        // One list serves all the searches; this works because the counts run one after another.
        var found = new List<SceneObject>();
        int Count(string tag)
        {
            // Without this, the blocks of the previous tag could be counted again under the next
            // one.
            found.Clear();
            var n = 0;
            host.Scenes.FindAllWithTag(tag, found);
            foreach (var o in found)
            {
                // A block marked for destruction can still be found by its tag, so it is left out
                // here: 5 found with 2 marked gives 3.
                if (!o.IsMarkedForDestroy)
                    n++;
            }
            return n;
        }
        return new BlockReport
        {
            BreakableBlock = Count(Tags.BreakableBlock),
            BreakableBlock_Trigger = Count(Tags.BreakableBlock_Trigger),
            UnbreakableBlock = Count(Tags.UnbreakableBlock),
            UnbreakableBlock_Stick = Count(Tags.UnbreakableBlock_Stick),
            UnbreakableBlock_Bounce = Count(Tags.UnbreakableBlock_Bounce),
            Block = Count(Tags.Block),
        };
    }
}
