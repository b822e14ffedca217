using System.Collections.Immutable;
using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Audio;
using Pullshot.Engine.Content;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;

namespace Pullshot.Game.Core;

/// <summary>The one long-lived controller: start-up, level loading, game state, sound and progress bookkeeping.</summary>
/// <remarks>Saving lives in GameControllerScript_Saves.cs, the advert placements in Ads/GameControllerScript_Ads.cs.</remarks>
public sealed partial class GameControllerScript : GameBehaviour
{
    public Play.PlayScenePanelScript? m_PlayScenePanelScript;
    public Screens.GameClearPanelScript? m_ClearScenePanelScript;
    public Screens.GameOverPanelScript? m_GameOverPanelScript;

    /// <summary>The controller's own test-device id, sent last with every ad request (the setting "adTestDevice1" when the template leaves it empty).</summary>
    public string m_AdmobTestDevice1 = "";

    private static readonly ImmutableArray<(string Sprite, string Material)> s_BlockResources =
    [
        ("BlockSprites/block_blue", "BlockMaterials/BlockMaterialBlue"),
        ("BlockSprites/block_dark_gray", "BlockMaterials/BlockMaterialDarkGray"),
        ("BlockSprites/block_gray", "BlockMaterials/BlockMaterialGray"),
        ("BlockSprites/block_green", "BlockMaterials/BlockMaterialGreen"),
        ("BlockSprites/block_orange", "BlockMaterials/BlockMaterialOrange"),
        ("BlockSprites/block_pink", "BlockMaterials/BlockMaterialPink"),
        ("BlockSprites/block_purple", "BlockMaterials/BlockMaterialPurple"),
        ("BlockSprites/block_red", "BlockMaterials/BlockMaterialRed"),
        ("BlockSprites/block_white", "BlockMaterials/BlockMaterialWhite"),
        ("BlockSprites/block_yellow", "BlockMaterials/BlockMaterialYellow"),
        ("BlockSprites/block_black", "BlockMaterials/BlockMaterialBlack"),
        ("", "BlockMaterials/BlockMaterialFlesh"),
    ];

    /// <summary>Runs once per process, right after the first scene has loaded and before any of its objects starts.</summary>
    public static void startUp(GameHost host)
    {
        var Global = Core.Global.Of(host);
        var controllerTemplate = host.Resources.LoadTemplate("Prefabs/GameController");
        if (controllerTemplate is not null)
        {
            var controller = host.Scenes.Instantiate(controllerTemplate, host.Scenes.KeptAcrossLoads);
            controller.KeepAcrossSceneLoads();
        }
        else
        {
            host.Log.Write("Prefabs/GameController is missing; the game runs without its controller");
        }

        host.Time.TargetFrameRate = 30;
        host.Time.FixedDeltaTime = 1f / host.Time.TargetFrameRate;
        host.Time.MaximumDeltaTime = 10f / host.Time.TargetFrameRate;
        host.Time.VSyncCount = 0;
        host.Pointer.MultiTouchEnabled = true;

        Global.m_TorvaEditorFlag = 0;
        Global.m_AndroidFlag = 1;

        loadResources(host);
    }

    /// <summary>Takes the templates, block sprites, block materials and store addresses into <see cref="Global"/>; again after the content is read anew.</summary>
    public static void loadResources(GameHost host)
    {
        var Global = Core.Global.Of(host);
        Global.PieceSprites = null;
        Global.m_TouchBeganBlockPrefab = host.Resources.LoadTemplate("Prefabs/TouchBeganBlock");
        Global.m_ParticlePrefab = host.Resources.LoadTemplate(Play.ParticleScript.TemplatePath);
        Global.m_ArrowPrefab = host.Resources.LoadTemplate("Prefabs/Arrow");
        Global.m_ArrowHeadPrefab = host.Resources.LoadTemplate("Prefabs/ArrowHead");
        Global.m_PlanePrefab = host.Resources.LoadTemplate("Prefabs/Ball");
        Global.m_MissilePrefab = host.Resources.LoadTemplate("Prefabs/Missile");

        for (var i = 0; i < Constants.m_COLOR_NUM_MAX - 1; i++)
            Global.m_BlockSprite[i] = host.Resources.LoadSprite(s_BlockResources[i].Sprite);
        for (var i = 0; i < Constants.m_COLOR_NUM_MAX; i++)
            Global.m_BlockMaterial[i] = host.Resources.LoadMaterial(s_BlockResources[i].Material);

        Global.m_MoreGamesLink = host.Resources.GetSetting("moreGamesLink") ?? "";
        Global.m_AppUrl = host.Resources.GetSetting("appUrl") ?? "";
    }

