namespace Pullshot.LevelLab;

/// <summary>A lab run that cannot go on (a worker failed); one line to the user, exit code 1.</summary>
public sealed class LabException(string message) : Exception(message);
