namespace Pullshot.Engine.Content;

/// <summary>A content file that cannot be used: names the file, the line and the field.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Makes the error for <paramref name="file"/> at <paramref name="line"/> (0 when unknown).</summary>
    public ContentException(string file, int line, string? field, string problem)
        : this(file, line, field, problem, [])
    {
    }

    private ContentException(string file, int line, string? field, string problem, IReadOnlyList<string> copiedBy)
        : base(Format(file, line, field, problem) + (copiedBy.Count == 0 ? "" : $" (copied by {string.Join(", copied by ", copiedBy)})"))
    {
        File = file;
        Line = line;
        Field = field;
        Problem = problem;
        CopiedBy = copiedBy;
    }

    /// <summary>For an error inside a template: the places ("Scenes/Title.yaml:12") of the copies that led to it, innermost first.</summary>
    public IReadOnlyList<string> CopiedBy { get; }

    /// <summary>The same error, noting that the copy written at <paramref name="file"/>:<paramref name="line"/> led to it.</summary>
    internal ContentException InCopy(string file, int line) =>
        new(File, Line, Field, Problem, [.. CopiedBy, line > 0 ? $"{file}:{line}" : file]);

    /// <summary>The file, relative to the content folder where possible.</summary>
    public string File { get; }

    /// <summary>The 1-based line, or 0 when the whole file is at fault.</summary>
    public int Line { get; }

    /// <summary>The field at fault, or null.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    private static string Format(string file, int line, string? field, string problem)
    {
        var place = line > 0 ? $"{file}:{line}" : file;
        return field is null ? $"{place}: {problem}" : $"{place}: field '{field}': {problem}";
    }
}
