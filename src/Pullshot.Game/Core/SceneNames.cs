namespace Pullshot.Game.Core;

/// <summary>The scenes the game opens, by the names the code uses (the loader ignores letter case).</summary>
public static class SceneNames
{
    public const string MainMenuScene = "MainMenuScene";
    public const string SelectLevelScene = "SelectLevelScene";
    /// <summary>The same level-select page, as the result screens spell it.</summary>
    public const string SelectlevelScene = "SelectlevelScene";
    public const string PlayScene = "PlayScene";
    public const string ClearScene = "ClearScene";
    public const string GameOverScene = "GameOverScene";
    public const string PauseScene = "PauseScene";
    public const string OptionsScene = "OptionsScene";
    public const string AdShowScene = "AdShowScene";
    public const string AdShowScene_GameOver = "AdShowScene_GameOver";

    /// <summary>The level scene of a level scene number: "LevelData{0:D3}".</summary>
    public static string LevelData(int levelSceneNumber) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "LevelData{0:D3}", levelSceneNumber);
}
