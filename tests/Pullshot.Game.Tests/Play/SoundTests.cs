/*
 * Runs each event twice, with the sound on and off, and compares play counts taken before and
 * after it. Events supplies the rows, Make turns an event's name into real play on one fixture
 * level, and ShootAt aims the ball for the events that need a block. The counts are kept per
 * source and for the audio device as a whole, so both a wrong slot and a sound that slips past the
 * switch are noticed.
 */
using System.Numerics;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

/// <summary>Every event a player expects to hear plays its own sound slot, and nothing plays with the sound switched off.</summary>
public sealed class SoundTests
{
    /// <summary>
    /// Eight events with two switch positions give sixteen rows. The name must match a case in
    /// Make, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string, int, bool> Events()
    {
        var rows = new TheoryData<string, int, bool>();
        (string Event, int Slot)[] events =
        [
            ("shot", Constants.m_SOUND_SHOT),
            ("stick", Constants.m_SOUND_STICK),
            ("bounce", Constants.m_SOUND_BOUNCE),
            ("break", Constants.m_SOUND_BREAK),
            ("lost", Constants.m_SOUND_LOST),
            ("button", Constants.m_SOUND_BUTTON),
            ("clear", Constants.m_SOUND_CLEAR),
            ("game over", Constants.m_SOUND_GAME_OVER),
        ];
        foreach (var (name, slot) in events)
        {
            rows.Add(name, slot, true);
            rows.Add(name, slot, false);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_plays_its_sound_once_and_nothing_plays_with_the_switch_off(string happening, int slot, bool soundOn)
    {
        using var world = GameWorld.AtLevel("FixtureKinds");
        var sources = world.Global.m_AudioSource;
        Assert.True(sources.Length > Constants.m_SOUND_GAME_OVER, "the controller carries a source for every slot");
        // The clips are compared by reference at the end, so each source must really hold one.
        Assert.All(sources, s => Assert.NotNull(s.Clip));
        world.Global.m_SoundFlag = soundOn ? 1 : 0;
        // Loading the level may already have played something, so only the difference from these
        // counts is judged.
        var before = sources.Select(s => s.PlayCount).ToArray();
        var devicePlays = world.Audio.PlayCount;

        Make(world, happening);

        var after = sources.Select(s => s.PlayCount).ToArray();
        if (!soundOn)
        {
            Assert.Equal(before, after);
            Assert.Equal(devicePlays, world.Audio.PlayCount);
            return;
        }
        // Only the event's own slot is held to one play, because an event may need others on the
        // way: a break, for example, starts with a shot.
        Assert.Equal(before[slot] + 1, after[slot]);
        // The event's sound must also be the last one played, so Make has to stop waiting as soon
        // as the event has happened.
        Assert.Same(sources[slot].Clip, world.Audio.LastPlayed);
    }

    /// <summary>Brings the event about on the fixture's row of blocks, at a real shot speed.</summary>
    private static void Make(GameWorld world, string happening)
    {
        var up = new Vector3(0, 1.5f, 0);
        switch (happening)
        {
            case "shot":
                world.Ball.shot(up);
                world.Step();
                break;
            case "stick":
                ShootAt(world, "Stick", up);
                world.StepUntil(() => world.Ball.m_StickingStatus == 1, 30, "the ball to stick");
                break;
            case "bounce":
                ShootAt(world, "Bounce", up);
                world.StepUntil(() => world.Global.m_BounceNum == 1, 30, "the rebound");
                break;
            case "break":
                ShootAt(world, "Target", up);
                // Fetched before the wait, which then asks this same object whether it has been
                // destroyed.
                var target = world.Find("Target");
                world.StepUntil(() => target.IsDestroyed, 30, "the break");
                break;
            case "lost":
                // A whole screen height below the centre is outside the field, so a single frame
                // is enough to lose the ball.
                world.BallObject.Transform.Position = new Vector3(0, -world.Global.m_ScreenHeight, 0);
                world.Step();
                Assert.Equal(PlayScenePanelScript.Status.BALL_OUT_SIDE, world.Play.m_Status);
                break;
            case "button":
                world.Tap("pushPauseButton");
                Assert.Equal(PlayScenePanelScript.Status.PAUSE_SCENE_OVER_LAP, world.Play.m_Status);
                break;
            case "clear":
            case "game over":
                // Both endings use the same shot at the block. Setting 99 bounces first puts the
                // level far over its allowance, so the break then leads to the game over screen.
                if (happening == "game over")
                    world.Global.m_BounceNum = 99;
                ShootAt(world, "Target", up);
                var screen = happening == "clear" ? SceneNames.ClearScene : SceneNames.GameOverScene;
                world.StepUntil(() => world.IsOpen(screen), 90, screen);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(happening), happening, null);
        }
    }

    /// <summary>
    /// Starts the ball 0.5 straight below the block, so the velocity has to point upwards to hit
    /// it.
    /// </summary>
    private static void ShootAt(GameWorld world, string block, Vector3 velocity)
    {
        var p = world.Find(block).Transform.Position;
        world.BallObject.Transform.Position = p - new Vector3(0, 0.5f, 0);
        world.Ball.shot(velocity);
    }
}
