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
    /// <summary>The next shot was pressed while the ball still flew.</summary>
    Flying,
    /// <summary>An allowance was exceeded with blocks left, so the play can no longer clear; the lab stopped it there.</summary>
    Over,
    /// <summary>The ball had touched every object a search was told to avoid using all of; the lab stopped it there.</summary>
    Used,
}
