using Pullshot.Game.Core.Bests;

namespace Pullshot.Game.Core;

/// <summary>The player's bests and the replays of the best clears: files of their own beside the eight progress files, which they never touch.</summary>
public sealed partial class GameControllerScript
{
    /// <summary>The folder in the data folder that keeps the replays.</summary>
    public const string ReplaysFolder = "replays";

    private BestsTable _bests = new();

    /// <summary>The bests read at start and taken since.</summary>
    public BestsTable Bests => _bests;

    /// <summary>What the last clear came to, for the clear screen.</summary>
    public ClearResult? LastClear { get; private set; }

    /// <summary>The path of the bests file.</summary>
    public string BestsPath => Path.Combine(Host.Storage.PersistentDataPath, BestsTable.FileName);

    /// <summary>The path of the replay of a level and difficulty.</summary>
    public string ReplayPath(int level, Global.Difficulty difficulty) =>
        Path.Combine(Host.Storage.PersistentDataPath, ReplaysFolder, Replay.FileNameOf(level, difficulty));

    /// <summary>Reads the bests; a missing file is a new player's, a damaged one is one log line and no bests (the file stays until a clear replaces it).</summary>
    private void loadBests()
    {
        if (Global.BestsLeftOut)
            return;
        foreach (var stale in OwnTextFile.RemoveStaleTemporaries(Host.Storage.PersistentDataPath, BestsTable.FileName)
                     .Concat(OwnTextFile.RemoveStaleTemporaries(Path.Combine(Host.Storage.PersistentDataPath, ReplaysFolder), null)))
            Host.Log.Write($"Removed '{stale}', left by a write that was cut short.");
        _bests = new BestsTable();
        if (OwnTextFile.TryRead(BestsPath, out var problem) is not { } text)
        {
            if (problem is not null)
                Host.Log.Write($"Bests file '{BestsPath}' could not be read ({problem}); starting without bests.");
            return;
        }
        if (BestsTable.Parse(text, out problem) is { } table)
            _bests = table;
        else
            Host.Log.Write($"Bests file '{BestsPath}' could not be read ({problem}); starting without bests.");
    }

    /// <summary>Takes a clear of the current level: the bests move, and a new best clear keeps its replay (written before the bests, so a
    /// best in the file always has its replay).</summary>
    public void takeClear(PlayRecorder? recorder)
    {
        var level = Global.m_LevelNum;
        var difficulty = Global.m_Difficulty;
        if (Global.BestsLeftOut || (uint)level >= Constants.m_LEVEL_NUM_MAX || (uint)difficulty > 2)
            return;
        var shots = Global.m_ShotNum;
        var time = Global.m_Time;
        var par = ParTable.Of(Host.Resources, level, difficulty);
        var (bestClear, fewer, faster) = _bests.Take(level, difficulty, shots, time);
        LastClear = new ClearResult(shots, time, par, _bests.Shots(level, difficulty), _bests.Time(level, difficulty), fewer, faster);
        if (!bestClear && !fewer && !faster)
            return;
        if (bestClear && recorder is not null)
        {
            var replay = recorder.ToReplay(level, difficulty, shots, Global.m_BounceNum, time);
            var path = ReplayPath(level, difficulty);
            if (OwnTextFile.Write(path, replay.Format()) is { } failed)
                Host.Log.Write($"Could not save the replay '{path}': {failed}");
        }
        if (OwnTextFile.Write(BestsPath, _bests.Format()) is { } why)
            Host.Log.Write($"Could not save the bests to '{BestsPath}': {why}");
    }

    /// <summary>Plays <paramref name="replay"/> as a demonstration: its level on its difficulty, each frame's time and input as recorded;
    /// nothing is saved or counted.</summary>
    public void startReplay(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Global.m_Difficulty = replay.Difficulty;
        applyDifficulty(Global, replay.Difficulty);
        var input = new ReplayInput(replay, Host.PlatformInput, () => (Host.Screen.Width, Host.Screen.Height), Global);
        Host.InputOverride = input;
        Host.DeltaSource = input;
        Global.m_ShowMeRequestedReplay = input;
        loadLevel(replay.Level);
    }

    /// <summary>The kept replay of the current level and difficulty, or null (none yet, another version's, or damaged: one log line).</summary>
    public Replay? loadBestReplay()
    {
        var path = ReplayPath(Global.m_LevelNum, Global.m_Difficulty);
        var text = OwnTextFile.TryRead(path, out var problem);
        var replay = text is null ? null : Replay.Parse(text, out problem);
        if (replay is not null && replay.GameVersion != Replay.ThisVersion)
            problem = $"it was recorded by version {replay.GameVersion}, this is {Replay.ThisVersion}";
        if (problem is not null)
            Host.Log.Write($"Replay '{path}' cannot be played ({problem}).");
        return problem is null ? replay : null;
    }

    /// <summary>Forgets the last clear (a new play has begun).</summary>
    public void forgetLastClear() => LastClear = null;

    /// <summary>Levels and difficulties cleared at or under par, of the 180.</summary>
    public int countPars()
    {
        var count = 0;
        for (var level = 0; level < Constants.m_LEVEL_NUM_MAX; level++)
        {
            foreach (var difficulty in BestsTable.Difficulties)
            {
                if (clearedAtPar(level, difficulty))
                    count++;
            }
        }
        return count;
    }

    /// <summary>True when the best clear of a level on a difficulty took no more shots than its par.</summary>
    public bool clearedAtPar(int level, Global.Difficulty difficulty)
    {
        var par = ParTable.Of(Host.Resources, level, difficulty);
        var best = _bests.Shots(level, difficulty);
        return par > 0 && best > 0 && best <= par;
    }

    /// <summary>The stars the level select's tiles show, of the 180 (three a level); <see cref="calcStarNum"/> has set them.</summary>
    public int countStars()
    {
        var count = 0;
        for (var i = 0; i < Constants.m_LEVEL_NUM_MAX; i++)
            count += Math.Clamp(Global.m_StarNum[i], 0, 3);
        return count;
    }
}

/// <summary>One clear beside the par and the bests after it.</summary>
public sealed record ClearResult(int Shots, float Time, int Par, int BestShots, float BestTime, bool NewFewestShots, bool NewFastest)
{
    /// <summary>At or under par.</summary>
    public bool AtPar => Par > 0 && Shots <= Par;

    /// <summary>"2 shots · par 2 · best 2 · 3.4 s".</summary>
    public string Line =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Shots} {(Shots == 1 ? "shot" : "shots")} · par {(Par > 0 ? Par.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")} · best {BestShots} · {Time:0.0} s");

    /// <summary>"NEW BEST · AT PAR", or what of it holds; empty when neither.</summary>
    public string Marks
    {
        get
        {
            var best = NewFewestShots || NewFastest ? (NewFewestShots ? "NEW BEST" : "NEW BEST TIME") : "";
            var par = AtPar ? (Shots < Par ? "UNDER PAR" : "AT PAR") : "";
            return best.Length > 0 && par.Length > 0 ? $"{best} · {par}" : best + par;
        }
    }
}
