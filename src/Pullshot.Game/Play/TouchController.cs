namespace Pullshot.Game.Play;

/// <summary>The aiming state of one play scene (a plain object, made by the play-scene controller).</summary>
public sealed class TouchController
{
    /// <summary>1 = swallow the next routed frame of pointer input (set whenever play resumes).</summary>
    public int m_TouchMaskFlag;

    /// <summary>Where the current touch is in its press, drag and release.</summary>
    public int m_TouchingStatus;
}
