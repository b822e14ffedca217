/*
 * Covers how long a destroyed object stays visible to lookups, which objects lookups skip, and how
 * re-parenting affects positions. Destruction is deferred: Destroy marks the object, and it leaves
 * with its children when the frame ends, so the first test looks both during and after that frame.
 * The transform test works with round numbers, so each expected pose can be checked by hand.
 */
using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Scenes;

public sealed class DestroyAndLookupTests
{
    [Fact]
    public void A_destroyed_object_is_found_until_the_end_of_its_frame_and_its_children_go_with_it()
    {
        var seenAfterDestroy = new List<bool>();
        SceneObject? parent = null;
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        [
            Objects.Make(h, "Killer", components: new Probe
            {
                OnUpdate = p =>
                {
                    // Waits for frame 2, so that the first step can pass undisturbed and the child
                    // can be looked up alive.
                    if (p.Host.FrameCount != 2)
                        return;
                    // The variable is assigned while the scene is being built, before any update
                    // can run this hook.
                    parent!.Destroy();
                    seenAfterDestroy.Add(p.Host.Scenes.FindWithTag("Block") is not null);
                    seenAfterDestroy.Add(p.Host.Scenes.Find("Parent/Child") is not null);
                },
            }),
            parent = Objects.Make(h, "Parent", "Block").WithChildren(Objects.Make(h, "Child", "Block")),
        ]));
        host.Scenes.Load("S");
        host.Step();
        // Kept from before the destruction, because afterwards no lookup would return it.
        var child = host.Scenes.Find("Child")!;

        host.Step();

        Assert.Equal([true, true], seenAfterDestroy);
        Assert.True(parent!.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Scenes.FindWithTag("Block"));
        Assert.DoesNotContain(child, host.Scenes.Objects);
    }

    [Fact]
    public void Tag_lookup_skips_inactive_objects_and_inactive_parents()
    {
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var off = Objects.Make(h, "Off", "Block");
            off.SetActive(false);
            var hiddenParent = Objects.Make(h, "HiddenParent").WithChildren(Objects.Make(h, "UnderHidden", "Block"));
            hiddenParent.SetActive(false);
            return [off, hiddenParent, Objects.Make(h, "On", "Block"), Objects.Make(h, "Other", "Ball")];
        }));
        host.Scenes.Load("S");
        host.Step();

        var found = new List<SceneObject>();
        // Off is inactive itself, UnderHidden has an inactive parent and Other has another tag,
        // which leaves one match out of three Block objects.
        Assert.Equal(1, host.Scenes.FindAllWithTag("Block", found));
        Assert.Equal("On", found[0].Name);
        Assert.Equal("On", host.Scenes.FindWithTag("Block")!.Name);
        Assert.Null(host.Scenes.Find("UnderHidden"));
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_and_the_child_follows_its_parent()
    {
        using var host = TestHost.Create(new CodeSceneSource().AddEmpty("S"));
        host.Scenes.Load("S");
        host.Step();
        var block = host.Scenes.CreateObject("Block");
        block.Transform.LocalPosition = new Vector3(2, 1, 0);
        block.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        var ball = host.Scenes.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(3, 1, 0);
        ball.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);

        ball.Transform.SetParent(block.Transform);
        Assert.Equal(new Vector3(3, 1, 0), ball.Transform.Position);
        // The world offset of 1 along X is divided by the block's X scale of 2, giving 0.5; the Y
        // positions are equal, giving 0.
        Assert.Equal(new Vector3(0.5f, 0, 0), ball.Transform.LocalPosition);
        Assert.Equal(0.2f, ball.Transform.LossyScale.X, 5);

        block.Transform.LocalRotation = 90f;

        // The local 0.5 scaled by 2 is an offset of 1 along X. A quarter turn points it along Y,
        // so (2, 1) becomes (2, 2).
        AssertNear(new Vector3(2, 2, 0), ball.Transform.Position);
        Assert.Equal(90f, ball.Transform.Rotation, 4);
    }

    /// <summary>
    /// Allows a small distance, since a rotated position carries floating-point rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
