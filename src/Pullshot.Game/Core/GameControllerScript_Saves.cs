using Pullshot.Game.Core.Options;
using Pullshot.Game.Core.Saves;

namespace Pullshot.Game.Core;

/// <summary>Reading and writing the eight progress files.</summary>
public sealed partial class GameControllerScript
{
    private SaveFileStore? _store;
    private bool _savesLoaded;
    private bool _unlockSaveHeld;
    private bool _unlockSavePending;

    /// <summary>The eight progress files.</summary>
    private IEnumerable<string> SaveFileNames =>
    [
        Global.m_LevelNumFileName, Global.m_CouldPlayLevelNumMaxFileName, Global.m_SoundFlagFileName,
        Global.m_CountForRateButtonShowFileName, Global.m_ClearFlagHardFileName, Global.m_ClearFlagNormalFileName,
        Global.m_ClearFlagEasyFileName, Global.m_DifficultyFileName,
    ];

    /// <summary>True once <see cref="loadGameData"/> has read the files: before that, the values in memory are defaults, and saving them would overwrite the player's progress.</summary>
    public bool SavesLoaded => _savesLoaded;

    private SaveFileStore Store => _store ??= new SaveFileStore(Host.Storage.PersistentDataPath, Host.Log.Write);

    /// <summary>How many saves of this run failed (a read-only or full data folder).</summary>
    public int FailedSaves => _store?.FailedWrites ?? 0;

    /// <summary>Reads all eight files into the shared state; a file that cannot be read gives its default.</summary>
    public void loadGameData()
    {
        Store.RemoveStaleTemporaries(SaveFileNames);
        Global.m_LevelNum = ReadInt(Global.m_LevelNumFileName, 0);
        Global.m_CouldPlayLevelNumMax = ReadInt(Global.m_CouldPlayLevelNumMaxFileName, 0);
        Global.m_SoundFlag = ReadInt(Global.m_SoundFlagFileName, 1);
        Global.m_CountForRateButtonShow = ReadInt(Global.m_CountForRateButtonShowFileName, 1);
        Store.TryReadList(Global.m_ClearFlagHardFileName, Global.m_ClearFlagHard);
        Store.TryReadList(Global.m_ClearFlagNormalFileName, Global.m_ClearFlagNormal);
        Store.TryReadList(Global.m_ClearFlagEasyFileName, Global.m_ClearFlagEasy);
        Global.m_Difficulty = (Global.Difficulty)ReadInt(Global.m_DifficultyFileName, (int)Global.Difficulty.NORMAL);
        _savesLoaded = true;
    }

    /// <summary>
    /// Until the returned object is disposed, the unlock (could_play_level_num_max) waits to be saved, so that on a
    /// clear it is written after the clear flag: a stop between the two saves then leaves a cleared level whose next
    /// one is still locked (the next clear unlocks it), never an unlocked level without its clear.
    /// </summary>
    public IDisposable holdUnlockSave()
    {
        _unlockSaveHeld = true;
        return new UnlockSaveHold(this);
    }

    private sealed class UnlockSaveHold(GameControllerScript controller) : IDisposable
    {
        public void Dispose()
        {
            if (!controller._unlockSaveHeld)
                return;
            controller._unlockSaveHeld = false;
            if (controller._unlockSavePending)
            {
                controller._unlockSavePending = false;
                controller.saveCouldPlayLevelNumMax();
            }
        }
    }

    public void saveLevelNum() => Store.WriteInt(Global.m_LevelNumFileName, Global.m_LevelNum);

    public void saveCouldPlayLevelNumMax()
    {
        if (_unlockSaveHeld)
        {
            _unlockSavePending = true;
            return;
        }
        Store.WriteInt(Global.m_CouldPlayLevelNumMaxFileName, Global.m_CouldPlayLevelNumMax);
    }

    /// <summary>The player's options (full screen, aim guide, colour marks), read at the start; the defaults until then.</summary>
    public GameOptions m_Options = new();

    /// <summary>Reads the options file; a damaged one gives the defaults and one line saying where it is bad.</summary>
    public void loadOptions()
    {
        Store.RemoveStaleTemporaries([GameOptions.FileName]);
        m_Options = new GameOptions();
        if (!Store.TryReadPlainText(GameOptions.FileName, out var text, out var why))
        {
            if (why is not null)
                Host.Log.Write($"Options file '{OptionsPath}' could not be read ({why}); using the default options.");
            return;
        }
        if (GameOptions.TryParse(text, out var options) is { } problem)
        {
            Host.Log.Write($"Options file '{OptionsPath}' could not be read ({problem}); using the default options.");
            return;
        }
        m_Options = options;
    }

    /// <summary>Writes the options file whole (a kill leaves the old one or the new one).</summary>
    public void saveOptions() => Store.WritePlainText(GameOptions.FileName, m_Options.Format());

    private string OptionsPath => Path.Combine(Host.Storage.PersistentDataPath, GameOptions.FileName);

    public void saveSoundFlag() => Store.WriteInt(Global.m_SoundFlagFileName, Global.m_SoundFlag);

    public void saveCountForRateButtonShow() => Store.WriteInt(Global.m_CountForRateButtonShowFileName, Global.m_CountForRateButtonShow);

    public void saveDifficulty() => Store.WriteInt(Global.m_DifficultyFileName, (int)Global.m_Difficulty);

    public void saveClearFlagHard() => Store.WriteList(Global.m_ClearFlagHardFileName, Global.m_ClearFlagHard);

    public void saveClearFlagNormal() => Store.WriteList(Global.m_ClearFlagNormalFileName, Global.m_ClearFlagNormal);

    public void saveClearFlagEasy() => Store.WriteList(Global.m_ClearFlagEasyFileName, Global.m_ClearFlagEasy);

    /// <summary>Progress is written when it changes and on pause, so there is nothing to do here.</summary>
    public void saveGameData() { }

    private int ReadInt(string fileName, int fallback) => Store.TryReadInt(fileName, out var value) ? value : fallback;
}
