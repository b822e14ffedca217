namespace Pullshot.LevelLab;

/// <summary>The fixed terms of every lab play: the viewport, where a pull starts and how long it is, and how long the lab waits.</summary>
public static class LabRules
{
    /// <summary>The designed viewport, as the game runs by default.</summary>
    public const int Width = 540;

    /// <summary>The designed viewport's height.</summary>
    public const int Height = 960;

    /// <summary>Where every pull starts, in viewport pixels: low in the view, well clear of the HUD band.</summary>
    public const float PressX = 270f;

    /// <summary>Height of the press point.</summary>
    public const float PressY = 330f;

    /// <summary>Length of the pull in pixels (0.8 units): far outside the 0.1-unit dead zone, a full-length arrow.</summary>
    public const float PullLength = 120f;

    /// <summary>Frames between the ball coming to rest and the next press: a player's pause, and past the swallowed frame.</summary>
    public const int DefaultWait = 8;

    /// <summary>A flight longer than this (frames) without the ball coming to rest is a dead end.</summary>
    public const int MaxFlightFrames = 600;

    /// <summary>The same for the searches (solve's scans, verify's necessity search): a ball still flying after 12 s
    /// is taken as one that never comes to rest; most of a search's time went on such balls circling the walls.</summary>
    public const int SearchFlightFrames = 360;

    /// <summary>Speed under which a ball counts as at rest.</summary>
    public const float RestSpeed = 0.002f;

    /// <summary>How far (units) a loose block must move from where it stood to count as used by a route.</summary>
    public const float LooseMoved = 0.1f;

    /// <summary>The aim a player can be asked to hold: every shot must clear turned by these, either way (degrees).</summary>
    public static readonly double[] Turns = [0.5, 1.0];

    /// <summary>The aim a player can be asked to hold, at its widest (degrees).</summary>
    public const double Tolerance = 1.0;

    /// <summary>The timing a player can be asked to hold: every press must clear this many frames early or late.</summary>
    public const int FrameTolerance = 2;

    /// <summary>How far (degrees, in <see cref="CentreStep"/> steps) verify looks for the edges of each shot's aim window.</summary>
    public const double CentreReach = 4.0;

    /// <summary>The step of verify's look for window edges.</summary>
    public const double CentreStep = 0.5;

    /// <summary>How far from the middle of its window (within <see cref="CentreReach"/>) a shot may be aimed before verify
    /// warns: more than a degree off, and a player aiming at the middle of what works misses the written aim.</summary>
    public const double OffCentre = 1.0;

    /// <summary>verify plays one in this many of the plans it played on from a kept copy again from the level's start, and
    /// fails when the two end otherwise (see docs/levels.md).</summary>
    public const int CopyCheckEvery = 64;
}
