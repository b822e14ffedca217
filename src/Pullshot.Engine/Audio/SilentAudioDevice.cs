namespace Pullshot.Engine.Audio;

/// <summary>No sound device: plays nothing and counts what it was asked to play.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <inheritdoc/>
    public bool IsAvailable => false;

    /// <summary>How many plays were asked for.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The clip of the last play.</summary>
    public SoundClip? LastPlayed { get; private set; }

    /// <inheritdoc/>
    public void Play(SoundClip clip, float volume)
    {
        PlayCount++;
        LastPlayed = clip;
    }

    /// <inheritdoc/>
    public void Dispose() { }
}
