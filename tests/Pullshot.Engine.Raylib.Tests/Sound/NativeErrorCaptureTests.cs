using System.Runtime.InteropServices;
using System.Text;
using Pullshot.Engine.Raylib.Sound;

namespace Pullshot.Engine.Raylib.Tests.Sound;

/// <summary>Native writes to standard error are caught during the call and go to the console again after it.</summary>
public sealed class NativeErrorCaptureTests
{
    [Fact]
    public void WhatNativeCodeWritesToDescriptorTwoIsCapturedAndTheDescriptorIsRestored()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var captured = NativeErrorCapture.Run(() => Write("ALSA lib pcm.c:2666: Unknown PCM default\nsomething else\n"));
        Assert.Equal("ALSA lib pcm.c:2666: Unknown PCM default\nsomething else\n", captured);

        // Descriptor 2 is the process's own again: a second capture sees only its own line, and
        // an exception inside the call still puts it back.
        Assert.Throws<InvalidOperationException>(() => NativeErrorCapture.Run(() => throw new InvalidOperationException()));
        Assert.Equal("second\n", NativeErrorCapture.Run(() => Write("second\n")));
        Assert.Equal("", NativeErrorCapture.Run(() => { }));
    }

    [Fact]
    public void AlsaAndJackNoiseIsDroppedAndOtherLinesAreKept()
    {
        const string output = """
            ALSA lib confmisc.c:855:(parse_card) cannot find card '0'
            ALSA lib conf.c:5180:(_snd_config_evaluate) function snd_func_card_inum returned error: No such file or directory
            Cannot connect to server socket err = No such file or directory
            jack server is not running or cannot be started

              miniaudio: unexpected sample rate 12345
            """;
        Assert.Equal(["miniaudio: unexpected sample rate 12345"], SoundLibraryNoise.Remove(output));
        Assert.Empty(SoundLibraryNoise.Remove(""));
    }

    private static void Write(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Assert.Equal(bytes.Length, (int)write(2, bytes, bytes.Length));
    }

    [DllImport("libc", EntryPoint = "write")]
    private static extern nint write(int fd, byte[] buffer, nint count);
}
