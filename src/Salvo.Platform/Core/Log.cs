using System.Diagnostics.CodeAnalysis;

namespace Salvo.Platform;

/// <summary>The engine's log output, which the game can switch off as a whole.</summary>
public static class Log
{
    /// <summary>Lines kept for a crash report, written or not.</summary>
    public const int RecentCapacity = 40;

    static TextWriter? s_Output;
    static readonly Queue<string> s_Recent = new();

    /// <summary>When false nothing is written; exceptions are still counted.</summary>
    public static bool Enabled { get; set; } = true;
    public static int ExceptionCount { get; private set; }
    public static Exception? LastException { get; private set; }

    /// <summary>Where lines go; the process's standard error unless set (null goes back to it).</summary>
    [AllowNull] public static TextWriter Output { get => s_Output ?? Console.Error; set => s_Output = value; }

    /// <summary>
    /// Sends the lines to <paramref name="into"/> (a writer of the capture's own when none is given)
    /// until the capture is disposed, then back to where they went before, standard error included.
    /// Reading <see cref="Output"/> and setting it back instead would tie the log to the standard
    /// error writer of that moment, and a later change of standard error would no longer reach it.
    /// </summary>
    public static OutputCapture CaptureOutput(TextWriter? into = null) => new(into ?? new StringWriter());

    /// <summary>The log's lines going to one writer for a while; see <see cref="CaptureOutput"/>.</summary>
    public sealed class OutputCapture : IDisposable
    {
        readonly TextWriter? m_Before;
        bool m_Ended;

        internal OutputCapture(TextWriter into)
        {
            m_Before = s_Output;
            Writer = into;
            s_Output = into;
        }

        public TextWriter Writer { get; }
        /// <summary>What was written to the capture's writer.</summary>
        public string Text => Writer.ToString() ?? "";
        public override string ToString() => Text;

        public void Dispose()
        {
            if (m_Ended) return;
            m_Ended = true;
            if (ReferenceEquals(s_Output, Writer)) s_Output = m_Before;
        }
    }

    /// <summary>The process's last warnings, errors, exceptions and notices, oldest first, even those not written.</summary>
    public static IReadOnlyList<string> RecentLines
    {
        get { lock (s_Recent) return s_Recent.ToArray(); }
    }

    internal static void ResetRun()
    {
        Enabled = true;
        ExceptionCount = 0;
        LastException = null;
    }

    public static void Info(string message) { if (Enabled) Output.WriteLine(message); }
    public static void Warning(string message) => Write("warning: " + message);
    public static void Error(string message) => Write("error: " + message);

    /// <summary>
    /// Something the player must learn of (progress kept in memory only, a value repaired): written
    /// even while logging is off.
    /// </summary>
    public static void Notice(string message)
    {
        Remember(message);
        Output.WriteLine(message);
    }

    public static void Exception(Exception e, object? context = null)
    {
        ExceptionCount++;
        LastException = e;
        Write($"exception in {context}: {e}");
    }

    static void Write(string line)
    {
        Remember(line);
        if (Enabled) Output.WriteLine(line);
    }

    static void Remember(string line)
    {
        lock (s_Recent)
        {
            if (s_Recent.Count == RecentCapacity) s_Recent.Dequeue();
            s_Recent.Enqueue(line);
        }
    }
}
