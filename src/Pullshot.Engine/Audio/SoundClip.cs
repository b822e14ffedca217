namespace Pullshot.Engine.Audio;

/// <summary>A sound loaded by path (WAV or OGG).</summary>
public sealed class SoundClip
{
    /// <summary>Makes a clip for a content file.</summary>
    public SoundClip(string path, string file)
    {
        Path = path;
        File = file;
    }

    /// <summary>The resource path ("Sounds/break").</summary>
    public string Path { get; }

    /// <summary>The file on disk.</summary>
    public string File { get; }

    /// <summary>For an audio device (<see cref="IAudioDevice"/>): its own handle for this clip, made on first play; the
    /// engine never reads it.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>For an audio device: true once it tried to load the file, so that a bad file is reported once.</summary>
    public bool DeviceTried { get; set; }

    /// <inheritdoc/>
    public override string ToString() => Path;
}
