using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Scenes;

/// <summary>Behaviours that wait to start (inactive or disabled) through many frames still start the frame they wake, however
/// they wake, also when the wake comes from another behaviour's start in the middle of a start pass.</summary>
public sealed class WaitingStartTests
{
    private sealed class Journaled : Behaviour
    {
        public List<string> Journal { get; init; } = new();

        public Action? OnStart { get; init; }

        protected internal override void Start()
        {
            Journal.Add($"{Object.Name}@{Host.FrameCount}");
            OnStart?.Invoke();
        }
    }

    public static TheoryData<string> Wakes => new() { "activate", "activate parent", "enable", "move under an active parent", "woken by a start" };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void A_behaviour_waiting_behind_a_pool_of_sleepers_starts_the_frame_it_wakes(string wake)
    {
        var journal = new List<string>();
        SceneObject? target = null, sleepingParent = null, activeRoot = null, waker = null;
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var objects = new List<SceneObject>();
            // A pool of sleepers ahead of the one that will wake, as a debris pool sits ahead of later objects.
            for (var i = 0; i < 20; i++)
            {
                var sleeper = Objects.Make(h, $"Sleeper{i}", components: new Journaled { Journal = journal });
                sleeper.SetActive(false);
                objects.Add(sleeper);
            }
            target = Objects.Make(h, "Target", components: new Journaled { Journal = journal });
            sleepingParent = Objects.Make(h, "Parent").WithChildren(target);
            activeRoot = Objects.Make(h, "Root");
            switch (wake)
            {
                case "activate":
                case "woken by a start":
                    target.SetActive(false);
                    break;
                case "activate parent":
                case "move under an active parent":
                    sleepingParent.SetActive(false);
                    break;
                case "enable":
                    target.GetComponent<Journaled>()!.Enabled = false;
                    break;
            }
            objects.Add(sleepingParent);
            objects.Add(activeRoot);
            return objects;
        }));
        host.Scenes.Load("S");
        host.Step(5);
        Assert.Empty(journal);

        switch (wake)
        {
            case "activate":
                target!.SetActive(true);
                break;
            case "activate parent":
                sleepingParent!.SetActive(true);
                break;
            case "enable":
                target!.GetComponent<Journaled>()!.Enabled = true;
                break;
            case "move under an active parent":
                target!.Transform.SetParent(activeRoot!.Transform);
                break;
            case "woken by a start":
                // Made now, so it starts in the next pass, after the target was passed over as still waiting.
                waker = host.Scenes.CreateObject("Waker");
                waker.AddComponent(new Journaled { Journal = journal, OnStart = () => target!.SetActive(true) });
                break;
        }
        host.Step();
        Assert.Contains("Target@6", journal);
        host.Step(3);
        Assert.Single(journal, j => j.StartsWith("Target@", StringComparison.Ordinal));
        Assert.DoesNotContain(journal, j => j.StartsWith("Sleeper", StringComparison.Ordinal));
        Assert.Equal(0, host.ErrorCount);
    }
}
