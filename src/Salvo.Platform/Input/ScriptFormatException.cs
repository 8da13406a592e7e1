/*
 * Prefixes the message with source and line, and keeps the line readable separately.
 */
namespace Salvo.Platform;

public sealed class ScriptFormatException : Exception
{
    public ScriptFormatException(string source, int line, string message) : base($"{source}:{line}: {message}")
    {
        Line = line;
    }
    public int Line { get; }
}
