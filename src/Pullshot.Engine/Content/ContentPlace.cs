namespace Pullshot.Engine.Content;

/// <summary>Where a value was written: file, line and field, kept so an error found later can still point at it.</summary>
internal readonly record struct ContentPlace(string File, int Line, string? Field)
{
    public ContentException Error(string problem) => new(File, Line, Field, problem);

    public ContentPlace WithField(string? field) => this with { Field = field };

    public ContentPlace AtLine(int line) => this with { Line = line };
}
