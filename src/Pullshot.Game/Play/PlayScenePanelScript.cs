using System.Numerics;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>Runs one play of a level: set-up, HUD, pointer routing, the end-of-level test and the hand-over to the result and pause screens.</summary>
public sealed class PlayScenePanelScript : GameBehaviour
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>Where one play of a level stands.</summary>
    public enum Status
    {
        PLAYING = 0,
        BALL_OUT_SIDE = 1,
        WAIT_BEFORE_CLEAR = 2,
        CLEAR_SCENE_OVER_LAP = 3,
        WAIT_BEFORE_GAME_OVER = 4,
        GAME_OVER_SCENE_OVER_LAP = 5,
        PAUSE_SCENE_OVER_LAP = 6,
        NOT_USED = 7,
    }

    public Status m_Status = Status.NOT_USED;
    public Status m_LastStatus = Status.NOT_USED;
    public float m_LastStatusChangedTime;
    public UiText? m_LevelDataNum;
    public UiText? m_ShotNumInfText;
    public UiText? m_BounceNumInfText;
    public UiText? m_LifeNumInfText;
    public UiText? m_ShotNumText;
    public UiText? m_BounceNumText;
    public UiText? m_RemainTimeText;
    public UiText? m_LifeNumText;
    public SceneObject? m_ShotNumMeter;
    public SceneObject? m_BounceNumMeter;
    public SceneObject? m_LifeNumMeter;
    public SceneObject? m_SlowMotionMeter;
    public SceneObject? m_SlowMotionMeter_BallSide;
    public SceneObject? m_TutorialMessage;
    public int m_ShotNumMax;
    public int m_BounceNumMax;
    public float m_TimeMax;
    public int m_LifeNumMax;
    public SceneObject? m_SoundOnImage;
    public SceneObject? m_SoundffImage;
    public SceneObject? m_PauseButton;
    public SceneObject? m_SoundButton;
    public SceneObject? m_Information;
    public ShowMeScript? m_ShowMe;

    private readonly HudTexts _hud = new();
    private MeterScript? _shotMeter;
    private MeterScript? _bounceMeter;
    private MeterScript? _lifeMeter;
    private MeterScript? _slowMotionMeter;
    private BallScript? _ball;

    /// <summary>The aim guide of this play, or null where the options do not show it (always on hard).</summary>
    public AimGuide? m_AimGuide;

    // A pause taken while a lost ball waits to come back; resuming puts it back at once, or it
    // would be found outside again and cost a second life for the same loss.
    private bool _pausedWhileBallOut;

    // The play as the game saw it, kept as a replay when it is a best clear; none while a demonstration or a replay plays.
    private Core.Bests.PlayRecorder? _recorder;

    protected override void Start()
    {
        if (Global.m_GameControllerScript is { } controller)
            controller.m_PlayScenePanelScript = this;
        Global.m_FlagForDebug = 1;

        if (m_LevelDataNum is not null)
            m_LevelDataNum.Text = SceneNames.LevelData(Constants.m_LevelJyunban[Global.m_LevelNum]);

        var camera = Host.Rendering.MainCamera;
        var size = camera?.OrthographicSize ?? 5f;
        var half = Host.Screen.Height / 2;
        Global.m_ScreenWidth = size * Host.Screen.Width / half;
        Global.m_ScreenHeight = size * Host.Screen.Height / half;

        Global.m_TouchController = new TouchController(Global, Host) { m_TouchingStatus = 0 };

        Global.Particles.m_Host = Host;
        Global.Particles.instantiateAllParticles();

        Global.m_TouchBeganBlock = Make(Global.m_TouchBeganBlockPrefab, Vector3.Zero);
        Global.m_TouchBeganBlock?.SetActive(false);

        Global.m_Ball = Host.Scenes.FindWithTag(Tags.Ball);
        _ball = Global.m_Ball?.GetComponent<BallScript>();

        Global.m_Arrow = Make(Global.m_ArrowPrefab, new Vector3(100f, 0f, 0f));
        Global.m_ArrowHead = Make(Global.m_ArrowHeadPrefab, new Vector3(100f, 0f, 0f));
        // Made only where it can show, so a level played without it holds no more objects than before.
        if (Global.m_GameControllerScript?.m_Options is { } options && options.AimGuideShownAt(Global.m_Difficulty))
            m_AimGuide = new AimGuide(Host, Object.Scene);
        if (ColourMarks.On(Global))
            ColourMarks.MarkUnbreakables(Host);

        var settings = Host.Scenes.FindWithTag(Tags.LevelData)?.GetComponent<LevelSettingsScript>();
        m_TutorialMessage = settings?.m_TutorialMessage;
        m_ShotNumMax = settings?.m_ShotNumMaxForAll ?? 0;
        m_BounceNumMax = settings?.m_BounceNumMaxForAll ?? 0;
        m_TimeMax = 10.0f;
        m_LifeNumMax = 10;

        _shotMeter = m_ShotNumMeter?.GetComponent<MeterScript>();
        _bounceMeter = m_BounceNumMeter?.GetComponent<MeterScript>();
        _lifeMeter = m_LifeNumMeter?.GetComponent<MeterScript>();
        _slowMotionMeter = m_SlowMotionMeter?.GetComponent<MeterScript>();

        setInitialSettings();
        setSoundButtonImage();

        Global.m_ShotNum = 0;
        Global.m_Time = 0f;
        Global.m_BounceNum = 0;
        Global.m_LifeNum = m_LifeNumMax;

        updateTexts();
        startRecording();
    }

    private void startRecording()
    {
        Global.m_GameControllerScript?.forgetLastClear();
        var current = Host.InputOverride;
        if (current is not null and not Core.Bests.PlayRecorder)
            return;
        _recorder = new Core.Bests.PlayRecorder(Host, (current as Core.Bests.PlayRecorder)?.Inner ?? Host.PlatformInput);
        Host.InputOverride = _recorder;
    }

    // The debris pool is kept across loads (ParticleScript); what flies when the play scene goes must not stay behind over the next screen.
    protected override void OnDetach()
    {
        Global.Particles.OnPlaySceneClosed();
        if (_recorder is not null && Host.InputOverride == _recorder)
            Host.InputOverride = null;
    }

    protected override void Update()
    {
        updateTexts();
        if (m_Status != Status.PLAYING)
            m_AimGuide?.Hide();

        switch (m_Status)
        {
            case Status.PLAYING:
                // A demonstration ("show me") paces no advert and earns nothing.
                if (!Global.m_ShowMeShowing && Global.m_TimeCountForInterstitialShow < 3600f)
                    Global.m_TimeCountForInterstitialShow += 1f / 30f;
                if (checkBlockNumZero() == 1 && Global.m_ShowMeShowing)
                {
                    changeStatus(Status.WAIT_BEFORE_CLEAR);
                }
                else if (checkBlockNumZero() == 1)
                {
                    var controller = Global.m_GameControllerScript;
                    controller?.increaseCountForRateButtonShow();
                    if (checkClear() == 1)
                    {
                        // The clear flag reaches the disk before the unlock it earns.
                        using (controller?.holdUnlockSave())
                        {
                            controller?.updateAndSaveCouldPlayLevelNumMax();
                            controller?.updateAndSaveClearFlag();
                        }
                        // After the eight progress files: the bests and the replay are files of their own.
                        if (controller is { m_ContentReloaded: false })
                            controller.takeClear(_recorder);
                        changeStatus(Status.WAIT_BEFORE_CLEAR);
                    }
                    else
                    {
                        changeStatus(Status.WAIT_BEFORE_GAME_OVER);
                    }
                }
                break;
            case Status.BALL_OUT_SIDE:
                if (getElapsedTimeFromsStateChanged() > 1.0f)
                {
                    _ball?.setToLastPos();
                    changeStatus(Status.PLAYING);
                }
                break;
            case Status.WAIT_BEFORE_CLEAR:
                if (getElapsedTimeFromsStateChanged() > 1.0f && Global.m_ShowMeShowing)
                {
                    // The demonstration is over: the level is the player's again, from its start.
                    m_ShowMe?.endShow();
                }
                else if (getElapsedTimeFromsStateChanged() > 1.0f)
                {
                    changeStatus(Status.CLEAR_SCENE_OVER_LAP);
                    Host.Scenes.LoadAdditive(SceneNames.ClearScene);
                    Global.m_GameControllerScript?.playSound(Constants.m_SOUND_CLEAR);
                }
                return;
            case Status.WAIT_BEFORE_GAME_OVER:
                if (getElapsedTimeFromsStateChanged() > 1.0f)
                {
                    changeStatus(Status.GAME_OVER_SCENE_OVER_LAP);
                    Host.Scenes.LoadAdditive(SceneNames.GameOverScene);
                    Global.m_GameControllerScript?.playSound(Constants.m_SOUND_GAME_OVER);
                }
                return;
            default:
                return;
        }

        HandleKeys();
        if (m_Status == Status.PLAYING)
            RoutePointer();
        UpdateAimGuide();
    }

    protected override void FixedUpdate()
    {
        if (m_Status == Status.PLAYING && _ball is { m_MovingFlag: 1 })
            Global.m_Time += Host.Time.FixedDeltaTime;
    }

    /// <summary>Records the old status and the real-time clock, then runs the new status's entry action.</summary>
    public void changeStatus(Status _status)
    {
        m_LastStatus = m_Status;
        m_Status = _status;
        m_LastStatusChangedTime = Host.Time.RealtimeSinceStartup;

        switch (_status)
        {
            case Status.PLAYING:
                if (_pausedWhileBallOut && m_LastStatus == Status.PAUSE_SCENE_OVER_LAP)
                    _ball?.setToLastPos();
                _pausedWhileBallOut = false;
                Host.Time.TimeScale = 1f;
                if (Global.m_TouchController is { } touch)
                {
                    touch.m_TouchMaskFlag = 1;
                    touch.m_TouchingStatus = 0;
                }
                Global.m_GameControllerScript?.hideBannerAd1();
                Global.m_GameControllerScript?.hideBannerAd2();
                showAllButtons();
                break;
            case Status.BALL_OUT_SIDE:
                Host.Time.TimeScale = 0.5f;
                break;
            case Status.WAIT_BEFORE_CLEAR:
                Host.Time.TimeScale = 1f;
                EndOfLevel();
                break;
            case Status.WAIT_BEFORE_GAME_OVER:
                EndOfLevel();
                break;
            case Status.PAUSE_SCENE_OVER_LAP:
                _pausedWhileBallOut = m_LastStatus == Status.BALL_OUT_SIDE;
                Host.Time.TimeScale = 0f;
                hideAllButtons();
                break;
        }
    }

    /// <summary>Real seconds since the last status change.</summary>
    public float getElapsedTimeFromsStateChanged() => Host.Time.RealtimeSinceStartup - m_LastStatusChangedTime;

    /// <summary>1 when no breakable block (solid or in the trigger state) is left, else 0.</summary>
    public int checkBlockNumZero() =>
        Host.Scenes.CountWithTag(Tags.BreakableBlock) + Host.Scenes.CountWithTag(Tags.BreakableBlock_Trigger) > 0 ? 0 : 1;

    /// <summary>1 when neither the shot nor the bounce allowance is exceeded, else 0.</summary>
    public int checkClear() => m_ShotNumMax - Global.m_ShotNum >= 0 && m_BounceNumMax - Global.m_BounceNum >= 0 ? 1 : 0;

    /// <summary>3 when the shots stayed within the allowance, 2 when one over, 1 otherwise.</summary>
    public int checkStarNum()
    {
        var d = m_ShotNumMax - Global.m_ShotNum;
        return d >= 0 ? 3 : d == -1 ? 2 : 1;
    }

    /// <summary>Brings the HUD up to date; texts are re-formatted only when their value changed.</summary>
    public void updateTexts()
    {
        ShowCountRow(HudTexts.Shots, m_ShotNumText, m_ShotNumInfText, _shotMeter, m_ShotNumMax - Global.m_ShotNum, m_ShotNumMax);
        ShowCountRow(HudTexts.Bounces, m_BounceNumText, m_BounceNumInfText, _bounceMeter, m_BounceNumMax - Global.m_BounceNum, m_BounceNumMax);
        _hud.ShowTenths(m_RemainTimeText, m_TimeMax - Global.m_Time);
        ShowCountRow(HudTexts.Lives, m_LifeNumText, m_LifeNumInfText, _lifeMeter, Global.m_LifeNum, 10f);
        _slowMotionMeter?.updateMeter(Global.BallClass.m_CountForSlowMotionMax - Global.BallClass.m_CountForSlowMotion, Global.BallClass.m_CountForSlowMotionMax);
    }

    /// <summary>The pointer in world units, at the depth of this object.</summary>
    public Vector3 getMousePos()
    {
        var own = Transform.Position;
        var pointer = Host.Pointer.Position;
        var camera = Host.Rendering.MainCamera;
        if (camera is null)
            return new Vector3(pointer.X, pointer.Y, own.Z);
        var depth = camera.WorldToScreenPoint(own).Z;
        var world = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, depth));
        return new Vector3(world.X, world.Y, own.Z);
    }

    public void showAllButtons()
    {
        m_SoundButton?.SetActive(true);
        m_PauseButton?.SetActive(true);
        m_Information?.SetActive(true);
    }

    public void hideAllButtons()
    {
        m_SoundButton?.SetActive(false);
        m_PauseButton?.SetActive(false);
    }

    public void setSoundButtonImage()
    {
        var on = Global.m_SoundFlag == 1;
        m_SoundOnImage?.SetActive(on);
        m_SoundffImage?.SetActive(!on);
    }

    public void setTouchMask()
    {
        if (Global.m_TouchController is { } touch)
            touch.m_TouchMaskFlag = 1;
    }

    public void setInitialSettings()
    {
        m_LastStatus = Status.NOT_USED;
        changeStatus(Status.PLAYING);
    }

    /// <summary>Stops the play under the pause menu.</summary>
    public void pushPauseButton()
    {
        changeStatus(Status.PAUSE_SCENE_OVER_LAP);
        Host.Scenes.LoadAdditive(SceneNames.PauseScene);
    }

    /// <summary>Switches sound effects off or on; the switch is saved when the game goes to the background.</summary>
    public void pushSoundButton()
    {
        if (Global.m_SoundFlag == 1)
        {
            Global.m_SoundFlag = 0;
            m_SoundOnImage?.SetActive(false);
            m_SoundffImage?.SetActive(true);
        }
        else
        {
            Global.m_SoundFlag = 1;
            m_SoundOnImage?.SetActive(true);
            m_SoundffImage?.SetActive(false);
        }
    }

    private void EndOfLevel()
    {
        m_TutorialMessage?.SetActive(false);
        hideAllButtons();
    }

    private void UpdateAimGuide()
    {
        if (m_AimGuide is null)
            return;
        if (m_Status == Status.PLAYING && Global.m_TouchController is { m_TouchingStatus: 2 } touch && _ball is { m_ShotEnable: 1 })
            m_AimGuide.Show(_ball, touch.ShotVelocity());
        else
            m_AimGuide.Hide();
    }

    private void RoutePointer()
    {
        var p = getMousePos();
        if (!(p.Y < Global.m_ScreenHeight * 0.5f * 0.75f))
            return;
        if (_ball is null || _ball.m_ShotEnable != 1)
            return;
        var touch = Global.m_TouchController;
        if (touch is null)
            return;
        if (touch.m_TouchMaskFlag != 0)
        {
            touch.m_TouchMaskFlag = 0;
            return;
        }
        Global.m_TouchBeganBlock?.SetActive(false);

        var pointer = Host.Pointer;
        if (pointer.Pressed)
            touch.touchBegan(p);
        else if (pointer.Held)
            touch.touchDown(p);
        else if (pointer.Released)
            touch.touchEnd();
    }

    // Escape stands for the pause button while it is shown. Development runs give level authors
    // keys of their own: M fires a missile volley, R starts the level again, N and B open the next
    // and the previous level (nothing is unlocked or saved by them).
    private void HandleKeys()
    {
        if (Host.Keys.WasPressed(Key.Escape) && m_PauseButton is { } pause && pause.ActiveInHierarchy)
        {
            pushPauseButton();
            return;
        }
        if (!Global.DevMode)
            return;
        if (Host.Keys.WasPressed(Key.M) && _ball?.m_Rb is { } body)
        {
            var v = body.Velocity;
            var direction = v.LengthSquared() > 1e-8f ? new Vector3(v.X, v.Y, 0f) : new Vector3(0f, Global.BallClass.m_MaxSpeed, 0f);
            _ball.shotMissiles(direction);
        }
        var controller = Global.m_GameControllerScript;
        if (controller is null)
            return;
        if (Host.Keys.WasPressed(Key.R))
            controller.loadLevel(Global.m_LevelNum);
        else if (Host.Keys.WasPressed(Key.N) && Global.m_LevelNum + 1 < Constants.m_LEVEL_NUM_MAX)
            controller.loadLevel(Global.m_LevelNum + 1);
        else if (Host.Keys.WasPressed(Key.B) && Global.m_LevelNum > 0)
            controller.loadLevel(Global.m_LevelNum - 1);
    }

    private SceneObject? Make(ObjectTemplate? template, Vector3 position)
    {
        if (template is null)
            return null;
        var made = Host.Scenes.Instantiate(template, Object.Scene);
        made.Transform.Position = position;
        return made;
    }

    // One allowance row of the HUD: the count, its meter, and both in red once the count is below zero.
    private void ShowCountRow(int slot, UiText? text, UiText? label, MeterScript? meter, int remaining, float max)
    {
        _hud.ShowCount(slot, text, remaining);
        if (remaining < 0)
            TurnRed(text, label);
        meter?.updateMeter(remaining, max);
        if (remaining < 0)
            meter?.changeColor();
    }

    private static void TurnRed(UiText? value, UiText? label)
    {
        if (value is not null && value.Color != Red)
            value.Color = Red;
        if (label is not null && label.Color != Red)
            label.Color = Red;
    }
}
