namespace Pullshot.Engine.Audio;

/// <summary>Plays sound clips: the sound card, or silence.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound can be heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays <paramref name="clip"/> from its start at the given volume (0 to 1).</summary>
    void Play(SoundClip clip, float volume);
}
