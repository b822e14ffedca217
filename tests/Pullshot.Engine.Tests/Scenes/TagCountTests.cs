/*
 * Checks CountWithTag, the count the scenes keep per tag, against the number FindAllWithTag
 * returns. The theory makes 400 seeded random changes to a host's objects and compares both
 * numbers for each tag after every change that took place. The fact plays through one delicate
 * case by hand: a child removed while its parent is inactive. AssertCountsMatch does the
 * comparing, and IsUnder keeps the random moves from making a loop of parents.
 */
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Scenes;

public sealed class TagCountTests
{
    private static readonly string[] Tags = ["Block", "Trigger", "Untagged"];

    // The kept count must be what a walk over the live objects finds, after every kind of change: made live (alone and
    // under a parent, active or not), turned on and off at any depth, moved under another parent, retagged, marked for
    // removal (still found until the frame ends), removed with its parent, and its scene closed.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_kept_count_is_what_a_walk_finds_after_any_change(int seed, bool askFirst)
    {
        // The seed fixes the whole run of choices, so a failing step number comes up again with
        // the same seed. Adding or removing a call to random changes every choice after it.
        var random = new Random(seed);
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        [
            Objects.Make(h, "Root", "Block").WithChildren(Objects.Make(h, "Child", "Trigger")),
        ]).Add("Other", _ => []));
        host.Scenes.Load("S");
        host.Step();
        // When this is skipped, the first count is asked for only after a change has been made, so
        // both ways of first use are covered.
        if (askFirst)
            AssertCountsMatch(host, "at the start");

        // Collects objects from the whole run, removed ones too; each step filters by IsLive, so
        // only live objects are picked for a change.
        var made = new List<SceneObject>(host.Scenes.Objects);
        for (var step = 0; step < 400; step++)
        {
            var live = made.Where(o => o.IsLive).ToList();
            var pick = live.Count > 0 ? live[random.Next(live.Count)] : null;
            var what = random.Next(8);
            string done;
            switch (what)
            {
                case 0 or 1:
                    var obj = new SceneObject(host, $"O{step}") { Tag = Tags[random.Next(Tags.Length)] };
                    if (random.Next(3) == 0)
                        obj.SetActive(false);
                    var child = new SceneObject(host, $"C{step}") { Tag = Tags[random.Next(Tags.Length)] };
                    // The child is attached before the parent is added to the scene, so the pair
                    // goes live together, also when the parent was switched off above.
                    child.Transform.SetParent(obj.Transform);
                    host.Scenes.AddToScene(obj, host.Scenes.ActiveScene);
                    if (pick is not null && random.Next(2) == 0)
                        obj.Transform.SetParent(pick.Transform);
                    made.Add(obj);
                    made.Add(child);
                    done = $"made {obj.Name}";
                    break;
                case 2 when pick is not null:
                    pick.SetActive(!pick.ActiveSelf);
                    done = $"switched {pick.Name}";
                    break;
                case 3 when pick is not null:
                    var other = live[random.Next(live.Count)];
                    // Moving an object under itself or under one of its own descendants would
                    // close a loop of parents, so in that case it becomes a root instead.
                    if (other == pick || IsUnder(other, pick))
                        pick.Transform.SetParent(null);
                    else
                        pick.Transform.SetParent(other.Transform);
                    done = $"moved {pick.Name}";
                    break;
                case 4 when pick is not null:
                    pick.Tag = Tags[random.Next(Tags.Length)];
                    done = $"retagged {pick.Name}";
                    break;
                case 5 when pick is not null:
                    // The object is only marked here and is still counted in the check that
                    // follows; a later step removes it.
                    pick.Destroy();
                    done = $"marked {pick.Name}";
                    break;
                case 6:
                    host.Step();
                    done = "a frame";
                    break;
                // A load comes up in 1 of 8 × 20 = 160 steps, about 2.5 times in 400, so the
                // objects have time to pile up between loads.
                case 7 when random.Next(20) == 0:
                    host.Scenes.Load(random.Next(2) == 0 ? "S" : "Other");
                    host.Step();
                    // The objects that the load brought in were not made by this loop, so they are
                    // added here to be picked later; the Contains test keeps out those already
                    // listed.
                    made.AddRange(host.Scenes.Objects.Where(o => !made.Contains(o)));
                    done = "a scene load";
                    break;
                default:
                    // Reached when nothing was changed, either because no live object could be
                    // picked or because the load was not drawn; the loop goes on without a check.
                    continue;
            }
            AssertCountsMatch(host, $"step {step}: {done}");
        }
    }

    [Fact]
    public void A_child_counted_under_an_inactive_parent_leaves_the_count_once_when_removed()
    {
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        [
            Objects.Make(h, "Parent").WithChildren(Objects.Make(h, "Child", "Block")),
        ]));
        host.Scenes.Load("S");
        host.Step();
        Assert.Equal(1, host.Scenes.CountWithTag("Block"));
        var parent = host.Scenes.Find("Parent")!;
        var child = host.Scenes.Find("Parent/Child")!;
        parent.SetActive(false);
        Assert.Equal(0, host.Scenes.CountWithTag("Block"));
        // Removal takes the child from under its parent first: in that moment it would look active again.
        child.Destroy();
        host.Step();
        parent.SetActive(true);
        // The count was already 0 when the parent went inactive. Subtracting the child a second
        // time on removal would give -1 here, and a child left in place would give 1.
        Assert.Equal(0, host.Scenes.CountWithTag("Block"));
        Assert.Equal(0, host.Scenes.FindAllWithTag("Block", new List<SceneObject>()));
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        // The walk starts at the parent, so an object is not under itself; the caller tests for
        // that case separately.
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object == ancestor)
                return true;
        }
        return false;
    }

    private static void AssertCountsMatch(Pullshot.Engine.GameHost host, string when)
    {
        foreach (var tag in Tags)
        {
            var walked = host.Scenes.FindAllWithTag(tag, new List<SceneObject>());
            var kept = host.Scenes.CountWithTag(tag);
            Assert.True(walked == kept, $"{when}: '{tag}' counted {kept}, a walk finds {walked}");
        }
    }
}
