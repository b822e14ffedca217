/*
 * Holds the state that the game's classes share as plain static fields, with no locking and no
 * change events. GameControllerScript.loadGameData fills the progress fields from the files named
 * here, and its save methods write the current field values back. Assigning a field therefore
 * changes memory only; the matching save method has to be called afterwards for the value to reach
 * disk. Loading comes before any saving, because until then the fields hold start values and not
 * the player's progress.
 */
using Pullshot.Engine.Audio;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Play;

namespace Pullshot.Game.Core;

/// <summary>The game's process-wide state: progress, per-play counters, loaded resources, save-file names and advert handles.</summary>
/// <remarks>Every part of the game reads and writes these fields directly; game tests reset them with <see cref="ResetForTests"/>.</remarks>
public static class Global
{
    /// <summary>The chosen difficulty; each keeps its own clear flags.</summary>
    public enum Difficulty
    {
        /// <summary>
        /// These numbers are the saved form: saveDifficulty writes the value as an integer and
        /// loadGameData casts it back, so a file holding 1 loads as NORMAL. Renumbering would
        /// change what existing files mean.
        /// </summary>
        HARD = 0,
        NORMAL = 1,
        EASY = 2,
    }

    public static float m_AreaWidth;
    public static float m_AreaTopPosY;
    public static int m_TorvaEditorFlag;
    public static int m_AndroidFlag;
    public static float m_ScreenWidth;
    public static float m_ScreenHeight;
    /// <summary>
    /// Starts at 0, but loadGameData sets 1 when its file is missing or unreadable.
    /// </summary>
    public static int m_CountForRateButtonShow;
    public static int m_RateButtonShowFlag;
    public static int m_ShotNum;
    public static int m_BounceNum;
    public static int m_LifeNum;
    public static float m_Time;
    public static int[] m_StarNum = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
    /// <summary>
    /// The length must equal SaveText.ListLength, 100, or reading and writing the list throw
    /// ArgumentException. Loading fills the existing array in place and zeroes all of it on
    /// failure.
    /// </summary>
    public static int[] m_ClearFlagHard = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
    public static int[] m_ClearFlagNormal = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
    public static int[] m_ClearFlagEasy = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
    public static int m_LevelNum;
    /// <summary>
    /// While holdUnlockSave is in force, saving is only marked as pending. The field is read when
    /// the hold is disposed, so going from 4 to 5 to 6 meanwhile gives one write of 6.
    /// </summary>
    public static int m_CouldPlayLevelNumMax;
    public static int m_SoundFlag = 1;
    /// <summary>
    /// HARD lasts only until loading, which falls back to NORMAL. Setting this field does not alter
    /// the ball; applyDifficulty does that.
    /// </summary>
    public static Difficulty m_Difficulty = Difficulty.HARD;
    public static TouchController? m_TouchController;
    public static SceneObject? m_TouchBeganBlock;
    public static SceneObject?[] m_Particle = new SceneObject?[Constants.m_PARTICLE_NUM_MAX];
    public static Sprite?[] m_BlockSprite = new Sprite?[Constants.m_COLOR_NUM_MAX];
    public static Material?[] m_BlockMaterial = new Material?[Constants.m_COLOR_NUM_MAX];
    public static SceneObject? m_Ball;
    public static SceneObject? m_Arrow;
    public static SceneObject? m_ArrowHead;
    public static ObjectTemplate? m_TouchBeganBlockPrefab;
    public static ObjectTemplate? m_ParticlePrefab;
    public static ObjectTemplate? m_ArrowPrefab;
    public static ObjectTemplate? m_ArrowHeadPrefab;
    public static ObjectTemplate? m_PlanePrefab;
    public static ObjectTemplate? m_MissilePrefab;
    /// <summary>
    /// Empty, not null, before it is assigned: looping over it does nothing, but indexing throws.
    /// </summary>
    public static SoundSource[] m_AudioSource = [];

    /// <summary>The store page that lists the maker's other games (the setting "moreGamesLink").</summary>
    public static string m_MoreGamesLink = "";

    /// <summary>This game's store page, for the rate button (the setting "appUrl").</summary>
    public static string m_AppUrl = "";

    /// <summary>
    /// These must be plain names without separators or "..", or the store refuses them. Renaming
    /// one makes the old file look missing, so its default is used.
    /// </summary>
    public static string m_SoundFlagFileName = "sound_flag";
    public static string m_LevelNumFileName = "level_num";
    public static string m_CouldPlayLevelNumMaxFileName = "could_play_level_num_max";
    public static string m_CountForRateButtonShowFileName = "count_for_rate_button_show";
    public static string m_ClearFlagHardFileName = "clear_flag_hard";
    public static string m_ClearFlagNormalFileName = "clear_flag_normal";
    public static string m_ClearFlagEasyFileName = "clear_flag_easy";
    public static string m_DifficultyFileName = "difficulty";

    public static IInterstitialAd? m_InterstitialAd;
    public static IInterstitialAd? m_InterstitialAd2;
    public static IBannerView? m_BannerAd1;
    public static IBannerView? m_BannerAd2;
    public static int m_InterstitialShowFlag;
    public static float m_TimeCountForInterstitialShow;
    public static Constants.GameState m_CurrentGameState = Constants.GameState.PLAYING;
    public static float m_LastStateChangedTime;
    public static Constants.GameState m_LastGameState = Constants.GameState.PLAYING;

    /// <summary>Puts every field back to its value at first use, as a fresh process has it.</summary>
    internal static void ResetForTests()
    {
        // The values repeat the field initialisers by hand, so a new field must be added here too,
        // or one test's value carries into the next.
        m_AreaWidth = 0; m_AreaTopPosY = 0; m_TorvaEditorFlag = 0; m_AndroidFlag = 0;
        m_ScreenWidth = 0; m_ScreenHeight = 0; m_CountForRateButtonShow = 0; m_RateButtonShowFlag = 0;
        m_ShotNum = 0; m_BounceNum = 0; m_LifeNum = 0; m_Time = 0;
        // Fresh arrays replace the old ones, so a reference taken before the reset no longer
        // follows the field.
        m_StarNum = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
        m_ClearFlagHard = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
        m_ClearFlagNormal = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
        m_ClearFlagEasy = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
        m_LevelNum = 0; m_CouldPlayLevelNumMax = 0; m_SoundFlag = 1; m_Difficulty = Difficulty.HARD;
        m_TouchController = null; m_TouchBeganBlock = null;
        m_Particle = new SceneObject?[Constants.m_PARTICLE_NUM_MAX];
        m_BlockSprite = new Sprite?[Constants.m_COLOR_NUM_MAX];
        m_BlockMaterial = new Material?[Constants.m_COLOR_NUM_MAX];
        m_Ball = null; m_Arrow = null; m_ArrowHead = null;
        m_TouchBeganBlockPrefab = null; m_ParticlePrefab = null; m_ArrowPrefab = null; m_ArrowHeadPrefab = null;
        m_PlanePrefab = null; m_MissilePrefab = null; m_AudioSource = [];
        m_MoreGamesLink = ""; m_AppUrl = "";
        m_InterstitialAd = null; m_InterstitialAd2 = null; m_BannerAd1 = null; m_BannerAd2 = null;
        m_InterstitialShowFlag = 0; m_TimeCountForInterstitialShow = 0;
        m_CurrentGameState = Constants.GameState.PLAYING; m_LastStateChangedTime = 0;
        m_LastGameState = Constants.GameState.PLAYING;
    }
}
