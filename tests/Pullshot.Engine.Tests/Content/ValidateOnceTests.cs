using System.Reflection;
using System.Runtime.InteropServices;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;

namespace Pullshot.Engine.Tests.Content;

/// <summary>The start-up check runs once per change of content or code, and a fault is never remembered as a pass.</summary>
public sealed class ValidateOnceTests : IDisposable
{
    private static readonly Assembly[] Code = [typeof(ContentLibrary).Assembly];

    private readonly ContentFolder _content = new();
    private readonly ContentCheckCache _cache;
    /// <summary>
    /// Counts runs of the extra check passed in by Check, which shows whether the work was really
    /// done and not just what was returned.
    /// </summary>
    private int _extraChecks;

    public ValidateOnceTests()
    {
        _content
            .Write("settings.yaml", "layers: [Default, Block]\n")
            .WritePng("BlockSprites/block_blue.png", 16, 16)
            .Write("Prefabs/Block.yaml", "layer: Block\ncomponents:\n  - type: SpriteRenderer\n    sprite: BlockSprites/block_blue\n")
            .Write("Scenes/Title.yaml", "objects:\n  - template: Prefabs/Block\n");
        _cache = new ContentCheckCache(Path.Combine(_content.Outside, "cache"));
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Returns true when the check ran and passed, false when an earlier pass was found in the
    /// cache. Faulty content throws a ContentException instead.
    /// </summary>
    private bool Check(IEnumerable<Assembly>? code = null) =>
        _content.Library().ValidateAllOnce(_cache, code ?? Code, _ => _extraChecks++);

    [Fact]
    public void Unchanged_content_is_checked_once_with_the_extra_checks()
    {
        Assert.True(Check());
        Assert.False(Check());
        Assert.False(Check());
        Assert.Equal(1, _extraChecks);
    }

    [Theory]
    [InlineData("Prefabs/Block.yaml", "layer: Block\ncomponents:\n  - type: Nothing\n", 3)]        // an edit
    [InlineData("Prefabs/Unused.yaml", "name: Unused\ncomponents:\n  - type: Nothing\n", 3)]     // a new file
    [InlineData("Scenes/Title.yaml", "objects:\n  - name: A\n    rotation: left\n", 3)]          // an edit no longer than the old text
    public void A_file_made_bad_after_a_pass_is_still_reported(string file, string text, int line)
    {
        Assert.True(Check());
        _content.Write(file, text);

        var error = Assert.Throws<ContentException>(() => Check());

        Assert.Equal((file, line), (error.File, error.Line));
        // Nor is the fault remembered: it is reported every time until mended.
        Assert.Throws<ContentException>(() => Check());
    }

    [Fact]
    public void A_file_renamed_or_one_byte_changed_is_checked_again()
    {
        Assert.True(Check());
        File.Move(Path.Combine(_content.Root, "Scenes", "Title.yaml"), Path.Combine(_content.Root, "Scenes", "Menu.yaml"));
        Assert.True(Check());
        // The image's height, in its header: what the check reads of an image.
        var png = Path.Combine(_content.Root, "BlockSprites", "block_blue.png");
        var bytes = File.ReadAllBytes(png);
        bytes[23] ^= 1;
        File.WriteAllBytes(png, bytes);
        Assert.True(Check());
        Assert.False(Check());
    }

    [Fact]
    public void Files_the_check_does_not_read_are_not_opened_and_keep_the_pass_but_not_a_pipe_in_their_place()
    {
        _content.Write("Solutions/Title.normal.txt", "frame 1 down 0.5 0.5\n").Write("Sounds/hit.wav", "RIFF");
        Assert.True(Check());
        // A solution is read and parsed when it is played, and a sound by the audio device: their bytes
        // say nothing about the check, so a start reads neither of them.
        _content.Write("Solutions/Title.normal.txt", "not a script at all\n").Write("Sounds/hit.wav", "RIFF and more");
        using (File.Open(Path.Combine(_content.Root, "Sounds", "hit.wav"), FileMode.Open, FileAccess.Read, FileShare.None))
        {
            // Held exclusively: a library that opened the sound would fail to, and remember nothing.
            Assert.False(Check());
        }
        Assert.Equal(1, _extraChecks);
        // Their names still count: a new one is a new listing.
        _content.Write("Solutions/Title.easy.txt", "frame 1 down 0.5 0.5\n");
        Assert.True(Check());
        // A pipe where a sound should be is not remembered as a pass: the check refuses to hand it to the audio device.
        File.Delete(Path.Combine(_content.Root, "Sounds", "hit.wav"));
        Assert.Equal(0, mkfifo(Path.Combine(_content.Root, "Sounds", "hit.wav"), Convert.ToUInt32("644", 8)));
        Assert.Null(_content.Library().CheckKey(Code));
    }

    [Fact]
    public void Other_code_checks_the_same_content_again()
    {
        Assert.True(Check());
        Assert.True(Check([typeof(ContentLibrary).Assembly, typeof(ValidateOnceTests).Assembly]));
        // Going back to the first set of assemblies finds its pass still remembered, so the pass
        // for the larger set has not replaced it.
        Assert.False(Check());
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_checks_every_time()
    {
        // A plain file where the folder should be.
        File.WriteAllText(_cache.Folder, "in the way");

        Assert.True(Check());
        Assert.True(Check());
        Assert.Equal(2, _extraChecks);
    }

    [Fact]
    public void A_failing_extra_check_is_not_remembered()
    {
        var library = _content.Library();
        // The content itself is valid and only the extra check throws. Had the pass been stored
        // before that check ran, the call below would return false.
        Assert.Throws<ContentException>(() => library.ValidateAllOnce(_cache, Code, _ => throw new ContentException("Scenes/Title.yaml", 0, null, "lacks a ball")));

        Assert.True(Check());
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    private const string Bad = "objects:\n  - name: A\n    rotation: left\n";

    [Theory]
    [InlineData("an empty file under the key's name")]
    [InlineData("a named pipe under the key's name")]
    [InlineData("a folder under the key's name")]
    [InlineData("a record of another format")]
    [InlineData("a record made with another secret")]
    public void A_planted_record_never_lets_through_what_the_full_check_refuses(string planted)
    {
        Assert.True(Check());
        _content.Write("Scenes/Title.yaml", Bad);
        var key = _content.Library().CheckKey(Code)!;
        var record = Path.Combine(_cache.Folder, key + ".pass");
        var real = Directory.GetFiles(_cache.Folder, "*.pass").Single();
        switch (planted)
        {
            case "an empty file under the key's name":
                File.WriteAllBytes(record, []);
                break;
            case "a named pipe under the key's name":
                Assert.Equal(0, mkfifo(record, Convert.ToUInt32("644", 8)));
                break;
            case "a folder under the key's name":
                Directory.CreateDirectory(record);
                break;
            case "a record of another format":
                File.WriteAllText(record, "passed\n" + key);
                break;
            default:
                // A record as the cache writes it, but under another folder's secret.
                var elsewhere = new ContentCheckCache(Path.Combine(_content.Outside, "other-cache"));
                elsewhere.RecordPass(key);
                File.Copy(Path.Combine(elsewhere.Folder, key + ".pass"), record);
                break;
        }

        var error = Assert.Throws<ContentException>(() => Check());

        Assert.Equal(("Scenes/Title.yaml", 3), (error.File, error.Line));
        // The good content's own record still counts, and nothing planted was touched.
        _content.Write("Scenes/Title.yaml", "objects:\n  - template: Prefabs/Block\n");
        Assert.False(Check());
        Assert.True(Path.Exists(real) && Path.Exists(record));
    }

    [Fact]
    public void Recording_a_pass_forgets_only_its_own_oldest_records()
    {
        Directory.CreateDirectory(_cache.Folder);
        var strangers = new[] { "notes.txt", new string('a', 64) + ".pass", "old.pass" };
        foreach (var name in strangers)
        {
            File.WriteAllText(Path.Combine(_cache.Folder, name), "not a record");
            File.SetLastWriteTimeUtc(Path.Combine(_cache.Folder, name), DateTime.UtcNow.AddYears(-1));
        }
        var keys = Enumerable.Range(0, 40).Select(i => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(BitConverter.GetBytes(i)))).ToArray();
        for (var i = 0; i < keys.Length; i++)
        {
            _cache.RecordPass(keys[i]);
            File.SetLastWriteTimeUtc(Path.Combine(_cache.Folder, keys[i] + ".pass"), DateTime.UtcNow.AddMinutes(i - 100));
        }

        Assert.All(strangers, name => Assert.True(File.Exists(Path.Combine(_cache.Folder, name)), name));
        Assert.Equal(keys.Select((key, i) => i >= keys.Length - 32), keys.Select(_cache.Passed));
    }

    [Fact]
    public void What_is_remembered_is_the_reading_that_was_checked_not_the_file_as_it_is_later()
    {
        // The first start reads the folder; the bad version lands while it checks what it read.
        var first = _content.Library();
        var goodKey = first.CheckKey(Code);
        _content.Write("Scenes/Title.yaml", Bad);
        Assert.True(first.ValidateAllOnce(_cache, Code));
        Assert.True(_cache.Passed(goodKey!));

        // The next start reads the bad version: it is not the reading that passed, so it is checked and refused.
        var next = _content.Library();
        var badKey = next.CheckKey(Code)!;
        Assert.NotEqual(goodKey, badKey);
        Assert.False(_cache.Passed(badKey));
        Assert.Equal("Scenes/Title.yaml", Assert.Throws<ContentException>(() => next.ValidateAllOnce(_cache, Code)).File);
    }

    [Theory]
    [InlineData(Storage.DesktopSystem.Windows, null, "/users/ann/AppData/Local/Pullshot/content-checked")]
    [InlineData(Storage.DesktopSystem.MacOS, null, "/home/ann/Library/Caches/Pullshot/content-checked")]
    [InlineData(Storage.DesktopSystem.Linux, "/xdg/cache", "/xdg/cache/pullshot/content-checked")]
    [InlineData(Storage.DesktopSystem.Linux, "relative/cache", "/home/ann/.cache/pullshot/content-checked")]
    [InlineData(Storage.DesktopSystem.Linux, null, "/home/ann/.cache/pullshot/content-checked")]
    public void The_records_live_in_the_system_s_own_cache_place(Storage.DesktopSystem system, string? xdgCache, string expected)
    {
        var folder = ContentCheckCache.DefaultFolder("Pullshot", system,
            name => name == "XDG_CACHE_HOME" ? xdgCache : null,
            known => known switch
            {
                Environment.SpecialFolder.LocalApplicationData => "/users/ann/AppData/Local",
                Environment.SpecialFolder.UserProfile => "/home/ann",
                _ => throw new ArgumentException($"no {known} here"),
            });

        Assert.Equal(expected, folder.Replace('\\', '/'));
    }
}
