using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Audio;

/// <summary>A sound source on an object: holds one clip and plays it from the start.</summary>
public sealed class SoundSource : Component
{
    /// <summary>The clip to play.</summary>
    public SoundClip? Clip { get; set; }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Play the clip when the object goes live.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>How many times this source was played.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from its start; nothing without a clip.</summary>
    public void Play()
    {
        if (Clip is null)
            return;
        PlayCount++;
        Host.Audio.Play(Clip, Volume);
    }

    /// <inheritdoc/>
    protected internal override void OnAttach()
    {
        if (PlayOnAwake)
            Play();
    }
}
