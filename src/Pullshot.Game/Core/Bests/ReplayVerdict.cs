using System.Globalization;

namespace Pullshot.Game.Core.Bests;

/// <summary>The one line that says whether a replay reproduced its recorded result, or where it parted from it.</summary>
public static class ReplayVerdict
{
    /// <summary>Whether the replayed play came to the recorded result frame by frame, and the line saying so.</summary>
    public static (bool Reproduced, string Line) Of(ReplayInput replay, bool cleared, int shots, int bounces, float time)
    {
        var r = replay.Replay;
        var c = CultureInfo.InvariantCulture;
        var what = string.Create(c, $"level {r.Level + 1} on {BestsTable.NameOf(r.Difficulty)}");
        if (replay.PartedAt > 0)
            return (false, string.Create(c, $"{what}: parted from the recording at frame {replay.PartedAt} of {r.Frames.Count}: {replay.PartedHow}"));
        var recorded = Counted(r.Shots, r.Bounces, r.Time);
        if (!cleared)
            return (false, $"{what}: the replay did not clear the level; the recording cleared it with {recorded}");
        if (shots != r.Shots || bounces != r.Bounces || time != r.Time)
            return (false, string.Create(c, $"{what}: cleared with {Counted(shots, bounces, time)}; the recording has {recorded}"));
        return (true, string.Create(c, $"{what}: reproduced the recorded result, {recorded}, all {r.Frames.Count} frames as recorded"));
    }

    private static string Counted(int shots, int bounces, float time) => string.Create(CultureInfo.InvariantCulture,
        $"{shots} {(shots == 1 ? "shot" : "shots")}, {bounces} {(bounces == 1 ? "bounce" : "bounces")}, {time:R} s");
}
