/*
 * At start, matches the block's material name against the run's block materials to set the colour
 * that BallScript later passes to the debris when the block breaks.
 */
using Pullshot.Engine.Content;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>A block's colour (found again from its material) and its hit points.</summary>
public sealed class BlockScript : GameBehaviour
{
    public Constants.BlockColor m_BlockColor = Constants.BlockColor.GREEN;
    [AboveZero]
    public int m_Hp = 1;
    [AboveZero]
    public int m_HpMax = 3;
    public SceneObject? m_Meter_Rotation;

    protected override void Start()
    {
        var name = Object.GetComponent<SpriteRenderer>()?.Material?.Name;
        if (name is not null)
        {
            for (var i = 0; i < Constants.m_COLOR_NUM_MAX; i++)
            {
                // Only a name with the instance suffix matches; with no match the colour keeps its
                // preset value and no mark is added.
                if (Global.m_BlockMaterial[i] is { } material && name == material.Name + " (Instance)")
                {
                    m_BlockColor = (Constants.BlockColor)i;
                    if (ColourMarks.On(Global))
                        ColourMarks.AddTo(Host, Object, m_BlockColor);
                    break;
                }
            }
        }
        // Caps from above only: 5 with a maximum of 3 becomes 3, while 1 stays 1.
        if (m_Hp > m_HpMax)
            m_Hp = m_HpMax;
    }
}
