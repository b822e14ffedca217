/*
 * Checks FrameMemory, which holds one remembered frame and tells whether another frame would look
 * the same. Frame builds the same small picture anew on each call, so two results are separate
 * objects with equal content, and an optional change edits one of them. The theory runs through
 * the list of changes, and the two facts cover a memory that holds nothing and frames of very
 * different length.
 */
using System.Numerics;
using Pullshot.Engine.Rendering;

namespace Pullshot.Engine.Tests.Rendering;

/// <summary>A renderer skips drawing a frame the memory calls the same: every visible difference must count, and nothing else.</summary>
public sealed class FrameMemoryTests
{
    private static readonly Sprite Block = new("BlockSprites/block", "block.png", 64, 64);
    private static readonly Sprite Other = new("BlockSprites/other", "other.png", 64, 64);

    /// <summary>
    /// World item 0 is the sprite and item 1 the circle; Ui item 0 is the label and item 1 the
    /// button shape. The changes address items by these positions, so reordering the items here
    /// means adjusting them too. The change runs last, on the finished frame.
    /// </summary>
    private static RenderFrame Frame(Action<RenderFrame>? change = null)
    {
        var frame = new RenderFrame { Width = 540, Height = 960, Background = new Color(0.1f, 0.1f, 0.2f) };
        frame.World.Add(new DrawItem { Kind = DrawKind.Sprite, Sprite = Block, Center = new Vector2(100, 200), Size = new Vector2(64, 64), Color = new Color(1, 1, 1) });
        frame.World.Add(new DrawItem { Kind = DrawKind.Shape, Shape = SpriteShape.Circle, Center = new Vector2(270, 480), Size = new Vector2(20, 20), Color = new Color(1, 0, 0) });
        // A label built afresh, as a HUD builds its text each frame: the same characters in a new string.
        frame.Ui.Add(new DrawItem { Kind = DrawKind.Text, Text = string.Concat("Level ", 12.ToString()), FontSize = 32, Align = TextAlign.Center, Center = new Vector2(270, 40), Size = new Vector2(300, 40), Color = new Color(1, 1, 1) });
        frame.Ui.Add(new DrawItem { Kind = DrawKind.Shape, Shape = SpriteShape.RoundedRectangle, CornerRadius = 12, Center = new Vector2(270, 600), Size = new Vector2(320, 90), Color = new Color(0.2f, 0.8f, 0.4f), Shadow = true });
        change?.Invoke(frame);
        return frame;
    }

    /// <summary>
    /// The edit returns a changed copy made with "with", so the result has to be written back into
    /// its slot; otherwise the list would keep the old item.
    /// </summary>
    private static void Edit(List<DrawItem> items, int at, Func<DrawItem, DrawItem> edit) => items[at] = edit(items[at]);

