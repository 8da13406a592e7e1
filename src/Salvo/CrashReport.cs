using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Salvo.Platform;

namespace Salvo;

/// <summary>
/// Writes an exception nothing else caught to a report in the data directory (time, version, system,
/// the exception with its stack and the last warnings), and tells the player where it is.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a run that ended on an unexpected error.</summary>
    public const int ExitCode = 70;

    static int s_Written;

    /// <summary>
    /// Writes the report once per process, in <paramref name="dataDir"/> or else the temporary folder;
    /// returns its path, or null when none could be written.
    /// </summary>
    public static string? Write(Exception e, IReadOnlyList<string> args, string dataDir)
    {
        if (Interlocked.Exchange(ref s_Written, 1) == 1) return null;
        var now = DateTime.UtcNow;
        var text = new StringBuilder()
            .AppendLine("Salvo crash report")
            .AppendLine(CultureInfo.InvariantCulture, $"time: {now:yyyy-MM-dd HH:mm:ss} UTC")
            .AppendLine(CultureInfo.InvariantCulture, $"version: {Application.Version} ({typeof(CrashReport).Assembly.GetName().Version})")
            .AppendLine(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.ProcessArchitecture}")
            .AppendLine(CultureInfo.InvariantCulture, $"command line: {string.Join(' ', args.Select(a => TextExcerpt.Of(a, 200)))}")
            .AppendLine()
            .AppendLine(e.ToString())
            .AppendLine()
            .AppendLine("last warnings:");
        var recent = Log.RecentLines;
        if (recent.Count == 0) text.AppendLine("(none)");
        foreach (var line in recent) text.AppendLine(line);

        var name = $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.txt";
        foreach (var dir in new[] { dataDir, Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, name);
                File.WriteAllText(path, text.ToString());
                return path;
            }
            catch (Exception) when (dir != Path.GetTempPath()) { }
            catch (Exception) { return null; }
        }
        return null;
    }

    /// <summary>Writes the report and the player's message; returns <see cref="ExitCode"/>.</summary>
    public static int Report(Exception e, IReadOnlyList<string> args, string dataDir)
    {
        var path = Write(e, args, dataDir);
        Console.Error.WriteLine($"Salvo stopped on an unexpected error: {TextExcerpt.Of(e.Message, 200)}");
        Console.Error.WriteLine(path != null ? $"A report is in {path}; please send it with a note of what you were doing." : e.ToString());
        return ExitCode;
    }
}
