using System.Collections.Immutable;
using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>
/// With the colour-marks option on, every block carries a small glyph of its colour (a dark shape
/// ringed with light, so it reads on pale and dark blocks) and every piece of debris takes that
/// glyph's shape, so colours and the kinds they stand for read without colour vision.
/// </summary>
public static class ColourMarks
{
    /// <summary>The mark's size against the block's shorter side.</summary>
    public const float MarkShare = 0.55f;

    /// <summary>The smallest mark, in world units: on a thin bar it stands out past the bar's edges rather than vanish.</summary>
    public const float MinMark = 0.14f;

    // By colour number: blue circle, dark grey ring, grey bar, green triangle, orange square, pink
    // cross, purple plus, red diamond, white double bar, yellow star, black hollow square, flesh
    // triangle pointing down.
    private static readonly ImmutableArray<string> s_Names =
        ["blue", "dark_gray", "gray", "green", "orange", "pink", "purple", "red", "white", "yellow", "black", "flesh"];

    private static readonly ImmutableArray<string> s_MarkPaths = [.. s_Names.Select(n => "Marks/mark_" + n)];
    private static readonly ImmutableArray<string> s_PiecePaths = [.. s_Names.Select(n => "Marks/piece_" + n)];

    /// <summary>True when the player's options in the run <paramref name="global"/> ask for the marks.</summary>
    public static bool On(Global global) => global.m_GameControllerScript?.m_Options.ColourMarks == true;

    /// <summary>The glyph drawn on a block of <paramref name="colour"/>.</summary>
    public static Sprite? Mark(GameHost host, Constants.BlockColor colour) =>
        (uint)colour < (uint)s_MarkPaths.Length ? host.Resources.LoadSprite(s_MarkPaths[(int)colour]) : null;

    /// <summary>The shape a piece of debris of <paramref name="colour"/> takes.</summary>
    // Debris is thrown a thousand pieces at a time: the shapes are looked up once per host, not per
    // piece, and kept in the host's play state until the content is read anew.
    public static Sprite? Piece(GameHost host, Constants.BlockColor colour)
    {
        if ((uint)colour >= (uint)s_PiecePaths.Length)
            return null;
        var global = Global.Of(host);
        if (global.PieceSprites is not { } pieces)
        {
            pieces = new Sprite?[s_PiecePaths.Length];
            for (var i = 0; i < pieces.Length; i++)
                pieces[i] = host.Resources.LoadSprite(s_PiecePaths[i]);
            global.PieceSprites = pieces;
        }
        return pieces[(int)colour];
    }

    /// <summary>The colour of a block as its material names it, or null for a material that is no block colour.</summary>
    public static Constants.BlockColor? ColourOf(GameHost host, SceneObject block)
    {
        var global = Global.Of(host);
        var name = block.GetComponent<SpriteRenderer>()?.Material?.Name;
        if (name is null)
            return null;
        for (var i = 0; i < Constants.m_COLOR_NUM_MAX; i++)
        {
            if (global.m_BlockMaterial[i] is { } material && name == material.Name + " (Instance)")
                return (Constants.BlockColor)i;
        }
        return null;
    }

    private static readonly ImmutableArray<string> s_UnbreakableTags = [Tags.UnbreakableBlock, Tags.UnbreakableBlock_Stick, Tags.UnbreakableBlock_Bounce];

    /// <summary>Marks the level's unbreakable blocks (breakable ones mark themselves as they start): their colour tells their kind.</summary>
    public static int MarkUnbreakables(GameHost host)
    {
        var found = new List<SceneObject>();
        var marked = 0;
        foreach (var tag in s_UnbreakableTags)
        {
            found.Clear();
            host.Scenes.FindAllWithTag(tag, found);
            foreach (var block in found)
            {
                if (ColourOf(host, block) is { } colour && AddTo(host, block, colour) is not null)
                    marked++;
            }
        }
        return marked;
    }

    /// <summary>Puts the glyph of <paramref name="colour"/> on <paramref name="block"/>, square whatever the block's shape.</summary>
    public static SceneObject? AddTo(GameHost host, SceneObject block, Constants.BlockColor colour)
    {
        if (Mark(host, colour) is not { } sprite)
            return null;
        var renderer = block.GetComponent<SpriteRenderer>();
        var scale = block.Transform.LocalScale;
        if (MathF.Abs(scale.X) < 1e-4f || MathF.Abs(scale.Y) < 1e-4f)
            return null;
        var shorter = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var longer = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var size = MathF.Min(MathF.Max(MarkShare * shorter, MinMark), longer);
        var mark = host.Scenes.CreateObject("ColourMark", block.Scene);
        mark.Transform.SetParent(block.Transform, worldPositionStays: false);
        mark.Transform.LocalPosition = Vector3.Zero;
        mark.Transform.LocalScale = new Vector3(size / sprite.WorldSize.X / scale.X, size / sprite.WorldSize.Y / scale.Y, 1f);
        var drawn = mark.AddComponent<SpriteRenderer>();
        drawn.Sprite = sprite;
        drawn.SortingOrder = (renderer?.SortingOrder ?? 0) + 1;
        return mark;
    }
}
