using Pullshot.Game.Core.Saves;

namespace Pullshot.Game.Core;

/// <summary>Reading and writing the eight progress files.</summary>
public sealed partial class GameControllerScript
{
    private SaveFileStore? _store;

    private SaveFileStore Store => _store ??= new SaveFileStore(Host.Storage.PersistentDataPath, Host.Log.Write);

    /// <summary>Reads all eight files into the shared state; a file that cannot be read gives its default.</summary>
    public void loadGameData()
    {
        Global.m_LevelNum = ReadInt(Global.m_LevelNumFileName, 0);
        Global.m_CouldPlayLevelNumMax = ReadInt(Global.m_CouldPlayLevelNumMaxFileName, 0);
        Global.m_SoundFlag = ReadInt(Global.m_SoundFlagFileName, 1);
        Global.m_CountForRateButtonShow = ReadInt(Global.m_CountForRateButtonShowFileName, 1);
        Store.TryReadList(Global.m_ClearFlagHardFileName, Global.m_ClearFlagHard);
        Store.TryReadList(Global.m_ClearFlagNormalFileName, Global.m_ClearFlagNormal);
        Store.TryReadList(Global.m_ClearFlagEasyFileName, Global.m_ClearFlagEasy);
        Global.m_Difficulty = (Global.Difficulty)ReadInt(Global.m_DifficultyFileName, (int)Global.Difficulty.NORMAL);
    }

    public void saveLevelNum() => Store.WriteInt(Global.m_LevelNumFileName, Global.m_LevelNum);

    public void saveCouldPlayLevelNumMax() => Store.WriteInt(Global.m_CouldPlayLevelNumMaxFileName, Global.m_CouldPlayLevelNumMax);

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
