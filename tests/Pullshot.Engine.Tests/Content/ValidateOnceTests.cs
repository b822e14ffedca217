/*
 * Exercises ValidateAllOnce, which checks all content, remembers a pass in a cache folder and
 * skips the work while nothing has changed. The constructor writes a small valid content set, and
 * the Check helper runs one validation with a new library, so only the cache carries knowledge
 * from one call to the next. The tests then change files, assemblies or the cache folder between
 * calls and look at whether the check ran again.
 */
using System.Reflection;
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
        // The first pass fills the cache; without it, the later calls would run anyway and prove
        // nothing.
        Assert.True(Check());
        File.Move(Path.Combine(_content.Root, "Scenes", "Title.yaml"), Path.Combine(_content.Root, "Scenes", "Menu.yaml"));
        Assert.True(Check());
        var png = Path.Combine(_content.Root, "BlockSprites", "block_blue.png");
        var bytes = File.ReadAllBytes(png);
        // Flips a single bit and leaves the file's length alone, so a comparison of sizes would
        // miss it.
        bytes[^5] ^= 1;
        File.WriteAllBytes(png, bytes);
        Assert.True(Check());
        Assert.False(Check());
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
}
