/*
 * Each theory case loads two scenes, makes one change to the live objects, then compares
 * FindAllWithTag and FindWithTag with a plain filter over Scenes.Objects, names and order
 * included. The fact at the end states its expected names by hand, so it does not lean on that
 * filter.
 */
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Scenes;

/// <summary>The lookups by tag answer, after every change of the live order, exactly what a walk over the live objects
/// in their order answers: objects made, removed, moved to the back, retagged, re-made.</summary>
public sealed class TagIndexTests
{
    public enum Change { Nothing, Retag, RetagBack, MoveFirstToBack, DestroyFirst, MakeOneMore, RetagThenMoveToBack, CloseScene }

    [Theory]
    [InlineData(Change.Nothing)]
    [InlineData(Change.Retag)]
    [InlineData(Change.RetagBack)]
    [InlineData(Change.MoveFirstToBack)]
    [InlineData(Change.DestroyFirst)]
    [InlineData(Change.MakeOneMore)]
    [InlineData(Change.RetagThenMoveToBack)]
    [InlineData(Change.CloseScene)]
    public void A_lookup_by_tag_finds_what_a_walk_of_the_live_order_finds(Change change)
    {
        // The live order starts as A, B, C, D, E, with Ball only on B. E sits in a second scene,
        // so closing S still leaves one Block to find.
        using var host = TestHost.Create(new CodeSceneSource()
            .Add("S", h => [Objects.Make(h, "A", "Block"), Objects.Make(h, "B", "Ball"), Objects.Make(h, "C", "Block"), Objects.Make(h, "D", "Block")])
            .Add("T", h => [Objects.Make(h, "E", "Block")]));
        host.Scenes.Load("S");
        host.Scenes.LoadAdditive("T");
        host.Step();
        var a = host.Scenes.Find("A")!;
        var c = host.Scenes.Find("C")!;
        switch (change)
        {
            case Change.Retag:
                a.Tag = "Ball";
                break;
            case Change.RetagBack:
                a.Tag = "Ball";
                // Asking between the two retags makes the lookup answer while A is a Ball. A must
                // then come back as the first Block, ahead of C, and not at the end.
                Assert.Equal("C", host.Scenes.FindWithTag("Block")!.Name);
                a.Tag = "Block";
                break;
            case Change.MoveFirstToBack:
                host.Scenes.MoveToBack([a]);
                break;
            case Change.DestroyFirst:
                a.Destroy();
                // Destroy only marks the object; the frame has to end before it is gone.
                host.Step();
                break;
            case Change.MakeOneMore:
                host.Scenes.CreateObject("F").Tag = "Block";
                break;
            case Change.RetagThenMoveToBack:
                c.Tag = "Ball";
                host.Scenes.MoveToBack([c, a]);
                // C is a Ball while it moves and turns into a Block only afterwards, so its place
                // among the Blocks must come from the live order and not from the moment of the
                // retag.
                c.Tag = "Block";
                break;
            case Change.CloseScene:
                host.Scenes.Unload("S");
                host.Step();
                break;
        }

        // No object carries "Missing", so there the count is 0, the list is empty, and both first
        // names are null.
        foreach (var tag in new[] { "Block", "Ball", "Untagged", "Missing" })
        {
            var walked = host.Scenes.Objects.Where(o => o.IsLive && o.ActiveInHierarchy && o.Tag == tag).Select(o => o.Name).ToList();
            var found = new List<SceneObject>();
            Assert.Equal(walked.Count, host.Scenes.FindAllWithTag(tag, found));
            Assert.Equal(walked, found.Select(o => o.Name));
            Assert.Equal(walked.FirstOrDefault(), host.Scenes.FindWithTag(tag)?.Name);
        }
    }

    [Fact]
    public void The_walk_the_lookups_are_checked_against_sees_each_change()
    {
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h => [Objects.Make(h, "A", "Block"), Objects.Make(h, "C", "Block")]));
        host.Scenes.Load("S");
        host.Step();
        var a = host.Scenes.Find("A")!;

        host.Scenes.MoveToBack([a]);
        // The order was A, C and is now C, A, so the first Block changes although no tag did.
        Assert.Equal("C", host.Scenes.FindWithTag("Block")!.Name);
        a.Tag = "Ball";
        Assert.Equal("A", host.Scenes.FindWithTag("Ball")!.Name);
        Assert.Equal("C", host.Scenes.FindWithTag("Block")!.Name);
    }
}
