using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;
using Pullshot.Game.Core.Options;

namespace Pullshot.Game.Screens;

/// <summary>The options screen: each button steps its option on and saves it at once; BACK or Escape returns to the main menu.</summary>
public sealed class OptionsPanelScript : GameBehaviour
{
    public UiText? m_SoundLabel;
    public UiText? m_FullscreenLabel;
    public UiText? m_AimGuideLabel;
    public UiText? m_ColourMarksLabel;

    // The screen can open without a controller (a bare test scene); its changes then live only here.
    private GameOptions _standIn = new();

    private GameOptions Options => Global.m_GameControllerScript?.m_Options ?? _standIn;

    protected override void Start() => ShowLabels();

    protected override void Update()
    {
        if (Host.Keys.WasPressed(Key.Escape))
            pushBackButton();
        // F11 changes full screen behind the screen's back; the label follows the window.
        if (m_FullscreenLabel is { } label && label.Text != FullscreenText())
            label.Text = FullscreenText();
    }

    /// <summary>Sound on or off: the same switch, and the same save file, as the play screen's sound button.</summary>
    public void pushSoundButton()
    {
        Global.m_SoundFlag = Global.m_SoundFlag == 1 ? 0 : 1;
        Global.m_GameControllerScript?.saveSoundFlag();
        ShowLabels();
    }

    public void pushFullscreenButton()
    {
        var on = !IsFullscreen();
        Options.Fullscreen = on;
        Host.Screen.RequestFullscreen(on);
        Save();
    }

    /// <summary>Steps the aim guide through off, easy only and on.</summary>
    public void pushAimGuideButton()
    {
        Options.AimGuide = Options.AimGuide switch
        {
            AimGuideMode.Off => AimGuideMode.EasyOnly,
            AimGuideMode.EasyOnly => AimGuideMode.On,
            _ => AimGuideMode.Off,
        };
        Save();
    }

    public void pushColourMarksButton()
    {
        Options.ColourMarks = !Options.ColourMarks;
        Save();
    }

    public void pushBackButton() => Host.Scenes.Load(SceneNames.MainMenuScene);

    private void Save()
    {
        Global.m_GameControllerScript?.saveOptions();
        ShowLabels();
    }

    private void ShowLabels()
    {
        if (m_SoundLabel is not null)
            m_SoundLabel.Text = Global.m_SoundFlag == 1 ? "SOUND: ON" : "SOUND: OFF";
        if (m_FullscreenLabel is not null)
            m_FullscreenLabel.Text = FullscreenText();
        if (m_AimGuideLabel is not null)
            m_AimGuideLabel.Text = Options.AimGuide switch
            {
                AimGuideMode.Off => "AIM GUIDE: OFF",
                AimGuideMode.On => "AIM GUIDE: ON",
                _ => "AIM GUIDE: EASY ONLY",
            };
        if (m_ColourMarksLabel is not null)
            m_ColourMarksLabel.Text = Options.ColourMarks ? "COLOUR MARKS: ON" : "COLOUR MARKS: OFF";
    }

    // A request not yet taken by the window counts: the label answers the press at once.
    private bool IsFullscreen() => Host.Screen.FullscreenRequest ?? Host.Screen.Fullscreen;

    private string FullscreenText() => IsFullscreen() ? "FULL SCREEN: ON" : "FULL SCREEN: OFF";
}
