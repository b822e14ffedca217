using System.Diagnostics;
using System.Globalization;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>Starts the lab again as a worker process: the game's shared state allows one play per process at a time.</summary>
public static class Worker
{
    /// <summary>Starts <c>COMMAND --level N --difficulty D ARGS...</c> with its output redirected.</summary>
    public static Process Start(string command, int level, Global.Difficulty difficulty, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Directory.GetCurrentDirectory(),
        };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            info.ArgumentList.Add(typeof(Worker).Assembly.Location);
        info.ArgumentList.Add(command);
        info.ArgumentList.Add("--level");
        info.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add("--difficulty");
        info.ArgumentList.Add(difficulty.ToString().ToLowerInvariant());
        foreach (var a in args)
            info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }
}
