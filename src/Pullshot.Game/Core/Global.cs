using Pullshot.Engine;
using Pullshot.Engine.Audio;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Play;

namespace Pullshot.Game.Core;

/// <summary>The game's state of one run: progress, per-play counters, loaded resources, save-file names and advert handles.</summary>
/// <remarks>
/// Every engine that runs the game owns one (<see cref="Of"/>), made with the values a fresh run starts from, so two
/// runs in one process (the tests, the level lab's plays on threads) never share a counter. Behaviours read it as
/// <c>Global</c> (<see cref="GameBehaviour"/>). The public fields are the report's "global" section; the properties
/// after them are the rest of the run's state, which the report leaves out.
/// </remarks>
public sealed class Global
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

    public float m_AreaWidth;
    public float m_AreaTopPosY;
    public int m_TorvaEditorFlag;
    public int m_AndroidFlag;
    public float m_ScreenWidth;
    public float m_ScreenHeight;
    public int m_CountForRateButtonShow;
    public int m_RateButtonShowFlag;
    public int m_ShotNum;
    public int m_BounceNum;
    public int m_LifeNum;
    public float m_Time;
    public int[] m_StarNum = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
    public int[] m_ClearFlagHard = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
    public int[] m_ClearFlagNormal = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
    public int[] m_ClearFlagEasy = new int[Constants.m_LEVEL_NUM_MAX_FOR_HAIRETU];
    public int m_LevelNum;
    public int m_CouldPlayLevelNumMax;
    public int m_SoundFlag = 1;
    public Difficulty m_Difficulty = Difficulty.HARD;
    public TouchController? m_TouchController;
    public SceneObject? m_TouchBeganBlock;
    public SceneObject?[] m_Particle = new SceneObject?[Constants.m_PARTICLE_NUM_MAX];
    public Sprite?[] m_BlockSprite = new Sprite?[Constants.m_COLOR_NUM_MAX];
    public Material?[] m_BlockMaterial = new Material?[Constants.m_COLOR_NUM_MAX];
    public SceneObject? m_Ball;
    public SceneObject? m_Arrow;
    public SceneObject? m_ArrowHead;
    public ObjectTemplate? m_TouchBeganBlockPrefab;
    public ObjectTemplate? m_ParticlePrefab;
    public ObjectTemplate? m_ArrowPrefab;
    public ObjectTemplate? m_ArrowHeadPrefab;
    public ObjectTemplate? m_PlanePrefab;
    public ObjectTemplate? m_MissilePrefab;
    public SoundSource[] m_AudioSource = [];

    /// <summary>The store page that lists the maker's other games (the setting "moreGamesLink").</summary>
    public string m_MoreGamesLink = "";

    /// <summary>This game's store page, for the rate button (the setting "appUrl").</summary>
    public string m_AppUrl = "";

    public string m_SoundFlagFileName = "sound_flag";
    public string m_LevelNumFileName = "level_num";
    public string m_CouldPlayLevelNumMaxFileName = "could_play_level_num_max";
    public string m_CountForRateButtonShowFileName = "count_for_rate_button_show";
    public string m_ClearFlagHardFileName = "clear_flag_hard";
    public string m_ClearFlagNormalFileName = "clear_flag_normal";
    public string m_ClearFlagEasyFileName = "clear_flag_easy";
    public string m_DifficultyFileName = "difficulty";

    public IInterstitialAd? m_InterstitialAd;
    public IInterstitialAd? m_InterstitialAd2;
    public IBannerView? m_BannerAd1;
    public IBannerView? m_BannerAd2;
    public int m_InterstitialShowFlag;
    public float m_TimeCountForInterstitialShow;
    public Constants.GameState m_CurrentGameState = Constants.GameState.PLAYING;
    public float m_LastStateChangedTime;
    public Constants.GameState m_LastGameState = Constants.GameState.PLAYING;

    /// <summary>The one controller, set when it starts; empty before that.</summary>
    public GameControllerScript? m_GameControllerScript { get; set; }

    /// <summary>The ball's class-level values: shot speed, arrow length and the slow-motion clock.</summary>
    public BallScript.ClassValues BallClass { get; } = new();

    /// <summary>The pool of debris pieces and its emitters.</summary>
    public ParticlePool Particles { get; }

    /// <summary>Set just before the level loads again: that play is a replay of a recorded clear.</summary>
    public Bests.ReplayInput? m_ShowMeRequestedReplay { get; set; }

    /// <summary>Told how a replay ended (reproduced or not, and the line saying so) in place of handing the level back; the command line's replay check.</summary>
    public Action<bool, string>? ReplayVerdict { get; set; }

    /// <summary>True in a run that keeps no bests and no replays (the comparison of the progress files with and without them).</summary>
    public bool BestsLeftOut { get; set; }

    /// <summary>A replay to play once the controller has started (the command line's replay check).</summary>
    public Bests.Replay? StartReplay { get; set; }

    /// <summary>The debris shapes of the colour marks by colour, looked up at the first throw; null again when the content is read anew.</summary>
    public Sprite?[]? PieceSprites { get; set; }

    /// <summary>The state a fresh run starts with.</summary>
    public Global() => Particles = new ParticlePool(this);

    /// <summary>Set by the pause menu just before it loads the level again: that play is a demonstration.</summary>
    public bool m_ShowMeRequested { get; set; }

    /// <summary>True while a demonstration plays.</summary>
    public bool m_ShowMeShowing { get; set; }

    /// <summary>1 once a directly opened scene was sent to the main menu (during authoring).</summary>
    public int m_FlagForDebug { get; set; }

    /// <summary>A level to open as soon as the controller has started (the desktop's --level option).</summary>
    public int? StartLevel { get; set; }

    /// <summary>A difficulty chosen on the command line for this run (saved as the difficulty buttons would), or null.</summary>
    public Difficulty? StartDifficulty { get; set; }

    /// <summary>True in development runs (--dev): the M key fires a missile volley from the ball, F5 reads the level again.</summary>
    public bool DevMode { get; set; }

    /// <summary>The advertising client the controller starts with, or null for a run without adverts.</summary>
    public IAdClient? AdClient { get; set; }

    /// <summary>The state of the game run by <paramref name="host"/>, made with a fresh run's values the first time it is asked for.</summary>
    public static Global Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.GameState is Global global)
            return global;
        if (host.GameState is not null)
            throw new InvalidOperationException("the engine runs another game's state");
        global = new Global();
        host.GameState = global;
        return global;
    }
}
