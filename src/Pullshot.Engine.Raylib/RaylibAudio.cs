using Pullshot.Engine.Application;
using Pullshot.Engine.Audio;
using Pullshot.Engine.Raylib.Sound;
using static Raylib_cs.Raylib;

namespace Pullshot.Engine.Raylib;

/// <summary>Plays clips on the sound card through raylib, or stays silent when there is none.</summary>
/// <remarks>Without a ready device raylib's later audio calls are unsafe, so a silent device makes none at all.</remarks>
public sealed class RaylibAudio : IAudioDevice
{
    private readonly DebugLog _log;
    private readonly int _ownerThread;
    private readonly List<LoadedSound> _loaded = new();
    private bool _open;

    private RaylibAudio(DebugLog log, bool open)
    {
        _log = log;
        _open = open;
        _ownerThread = Environment.CurrentManagedThreadId;
    }

    /// <inheritdoc/>
    public bool IsAvailable => _open;

    /// <summary>Opens the default sound device; with none, returns a device that plays nothing and says so once.</summary>
    /// <remarks>
    /// Looking for a device makes ALSA and JACK print dozens of lines on a machine without a sound
    /// card; those are kept off the console, and only a line that is not such noise reaches the log.
    /// </remarks>
    internal static RaylibAudio Open(DebugLog log)
    {
        var native = NativeErrorCapture.Run(InitAudioDevice);
        var ready = IsAudioDeviceReady();
        foreach (var line in SoundLibraryNoise.Remove(native))
            log.Write($"sound: {line}");
        if (ready)
            return new RaylibAudio(log, open: true);
        log.Write("no sound device; playing silently");
        return new RaylibAudio(log, open: false);
    }

    /// <inheritdoc/>
    public void Play(SoundClip clip, float volume)
    {
        if (!_open)
            return;
        CheckThread();
        var loaded = Get(clip);
        if (loaded is null)
            return;
        var voice = loaded.NextVoice();
        SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        // PlaySound rewinds a voice that is still playing.
        PlaySound(voice);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!_open)
            return;
        CheckThread();
        _open = false;
        foreach (var loaded in _loaded)
        {
            var voices = loaded.Voices;
            for (var i = voices.Length - 1; i >= 1; i--)
                UnloadSoundAlias(voices[i]);
            UnloadSound(voices[0]);
        }
        _loaded.Clear();
        CloseAudioDevice();
    }

    private LoadedSound? Get(SoundClip clip)
    {
        if (clip.DeviceHandle is LoadedSound cached && ReferenceEquals(cached.Owner, this))
            return cached;
        if (clip.DeviceTried && clip.DeviceHandle is null)
            return null;
        clip.DeviceTried = true;
        // Read as a regular file here, when first played: a pipe put in its place since the start would hang the game.
        var sound = RegularFile.LoadSound(clip.File, out var why);
        if (!IsSoundValid(sound))
        {
            _log.Write($"sound '{clip.File}' {why}; it will not play");
            return null;
        }
        var voices = new Raylib_cs.Sound[LoadedSound.VoiceCount];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
            voices[i] = LoadSoundAlias(sound);
        var loaded = new LoadedSound(this, voices);
        _loaded.Add(loaded);
        clip.DeviceHandle = loaded;
        return loaded;
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _ownerThread)
            throw new InvalidOperationException("raylib audio must be called from the thread that opened it");
    }
}
