namespace Pullshot.Tests.Window;

/// <summary>The tests that start the real program in a window and drive it as a desktop does, and those that read the
/// default log every run writes: they run on their own, after the others, as their windows wait on an X server and a
/// window manager that the rest of the suite would keep busy; every other test runs in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindows
{
    /// <summary>The collection's name.</summary>
    public const string Name = "real windows";
}
