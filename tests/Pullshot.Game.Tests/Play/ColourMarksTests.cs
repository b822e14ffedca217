/*
 * Plays levels with the colour marks option on and off and compares the sprites worn by blocks and
 * debris with what ColourMarks hands out for each colour. Start puts a world into the wanted
 * state; the tests then look at the children of tagged blocks, or at the active pieces of the
 * particle pool after a block breaks. Sprites are compared by reference, so an equal-looking copy
 * would fail. Each test owns its world and disposes it at the end.
 */
using System.Numerics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

/// <summary>With colour marks on, each block wears its colour's glyph and its debris takes the glyph's shape; off, nothing changes.</summary>
public sealed class ColourMarksTests
{
    private static readonly string[] BlockTags =
        [Tags.BreakableBlock, Tags.BreakableBlock_Trigger, Tags.UnbreakableBlock, Tags.UnbreakableBlock_Stick, Tags.UnbreakableBlock_Bounce];

    /// <summary>
    /// The option can only be set once a world exists, and by then the level has already started.
    /// The level is therefore loaded a second time, followed by the play scene on top of it, in
    /// that order.
    /// </summary>
    private static GameWorld Start(string level, bool marks)
    {
        var world = GameWorld.AtLevel(level);
        world.Controller.m_Options.ColourMarks = marks;
        // The marks are put on as the level starts: start it again under the option.
        world.Host.Scenes.Load(level);
        world.Host.Scenes.LoadAdditive(SceneNames.PlayScene);
        world.Step(2);
        return world;
    }

    [Theory]
    [InlineData("LevelData010", true)]
    [InlineData("LevelData023", true)]
    [InlineData("LevelData010", false)]
    public void Every_coloured_block_wears_one_glyph_of_its_colour_and_colours_differ(string level, bool marks)
    {
        using var world = Start(level, marks);
        var blocks = new List<SceneObject>();
        var found = new List<SceneObject>();
        foreach (var tag in BlockTags)
        {
            found.Clear();
            world.Host.Scenes.FindAllWithTag(tag, found);
            blocks.AddRange(found);
        }
        // With marks off the loop below only checks for absence, so an empty list would pass
        // without proving anything.
        Assert.NotEmpty(blocks);

        var glyphs = new Dictionary<Constants.BlockColor, Sprite>();
        foreach (var block in blocks)
        {
            var colour = ColourMarks.ColourOf(world.Host, block);
            var mark = Enumerable.Range(0, block.Transform.ChildCount).Select(i => block.Transform.GetChild(i).Object).Where(o => o.Name == "ColourMark").ToList();
            // A block without a colour must stay bare even when the option is on.
            if (!marks || colour is null)
            {
                Assert.Empty(mark);
                continue;
            }
            var sprite = Assert.Single(mark).GetComponent<SpriteRenderer>()!.Sprite!;
            Assert.Same(ColourMarks.Mark(world.Host, colour.Value), sprite);
            Assert.True(mark[0].GetComponent<SpriteRenderer>()!.SortingOrder > block.GetComponent<SpriteRenderer>()!.SortingOrder, "the glyph draws over its block");
            // Square in the world, however the block is stretched, and no bigger than the block is long.
            var size = sprite.WorldSize * new Vector2(mark[0].Transform.LocalScale.X * block.Transform.LocalScale.X, mark[0].Transform.LocalScale.Y * block.Transform.LocalScale.Y);
            Assert.Equal(size.X, size.Y, 1e-4f);
            var longer = MathF.Max(MathF.Abs(block.Transform.LocalScale.X), MathF.Abs(block.Transform.LocalScale.Y));
            // A block shorter than MinMark lowers the bound to its own length, because the glyph
            // may not outgrow the block.
            Assert.InRange(size.X, MathF.Min(ColourMarks.MinMark, longer) - 1e-4f, longer + 1e-4f);
            glyphs[colour.Value] = sprite;
        }
        if (marks)
        {
            Assert.True(glyphs.Count >= 2, "the level shows more than one colour");
            // Two colours sharing one sprite would leave fewer distinct values than keys.
            Assert.Equal(glyphs.Count, glyphs.Values.Distinct().Count());
        }
    }

    [Fact]
    public void Every_colour_has_a_glyph_and_a_debris_shape_of_its_own()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        var colours = Enum.GetValues<Constants.BlockColor>();
        var marks = colours.Select(c => ColourMarks.Mark(world.Host, c)).ToList();
        var pieces = colours.Select(c => ColourMarks.Piece(world.Host, c)).ToList();
        Assert.All(marks, Assert.NotNull);
        Assert.All(pieces, Assert.NotNull);
        Assert.Equal(colours.Length, marks.Distinct().Count());
        Assert.Equal(colours.Length, pieces.Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debris_takes_its_colours_glyph_shape_only_with_the_marks_on(bool marks)
    {
        using var world = Start("FixtureTwoTargets", marks);
        var solid = world.Find("Solid");
        world.Ball.shot(new Vector3(0, 2, 0));
        world.StepUntil(() => solid.IsDestroyed, 60, "the red block to break");

        // With the marks off, debris of a red block still has the white block's sprite, so the
        // shape says nothing about the colour.
        var expected = marks ? ColourMarks.Piece(world.Host, Constants.BlockColor.RED) : world.Global.m_BlockSprite[(int)Constants.BlockColor.WHITE];
        var flying = world.Global.m_Particle.Where(p => p is { ActiveSelf: true }).Select(p => p!.GetComponent<SpriteRenderer>()!).ToList();
        // Assert.All passes on an empty list, so the burst has to be shown to exist first.
        Assert.NotEmpty(flying);
        Assert.All(flying, r => Assert.Same(expected, r.Sprite));
    }
}
