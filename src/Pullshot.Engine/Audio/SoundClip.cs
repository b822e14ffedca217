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

    /// <summary>The audio device's own handle, made on first play.</summary>
    internal object? DeviceHandle { get; set; }

    /// <summary>True once the device tried to load the file (so a bad file is reported once).</summary>
    internal bool DeviceTried { get; set; }

    /// <inheritdoc/>
    public override string ToString() => Path;
}
