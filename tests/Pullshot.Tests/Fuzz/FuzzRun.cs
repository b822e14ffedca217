namespace Pullshot.Tests.Fuzz;

/// <summary>What every fuzzed run must come to: a normal run, or one line and exit code 2; never a trace, an internal error, a hang or a crash.</summary>
internal static class FuzzRun
{
    public static void AssertSound((int Code, string[] Lines, string Output) run, string what)
    {
        var text = string.Join('\n', run.Lines);
        Assert.False(text.Contains("Exception", StringComparison.Ordinal) || run.Lines.Any(l => l.StartsWith("at ", StringComparison.Ordinal)),
            $"{what}: a trace or an exception:\n{text}");
        if (run.Code == 2)
        {
            Assert.True(run.Lines.Length == 1 && run.Lines[0].StartsWith("pullshot: ", StringComparison.Ordinal),
                $"{what}: exit 2 with other than one line:\n{text}");
            return;
        }
        Assert.True(run.Code == 0, $"{what}: exit {run.Code}:\n{text}");
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("error in ", StringComparison.Ordinal) || l.Contains("internal error", StringComparison.Ordinal));
    }
}
