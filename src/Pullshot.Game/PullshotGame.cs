using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;
using Pullshot.Game.Core;

namespace Pullshot.Game;

/// <summary>Plugs the game into an engine: its behaviour types, its start-up routine, its advertising client and its report sections.</summary>
public static class PullshotGame
{
    /// <summary>Registers every behaviour of the game so scene files can name them.</summary>
    public static void RegisterComponents(ComponentRegistry registry) => registry.RegisterAssembly(typeof(PullshotGame).Assembly);

    /// <summary>Hooks the game's start-up to the first scene load; <paramref name="startLevel"/> opens that level once the controller has started.</summary>
    public static void Install(GameHost host, int? startLevel = null)
    {
        GameControllerScript.s_StartLevel = startLevel;
        GameControllerScript.s_AdClient = new Ads.HouseAds.HouseAdClient(host);
        host.AfterFirstSceneLoad += GameControllerScript.startUp;
        host.Report.AddSection("global", static () => typeof(Global));
        host.Report.AddSection("play", static () => GameControllerScript.m_GameControllerScript?.m_PlayScenePanelScript is { Object.IsAlive: true } play ? play : null);
        host.Report.AddSection("screen", () => Screens.ScreenReport.Take(host));
        host.Report.AddSection("urls", () => host.Urls is RecordingUrlOpener recording ? new OpenedAddresses(recording.Opened) : null);
    }
}
