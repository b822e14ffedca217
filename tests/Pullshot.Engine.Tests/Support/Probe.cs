/*
 * Counts and journals the start, update and fixed-step callbacks, then runs an optional hook for
 * each. Counter and journal entry come before the hook, so a hook already sees the current call
 * counted.
 */
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Tests.Support;

/// <summary>A behaviour that writes every callback it gets into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Give several probes the same list to see the order of their callbacks across objects.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnFixedUpdate { get; set; }

    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    public int Starts { get; private set; }

    /// <summary>
    /// Pause changes are kept here in order of arrival and do not enter Journal.
    /// </summary>
    public List<bool> Pauses { get; } = new();

    public string Label => Object.Name;

    protected internal override void Start()
    {
        Starts++;
        Journal.Add($"{Label}.start@{Host.FrameCount}");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Updates++;
        Journal.Add($"{Label}.update@{Host.FrameCount}");
        OnUpdate?.Invoke(this);
    }

    protected internal override void FixedUpdate()
    {
        FixedUpdates++;
        Journal.Add($"{Label}.fixed@{Host.FrameCount}");
        OnFixedUpdate?.Invoke(this);
    }

    protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
}
