using System.Numerics;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.Benchmarks;

/// <summary>
/// Keeps a level in steady play whatever its layout: the ball flies to and fro within a small reach
/// of its start (so it never breaks, sticks or gets lost, and the level never ends), every piece the
/// pool gets back is thrown up again through the game's own emitter, and the HUD clock runs.
/// </summary>
public sealed class PlayKeeper : GameBehaviour
{
    /// <summary>How far the ball's centre may fly from its start; levels keep more room than this round the ball.</summary>
    public const float Reach = 0.3f;

    /// <summary>How far the ball may fly here: <see cref="Reach"/>, or less where the level has less room round the spot.</summary>
    public float HoldReach { get; set; } = Reach;

    /// <summary>Turns the ball back at <see cref="HoldReach"/>; off, the ball flies wherever the level sends it.</summary>
    public bool HoldBall { get; set; } = true;

    // The HUD formats each tenth of a second once; beyond this the clock would show values the
    // level has not shown yet, which a play of that length really formats, but a steady frame does not.
    private const float ClockWrap = 20f;

    private readonly Random _random = new(1);
    private int _blocksAtStart = -1;

    /// <summary>The level's ball.</summary>
    public BallScript Ball { get; private set; } = null!;

    /// <summary>Where the ball was shot from.</summary>
    public Vector3 StartPosition { get; private set; }

    /// <summary>Pieces thrown up again so far.</summary>
    public long Relaunched { get; private set; }

    /// <summary>Takes charge of <paramref name="ball"/> from where it is now, and of the blocks standing now.</summary>
    public void Begin(BallScript ball)
    {
        Ball = ball;
        StartPosition = ball.Transform.Position;
        _blocksAtStart = CountBlocks();
    }

    protected override void FixedUpdate()
    {
        KeepBallNear();
        RelaunchDebris();
        if (Global.m_Time > ClockWrap)
            Global.m_Time -= ClockWrap;
    }

    /// <summary>Throws when the level left steady play: the ball stopped, a block broke, or the play is not on.</summary>
    public void CheckSteady()
    {
        var play = Global.m_GameControllerScript?.m_PlayScenePanelScript;
        if (play is not { m_Status: PlayScenePanelScript.Status.PLAYING })
            throw new InvalidOperationException($"the play left PLAYING ({play?.m_Status})");
        if (Ball.m_MovingFlag != 1 || Ball.m_StickingStatus != 0)
            throw new InvalidOperationException("the ball stopped flying");
        if (CountBlocks() != _blocksAtStart)
            throw new InvalidOperationException($"a block broke ({_blocksAtStart} became {CountBlocks()}): the level has no room round its ball");
    }

    private void KeepBallNear()
    {
        if (!HoldBall || Ball.m_Rb is not { } body)
            return;
        var offset = Ball.Transform.Position - StartPosition;
        var away = new Vector2(offset.X, offset.Y);
        var v = body.Velocity;
        if (away.LengthSquared() > HoldReach * HoldReach && Vector2.Dot(away, v) > 0f)
            body.Velocity = -v;
    }

    private void RelaunchDebris()
    {
        var particles = Global.m_Particle;
        for (var i = 0; i < particles.Length; i++)
        {
            if (particles[i] is not { ActiveSelf: false, IsDestroyed: false })
                continue;
            var x = Range(-1.5f, 1.5f);
            var y = Range(-2.5f, 2f);
            var velocity = new Vector2(Range(-1.5f, 1.5f), Range(2f, 6f));
            var colour = (Constants.BlockColor)(i % (Constants.m_COLOR_NUM_MAX - 1));
            Global.Particles.addParticle(x, y, velocity, Range(0.05f, 0.07f), colour);
            Relaunched++;
        }
    }

    private int CountBlocks()
    {
        var count = 0;
        var objects = Host.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is { IsAlive: true, Tag: Tags.BreakableBlock or Tags.BreakableBlock_Trigger })
                count++;
        }
        return count;
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
