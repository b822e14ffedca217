using Raylib_cs;

namespace Pullshot.Engine.Raylib.Sound;

/// <summary>A clip loaded once, with a few voices so that quick repeats overlap instead of cutting each other off.</summary>
internal sealed class LoadedSound
{
    /// <summary>Voices per clip: enough for a burst of breaking blocks.</summary>
    public const int VoiceCount = 4;

    private int _next;

    public LoadedSound(object owner, Raylib_cs.Sound[] voices)
    {
        Owner = owner;
        Voices = voices;
    }

    /// <summary>The device that loaded it: a handle from another device is not trusted.</summary>
    public object Owner { get; }

    /// <summary>The loaded sound first, then its aliases, which share its samples.</summary>
    public Raylib_cs.Sound[] Voices { get; }

    /// <summary>The voice for the next play, in turn.</summary>
    public Raylib_cs.Sound NextVoice()
    {
        var voice = Voices[_next];
        _next = (_next + 1) % Voices.Length;
        return voice;
    }
}
