using Pullshot.Engine;
using Pullshot.Engine.Content;
using Pullshot.Game.Ads.Client;
using Pullshot.Game.Core;
using Pullshot.Game.Reporting;

namespace Pullshot.Game;

/// <summary>Plugs the game into an engine: its behaviour types, its start-up routine, its advertising client and its report sections.</summary>
public static class PullshotGame
{
    /// <summary>Registers every behaviour of the game so scene files can name them.</summary>
    public static void RegisterComponents(ComponentRegistry registry) => registry.RegisterAssembly(typeof(PullshotGame).Assembly);

    /// <summary>The game's own checks of its content, after the engine's: every level scene holds a settings object, a ball and a camera.</summary>
    public static void CheckContent(ContentLibrary content) => Content.LevelContentCheck.Run(content);

    /// <summary>Hooks the game's start-up to the first scene load.</summary>
    /// <param name="host">The engine.</param>
    /// <param name="startLevel">A level to open once the controller has started.</param>
    /// <param name="difficulty">A difficulty for this run, saved as the difficulty buttons would.</param>
    /// <param name="dev">Development keys on (M fires missiles).</param>
    /// <param name="ads">Makes the advertising client; null: the house adverts. A maker that returns null runs without adverts.</param>
    public static void Install(GameHost host, int? startLevel = null, Global.Difficulty? difficulty = null, bool dev = false, Func<GameHost, IAdClient?>? ads = null)
    {
        ResetProcessState();
        GameControllerScript.s_StartLevel = startLevel;
        GameControllerScript.s_StartDifficulty = difficulty;
        GameControllerScript.s_DevMode = dev;
        GameControllerScript.s_AdClient = ads is null ? new Ads.HouseAds.HouseAdClient(host) : ads(host);
        host.AfterFirstSceneLoad += GameControllerScript.startUp;
        host.Report.AddSection("global", static () => typeof(Global));
        host.Report.AddSection("play", static () => PlayReport.Take());
        host.Report.AddSection("ball", static () => BallReport.Take());
        host.Report.AddSection("blocks", () => BlockReport.Take(host));
        host.Report.AddSection("screen", () => Screens.ScreenReport.Take(host));
    }

    /// <summary>Puts the game's static state back to what a fresh process has.</summary>
    /// <remarks>
    /// The game's state is static by design; a second run in one process (the whole-program
    /// tests) must start from what a fresh process has, not from where the last run stopped.
    /// </remarks>
    public static void ResetProcessState()
    {
        Global.ResetForTests();
        Play.BallScript.ResetClassValues();
        GameControllerScript.m_GameControllerScript = null;
        GameControllerScript.s_StartLevel = null;
        GameControllerScript.s_StartDifficulty = null;
        GameControllerScript.s_DevMode = false;
        GameControllerScript.s_AdClient = null;
        DebugScript.m_FlagForDebug = 0;
    }
}
