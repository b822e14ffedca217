using System.Numerics;
using Pullshot.Engine.Content;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Scripting;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>"Show me": the level played by its shipped solution for the current difficulty, with the
/// pointer drawn, until it clears or the player presses anything; then the level starts afresh for the player.</summary>
/// <remarks>
/// Nothing of a demonstration counts: its shots, bounces and lives are thrown away with it, and it
/// unlocks, flags, saves and paces no advert (the play scene asks <see cref="Global.m_ShowMeShowing"/>).
/// </remarks>
public sealed class ShowMeScript : GameBehaviour
{
    public SceneObject? m_Caption;
    public UiText? m_CaptionTitle;
    public UiText? m_CaptionHint;
    public SceneObject? m_Marker;
    public UiImage? m_MarkerImage;

    private DemonstrationInput? _input;
    private Core.Bests.ReplayInput? _replay;
    private int _replayEndedFrame = -1;
    private float _idleSince;
    private float _releasedAt = -1f;
    private bool _ended;
    private float _maximumDelta;

    /// <summary>The solution script for the level being played on the current difficulty, or null.</summary>
    public static InputScript? loadSolution(Engine.GameHost _host)
    {
        var Global = Core.Global.Of(_host);
        var levelNum = Global.m_LevelNum;
        if (levelNum < 0 || levelNum >= Constants.m_LEVEL_NUM_MAX || _host.Resources is not ContentLibrary content)
            return null;
        if (!Enum.IsDefined(Global.m_Difficulty))
            return null;
        var path = Core.Bests.ParTable.SolutionPath(levelNum, Global.m_Difficulty);
        if (content.ReadText(path) is not { } text)
            return null;
        try
        {
            return InputScript.Parse(path + ".txt", text);
        }
        catch (ScriptException e)
        {
            _host.Log.Write($"show me: {e.Message}");
            return null;
        }
    }

    protected override void Start()
    {
        m_Marker?.SetActive(false);
        if (Host.InputOverride is DemonstrationInput)
            Host.InputOverride = null;
        var replay = Global.m_ShowMeRequestedReplay;
        Global.m_ShowMeRequestedReplay = null;
        if (replay is not null)
        {
            Global.m_ShowMeRequested = false;
            startReplay(replay);
            return;
        }
        var script = Global.m_ShowMeRequested ? loadSolution(Host) : null;
        Global.m_ShowMeRequested = false;
        Global.m_ShowMeShowing = script is not null;
        m_Caption?.SetActive(Global.m_ShowMeShowing);
        if (script is null)
            return;
        _input = new DemonstrationInput(script, Host.PlatformInput, Host.FrameCount, () => Host.Screen.Height / UiCanvas.ReferenceHeight);
        Host.InputOverride = _input;
        // The solution presses by frame; a slow machine's long frames must not carry the ball further
        // between two presses than the solution's own frames did, so no frame runs more than one frame's time.
        _maximumDelta = Host.Time.MaximumDeltaTime;
        Host.Time.MaximumDeltaTime = 1f / Host.Time.TargetFrameRate;
        _idleSince = Host.Time.RealtimeSinceStartup;
    }

    // The replay gives each frame's time itself, as its play saw it; the frames are left as they are.
    private void startReplay(Core.Bests.ReplayInput replay)
    {
        _replay = replay;
        Global.m_ShowMeShowing = true;
        m_Caption?.SetActive(true);
        if (m_CaptionTitle is not null)
            m_CaptionTitle.Text = "REPLAY OF YOUR BEST CLEAR";
        if (Global.ReplayVerdict is not null && m_CaptionHint is not null)
            m_CaptionHint.Text = "checking the replay";
    }

    protected override void Update()
    {
        if (_replay is not null && !_ended)
        {
            if (_replay.PlayerPressed && Global.ReplayVerdict is null)
            {
                endShow();
                return;
            }
            showPointer(_replay.Pointer);
            // A replay that ran out without a clear is over a little later.
            if (_replay.Finished && _replayEndedFrame < 0)
                _replayEndedFrame = Host.FrameCount;
            else if (_replayEndedFrame >= 0 && Host.FrameCount - _replayEndedFrame > 90)
                endShow();
            return;
        }
        if (_input is null || _ended)
            return;
        if (_input.PlayerPressed)
        {
            endShow();
            return;
        }
        showPointer(_input.Pointer);
        // A solution that ran out without a clear (it should not) hands the level back after a while.
        if (!_input.Finished || _input.Pointer.Down)
            _idleSince = Host.Time.RealtimeSinceStartup;
        else if (Host.Time.RealtimeSinceStartup - _idleSince > 8f)
            endShow();
    }

    /// <summary>Ends the demonstration: the level starts again for the player with nothing counted.</summary>
    public void endShow()
    {
        if (_ended)
            return;
        _ended = true;
        Global.m_ShowMeShowing = false;
        if (_replay is not null)
        {
            if (Host.DeltaSource == _replay)
                Host.DeltaSource = null;
            if (Host.InputOverride == _replay)
                Host.InputOverride = null;
            if (Global.ReplayVerdict is { } verdict)
            {
                var cleared = Global.m_GameControllerScript?.m_PlayScenePanelScript?.m_Status == PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR;
                var (reproduced, line) = Core.Bests.ReplayVerdict.Of(_replay, cleared, Global.m_ShotNum, Global.m_BounceNum, Global.m_Time);
                verdict(reproduced, line);
                return;
            }
        }
        else
            Host.Time.MaximumDeltaTime = _maximumDelta;
        if (Host.InputOverride == _input)
            Host.InputOverride = null;
        Global.m_GameControllerScript?.loadLevel(Global.m_LevelNum);
    }

    // A soft ring where the shown finger is: solid while pressed, fading for a moment after the release.
    private void showPointer((Vector2 Position, bool Down) _pointer)
    {
        if (m_Marker is null)
            return;
        var (position, down) = _pointer;
        var now = Host.Time.RealtimeSinceStartup;
        if (down)
            _releasedAt = -1f;
        else if (_releasedAt < 0f && m_Marker.ActiveSelf)
            _releasedAt = now;
        var fade = down ? 1f : _releasedAt < 0f ? 0f : 1f - (now - _releasedAt) / 0.4f;
        m_Marker.SetActive(fade > 0f);
        if (fade <= 0f)
            return;
        if (m_Marker.GetComponent<UiRect>() is { } rect)
        {
            var canvas = position / (Host.Screen.Height / UiCanvas.ReferenceHeight);
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = canvas;
        }
        if (m_MarkerImage is not null)
            m_MarkerImage.Color = m_MarkerImage.Color.WithAlpha((down ? 0.85f : 0.6f) * fade);
    }
}
