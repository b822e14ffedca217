using System.Numerics;

namespace Pullshot.LevelLab;

/// <summary>How a shot (or the play so far) ended.</summary>
public enum PlayEnd
{
    /// <summary>The ball came to rest (stuck, stopped or put back) with blocks left.</summary>
    Settled,
    /// <summary>The last block broke within the allowances.</summary>
    Cleared,
    /// <summary>The last block broke with an allowance exceeded.</summary>
    Failed,
    /// <summary>The ball was still moving when the lab gave up.</summary>
    Unsettled,
}

/// <summary>What one shot did: when it was made, how it ended, and the state it left.</summary>
public sealed record ShotOutcome(
    Shot Shot,
    int PressFrame,
    int EndFrame,
    PlayEnd End,
    int BlocksLeft,
    int ShotNum,
    int BounceNum,
    bool Lost,
    Vector2 BallPosition,
    string? StuckTo,
    string Signature);
