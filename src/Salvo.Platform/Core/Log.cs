using System.Diagnostics.CodeAnalysis;

namespace Salvo.Platform;

/// <summary>The engine's log output, which the game can switch off as a whole.</summary>
public static class Log
{
    static TextWriter? s_Output;

    /// <summary>When false nothing is written; exceptions are still counted.</summary>
    public static bool Enabled { get; set; } = true;
    public static int ExceptionCount { get; private set; }
    public static Exception? LastException { get; private set; }

    /// <summary>Where lines go; the process's standard error unless set (null goes back to it).</summary>
    [AllowNull] public static TextWriter Output { get => s_Output ?? Console.Error; set => s_Output = value; }

    internal static void ResetRun()
    {
        Enabled = true;
        ExceptionCount = 0;
        LastException = null;
    }

    public static void Info(string message) { if (Enabled) Output.WriteLine(message); }
    public static void Warning(string message) { if (Enabled) Output.WriteLine("warning: " + message); }
    public static void Error(string message) { if (Enabled) Output.WriteLine("error: " + message); }

    public static void Exception(Exception e, object? context = null)
    {
        ExceptionCount++;
        LastException = e;
        if (Enabled) Output.WriteLine($"exception in {context}: {e}");
    }
}
