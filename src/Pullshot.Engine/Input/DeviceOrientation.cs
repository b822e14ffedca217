namespace Pullshot.Engine.Input;

/// <summary>How the display is held, as the platform reports it.</summary>
public enum DeviceOrientation
{
    /// <summary>Not known yet.</summary>
    Unknown,
    /// <summary>Upright, taller than wide.</summary>
    Portrait,
    /// <summary>Upside down, taller than wide.</summary>
    PortraitUpsideDown,
    /// <summary>Turned left, wider than tall.</summary>
    LandscapeLeft,
    /// <summary>Turned right, wider than tall.</summary>
    LandscapeRight,
    /// <summary>Lying face up.</summary>
    FaceUp,
    /// <summary>Lying face down.</summary>
    FaceDown,
}
