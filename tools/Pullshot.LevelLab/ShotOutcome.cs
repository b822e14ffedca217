using System.Numerics;

namespace Pullshot.LevelLab;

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
    string Signature,
    IReadOnlyList<string> Touched);
