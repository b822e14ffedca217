namespace Pullshot.Engine.Scripting;

/// <summary>An input script that cannot be run; the message names the file and the line.</summary>
public sealed class ScriptException(string message) : Exception(message);