    /// <summary>Loads every resource <see cref="loadResources"/> takes, keeping none: a faulty one is its <see cref="ContentException"/>
    /// at the content check, not when the game or a reload takes the resources.</summary>
    public static void checkResources(IResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var template in (string[])["Prefabs/TouchBeganBlock", Play.ParticleScript.TemplatePath, "Prefabs/Arrow", "Prefabs/ArrowHead", "Prefabs/Ball", "Prefabs/Missile"])
            _ = resources.LoadTemplate(template);
        for (var i = 0; i < Constants.m_COLOR_NUM_MAX - 1; i++)
            _ = resources.LoadSprite(s_BlockResources[i].Sprite);
        for (var i = 0; i < Constants.m_COLOR_NUM_MAX; i++)
            _ = resources.LoadMaterial(s_BlockResources[i].Material);
    }

    protected override void Start()
    {
        Global.m_GameControllerScript = this;
        if (string.IsNullOrEmpty(m_AdmobTestDevice1))
            m_AdmobTestDevice1 = Host.Resources.GetSetting("adTestDevice1") ?? "";
        Global.m_AudioSource = Object.GetComponents<SoundSource>();
        Host.Ui.ButtonClicked += OnButtonClicked;
        loadGameData();
        loadOptions();
        if (m_Options.Fullscreen)
            Host.Screen.RequestFullscreen(true);
        loadBests();
        if (Global.m_TorvaEditorFlag == 1)
            Global.m_CouldPlayLevelNumMax = 59;
        Global.m_InterstitialShowFlag = 0;
        Global.m_TimeCountForInterstitialShow = 0;
        startAdvertising();
        applyStartOptions();
    }

    /// <summary>Opens a level: its level scene in place of all open scenes, with the play scene over it.</summary>
    public void loadLevel(int _levelNum)
    {
        if (_levelNum < 0 || _levelNum >= Constants.m_LEVEL_NUM_MAX)
        {
            Host.Log.Write($"loadLevel: {_levelNum} is not a level number (0 to {Constants.m_LEVEL_NUM_MAX - 1}); nothing loaded");
            return;
        }
        var scene = SceneNames.LevelData(Constants.m_LevelJyunban[_levelNum]);
        if (!Host.Scenes.Exists(scene))
        {
            // Levels ship in batches: a next level or a skip can reach one this build lacks. The play
            // scene must not open over the screen the player is on, so the level select takes over.
            Host.Log.Write($"loadLevel: level {_levelNum + 1} ({scene}) is not in this build; back to the level select");
            Host.Scenes.Load(SceneNames.SelectLevelScene);
            return;
        }
        Global.m_LevelNum = _levelNum;
        Host.Scenes.Load(scene);
        Host.Scenes.LoadAdditive(SceneNames.PlayScene);
    }

    /// <summary>Records the new coarse game state and sets the time scale, the touch mask and the banners for it.</summary>
    public void changeGameState(Constants.GameState _gameState)
    {
        Global.m_LastGameState = Global.m_CurrentGameState;
        Global.m_CurrentGameState = _gameState;
        Global.m_LastStateChangedTime = Host.Time.RealtimeSinceStartup;

        switch (_gameState)
        {
            case Constants.GameState.PLAYING:
                Host.Time.TimeScale = 1f;
                if (Global.m_TouchController is { } touch)
                {
                    touch.m_TouchMaskFlag = 1;
                    touch.m_TouchingStatus = 0;
                }
                break;
            case Constants.GameState.GAME_CLEAR:
                Host.Time.TimeScale = 1f;
                break;
            case Constants.GameState.PAUSE:
            case Constants.GameState.AD_SHOW:
            case Constants.GameState.GAME_OVER:
            case Constants.GameState.START_CONFIRM:
            case Constants.GameState.SELECT_LEVEL:
            case Constants.GameState.MAIN_MENU:
                Host.Time.TimeScale = 0f;
                break;
            default:
                return;
        }
        applyBannersForGameState(_gameState);
    }

    // Every button answers its press with the same click, so no screen has to remember to.
    private void OnButtonClicked(UiButton _button) => playSound(Constants.m_SOUND_BUTTON);

    /// <summary>Plays sound slot <paramref name="_soundIndex"/> from its start, when sound is on.</summary>
    public void playSound(int _soundIndex)
    {
        if (_soundIndex > Constants.m_SOUND_NUM_MAX - 1)
            return;
        if (Global.m_SoundFlag != 1)
            return;
        if (_soundIndex < 0 || _soundIndex >= Global.m_AudioSource.Length)
            return;
        Global.m_AudioSource[_soundIndex].Play();
    }

    /// <summary>True once a development run has read its content again (live reload): a level that changed under the
    /// player earns nothing, so no clear and no unlock is taken or saved from then on.</summary>
    public bool m_ContentReloaded;

    /// <summary>Unlocks the level after the current one, up to the last level, and saves it.</summary>
    public void updateAndSaveCouldPlayLevelNumMax()
    {
        if (m_ContentReloaded)
            return;
        var next = Global.m_LevelNum + 1;
        if (next > Global.m_CouldPlayLevelNumMax && next <= Constants.m_LEVEL_NUM_MAX - 1)
        {
            Global.m_CouldPlayLevelNumMax = next;
            saveCouldPlayLevelNumMax();
        }
    }

    /// <summary>Sets the current level's clear flag for the chosen difficulty, saving it the first time.</summary>
    public void updateAndSaveClearFlag()
    {
        if (m_ContentReloaded)
            return;
        int[] flags;
        Action save;
        switch (Global.m_Difficulty)
        {
            case Global.Difficulty.EASY: flags = Global.m_ClearFlagEasy; save = saveClearFlagEasy; break;
            case Global.Difficulty.NORMAL: flags = Global.m_ClearFlagNormal; save = saveClearFlagNormal; break;
            case Global.Difficulty.HARD: flags = Global.m_ClearFlagHard; save = saveClearFlagHard; break;
            default: return;
        }
        var level = Global.m_LevelNum;
        if ((uint)level >= (uint)flags.Length || flags[level] != 0)
            return;
        flags[level] = 1;
        save();
    }

    /// <summary>Derives the stars of levels 0 to 59 from the three clear-flag arrays.</summary>
    public void calcStarNum()
    {
        for (var i = 0; i < Constants.m_LEVEL_NUM_MAX; i++)
        {
            Global.m_StarNum[i] =
                Global.m_ClearFlagHard[i] == 1 ? 3 :
                Global.m_ClearFlagNormal[i] == 1 ? 2 :
                Global.m_ClearFlagEasy[i] == 1 ? 1 : 0;
        }
    }

    /// <summary>Counts one more finished level towards offering the rate button.</summary>
    public void increaseCountForRateButtonShow()
    {
        if (Global.m_CountForRateButtonShow > 9999)
            Global.m_CountForRateButtonShow = 0;
        else
            Global.m_CountForRateButtonShow++;
    }

    /// <summary>1 (and the count starts again) once more than 200 levels were finished since the last offer; else 0.</summary>
    public int checkRateButtonShow()
    {
        if (Global.m_CountForRateButtonShow <= 200)
            return 0;
        Global.m_CountForRateButtonShow = 0;
        return 1;
    }

    /// <summary>The highest unlocked level number.</summary>
    public int getCouldPlayLevelNumMax() => Global.m_CouldPlayLevelNumMax;

    /// <summary>A screen position (pixels from the bottom-left) to a world position at the controller's depth.</summary>
    public Vector3 convertTouchPos(Vector3 _touchPos)
    {
        var camera = Host.Rendering.MainCamera;
        var own = Transform.Position;
        if (camera is null)
            return new Vector3(_touchPos.X, _touchPos.Y, own.Z);
        var depth = camera.WorldToScreenPoint(own).Z;
        var world = camera.ScreenToWorldPoint(new Vector3(_touchPos.X, _touchPos.Y, depth));
        return new Vector3(world.X, world.Y, own.Z);
    }

    public void setDefault() { }

    /// <summary>Going to the background saves the values that are not saved when they change.</summary>
    protected override void OnApplicationPause(bool _paused)
    {
        // A stop before the controller started (Ctrl+C in the first frame) must not write defaults over the saves.
        if (!_paused || !SavesLoaded)
            return;
        saveLevelNum();
        saveSoundFlag();
        saveDifficulty();
        saveCountForRateButtonShow();
        Global.m_TimeCountForInterstitialShow = 0;
    }
}
