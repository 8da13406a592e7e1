using System.Runtime;

namespace Salvo;

/// <summary>
/// What the runtime still had to compile while the game last opened (generic code of the framework
/// over the game's own types, which precompiled images cannot hold) is recorded beside the program,
/// and the next launch compiles it on spare cores from its first moment, so the main thread finds
/// it ready when the loader, the scene switch and the first frames of the game need it. A launch
/// without a record, or with one from another build, runs as before and leaves a fresh record.
/// Each launch records into a file of its own and only a finished record replaces the shared one,
/// so games started side by side never read half a file.
/// </summary>
internal sealed class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    readonly string m_Folder, m_Own;
    // The copy this launch started from, to tell a fresh record from it at the end.
    readonly DateTime? m_CopyWritten;

    StartupJitProfile(string folder, string own, DateTime? copyWritten)
    {
        m_Folder = folder;
        m_Own = own;
        m_CopyWritten = copyWritten;
    }

    /// <summary>Starts compiling what the last record lists and recording this launch; null where the folder cannot be written.</summary>
    public static StartupJitProfile? Begin(string folder)
    {
        string own = $"{FileName}.{Environment.ProcessId}";
        try
        {
            var shared = Path.Combine(folder, FileName);
            var ownPath = Path.Combine(folder, own);
            DateTime? copied = null;
            if (File.Exists(shared))
            {
                File.Copy(shared, ownPath, overwrite: true);
                copied = File.GetLastWriteTimeUtc(ownPath);
            }
            else File.Delete(ownPath);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(own);
            return new StartupJitProfile(folder, own, copied);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Stops recording. After a launch of the game's window (<paramref name="keep"/>) its record replaces
    /// the shared one, and a shared record the runtime would not read (damaged, or written by another
    /// runtime) goes, so the next launch records afresh; any other run leaves the shared record alone.
    /// </summary>
    public void End(bool keep)
    {
        // Writes this launch's record now rather than at exit.
        ProfileOptimization.StartProfile(null);
        var ownPath = Path.Combine(m_Folder, m_Own);
        var shared = Path.Combine(m_Folder, FileName);
        try
        {
            bool fresh = File.Exists(ownPath) && (m_CopyWritten == null || File.GetLastWriteTimeUtc(ownPath) != m_CopyWritten);
            if (keep && fresh) File.Move(ownPath, shared, overwrite: true);
            else
            {
                File.Delete(ownPath);
                if (keep && m_CopyWritten != null) File.Delete(shared);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