    /// <summary>
    /// Each row pairs a label, shown when an assertion fails, with one edit of the base frame.
    /// Moving the circle from World to Ui keeps the total number of items, so a memory that
    /// compared only totals or a flat run of items could miss it.
    /// </summary>
    public static TheoryData<string, Action<RenderFrame>> Changes => new()
    {
        { "a sprite moved by a hundredth of a pixel", f => Edit(f.World, 0, i => i with { Center = i.Center + new Vector2(0.01f, 0) }) },
        { "another sprite", f => Edit(f.World, 0, i => i with { Sprite = Other }) },
        { "a turn", f => Edit(f.World, 0, i => i with { RotationDegrees = 1 }) },
        { "a size", f => Edit(f.World, 1, i => i with { Size = new Vector2(21, 20) }) },
        { "a shape", f => Edit(f.World, 1, i => i with { Shape = SpriteShape.Rectangle }) },
        { "a tint (hover)", f => Edit(f.Ui, 1, i => i with { Color = new Color(0.18f, 0.72f, 0.36f) }) },
        { "see-through", f => Edit(f.Ui, 1, i => i with { Color = i.Color with { A = 0.99f } }) },
        { "a text", f => Edit(f.Ui, 0, i => i with { Text = "Level 13" }) },
        { "a font size", f => Edit(f.Ui, 0, i => i with { FontSize = 31 }) },
        { "an alignment", f => Edit(f.Ui, 0, i => i with { Align = TextAlign.Left }) },
        { "a shadow", f => Edit(f.Ui, 1, i => i with { Shadow = false }) },
        { "a corner", f => Edit(f.Ui, 1, i => i with { CornerRadius = 10 }) },
        { "an outline (focus ring)", f => Edit(f.Ui, 1, i => i with { Outline = 3 }) },
        { "an item more (an advert)", f => f.Overlay.Add(new DrawItem { Kind = DrawKind.Shape, Size = new Vector2(540, 100), Color = new Color(0, 0, 0) }) },
        { "an item fewer", f => f.World.RemoveAt(1) },
        { "an item moved from the world to the UI", f => { f.Ui.Insert(0, f.World[1]); f.World.RemoveAt(1); } },
        { "two items swapped", f => { (f.World[0], f.World[1]) = (f.World[1], f.World[0]); } },
        { "the background", f => f.Background = new Color(0.1f, 0.1f, 0.21f) },
        { "the viewport's size", f => f.Width = 541 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_visible_difference_makes_a_new_frame(string what, Action<RenderFrame> change)
    {
        var memory = new FrameMemory();
        memory.Remember(Frame());

        Assert.True(memory.SameAs(Frame()), "the same frame built again counts as the same");
        // The two frames differ only by the change, and the line above has shown that an unchanged
        // rebuild matches, so a false here can come only from that change.
        Assert.False(memory.SameAs(Frame(change)), what);

        // Once that frame is drawn it is the one remembered.
        memory.Remember(Frame(change));
        Assert.True(memory.SameAs(Frame(change)), what);
        // Remembering replaces the earlier frame: the base picture, which matched before, must now
        // count as new.
        Assert.False(memory.SameAs(Frame()), what);
    }

    [Fact]
    public void Nothing_is_the_same_before_a_frame_is_remembered_or_after_it_is_forgotten()
    {
        var memory = new FrameMemory();
        var empty = new RenderFrame();
        // Even an empty frame must not match a memory that holds nothing, or a renderer that skips
        // equal frames would never draw the first one.
        Assert.False(memory.SameAs(empty));

        memory.Remember(empty);
        Assert.True(memory.SameAs(new RenderFrame()));
        memory.Forget();
        Assert.False(memory.SameAs(new RenderFrame()));
    }

    [Fact]
    public void A_long_frame_then_a_short_one_is_remembered_whole_and_alone()
    {
        var memory = new FrameMemory();
        var crowded = Frame(f =>
        {
            // With the two base items the world list holds 3002 items. The positions fill rows of
            // 540, so the last one, i = 2999, lies at (299, 5).
            for (var i = 0; i < 3000; i++)
                f.World.Add(new DrawItem { Kind = DrawKind.Shape, Center = new Vector2(i % 540, i / 540), Size = Vector2.One, Color = new Color(1, 1, 1) });
        });
        memory.Remember(crowded);
        Assert.True(memory.SameAs(crowded));
        var differentLast = Frame(f =>
        {
            // Only the very last world item differs, with blue 0 instead of 1, so a comparison
            // that stopped early or kept only part of a long frame would wrongly say "same".
            for (var i = 0; i < 3000; i++)
                f.World.Add(new DrawItem { Kind = DrawKind.Shape, Center = new Vector2(i % 540, i / 540), Size = Vector2.One, Color = new Color(1, 1, i == 2999 ? 0 : 1) });
        });
        Assert.False(memory.SameAs(differentLast));

        memory.Remember(Frame());
        Assert.True(memory.SameAs(Frame()));
        // The crowded frame starts with the same two world items as the short one, so only the
        // number of items and what follows them tell the two apart.
        Assert.False(memory.SameAs(crowded));
    }
}
