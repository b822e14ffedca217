using System.Runtime.CompilerServices;

namespace Pullshot.Tests.Support;

/// <summary>Keeps the logs of the runs these tests make, in this process and in the ones it starts, out of the real home's state folder.</summary>
internal static class TestEnvironment
{
    /// <summary>The state folder every run of these tests sees as $XDG_STATE_HOME.</summary>
    public static string StateHome { get; private set; } = "";

#pragma warning disable CA2255 // The test assembly's own set-up, before any test starts the program.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void KeepLogsOutOfTheHome()
    {
        StateHome = Directory.CreateTempSubdirectory("pullshot-state").FullName;
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", StateHome);
    }
}
