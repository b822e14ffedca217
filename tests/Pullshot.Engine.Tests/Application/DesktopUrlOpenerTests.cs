/*
 * Checks how DesktopUrlOpener hands a web address to an external program and reports what went
 * wrong. The tests replace that program with a missing name or with the commands false and true,
 * so no browser starts. A failed start shows in Open's return value, while a bad exit code comes
 * later and is polled for through FailureWithin.
 */
using Pullshot.Engine.Application;

namespace Pullshot.Engine.Tests.Application;

/// <summary>The desktop opener tells when the browser could not be opened: at once when its opener cannot start, later when the opener ends in an error.</summary>
public sealed class DesktopUrlOpenerTests
{
    private const string Address = "https://example.com/games";

    /// <summary>
    /// Polls about every 20 ms, because the started program ends in its own time. The loop asks at
    /// least once, even with a zero limit, and null means no failure came before the limit.
    /// </summary>
    private static UrlFailure? FailureWithin(IUrlOpener opener, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        do
        {
            if (opener.TryTakeFailure(out var failure))
                return failure;
            Thread.Sleep(20);
        }
        while (DateTime.UtcNow < until);
        return null;
    }

    [Fact]
    public void A_missing_opener_fails_at_once_and_the_log_names_address_and_reason()
    {
        var log = new DebugLog();
        var opener = new DesktopUrlOpener(log, "pullshot-no-such-opener");

        Assert.False(opener.Open(Address));

        Assert.True(opener.TryTakeFailure(out var failure));
        Assert.Equal(Address, failure.Address);
        Assert.StartsWith("pullshot-no-such-opener cannot be started", failure.Reason);
        Assert.Contains(log.Lines, l => l.StartsWith($"could not open '{Address}' in a browser: pullshot-no-such-opener cannot be started", StringComparison.Ordinal));
        // Taking a failure removes it, so a second call finds nothing.
        Assert.False(opener.TryTakeFailure(out _));
    }

    [Fact]
    public void An_opener_that_ends_in_an_error_is_reported_after_open_returned()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var log = new DebugLog();
        var opener = new DesktopUrlOpener(log, "false");

        // True here only means that the program started; its exit code is not known yet.
        Assert.True(opener.Open(Address));

        var failure = FailureWithin(opener, TimeSpan.FromSeconds(10));
        Assert.NotNull(failure);
        Assert.Equal(Address, failure.Value.Address);
        Assert.Equal("false ended with exit code 1", failure.Value.Reason);
        Assert.Equal([$"opening '{Address}' with false", $"could not open '{Address}' in a browser: false ended with exit code 1"], log.Lines);
    }

    [Fact]
    public void An_opener_that_succeeds_and_a_refused_address_report_no_failure()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var log = new DebugLog();
        var opener = new DesktopUrlOpener(log, "true");

        Assert.True(opener.Open(Address), string.Join(" | ", log.Lines));
        Assert.False(opener.Open("file:///etc/passwd"));

        // This waits out the full second, which also gives the program time to end and its exit
        // line time to reach the log compared below.
        Assert.Null(FailureWithin(opener, TimeSpan.FromSeconds(1)));
        // Every link opened is in the log, with what its opener ended with.
        Assert.Equal([$"opening '{Address}' with true", "refused to open 'file:///etc/passwd': " + WebAddress.Problem("file:///etc/passwd", out _),
            $"opened '{Address}': true ended with exit code 0"], log.Lines);
    }
}
