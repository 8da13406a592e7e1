using System.Diagnostics;
using System.Globalization;
using Salvo.Platform;

namespace Salvo;

/// <summary>
/// One running copy of the game per data directory: two copies writing the same preferences would
/// each lose the other's progress. The lock is an exclusive hold on <c>salvo.lock</c>, which the
/// system lets go of however the process ends; <c>salvo.lock.owner</c> says which process holds it.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string LockFile = "salvo.lock";
    public const string OwnerFile = "salvo.lock.owner";

    readonly FileStream m_Hold;
    readonly string m_Owner;

    DataDirectoryLock(FileStream hold, string owner) { m_Hold = hold; m_Owner = owner; }

    /// <summary>Takes the lock on <paramref name="directory"/>, or throws a <see cref="StartupException"/> naming the holder.</summary>
    public static DataDirectoryLock Acquire(string directory)
    {
        var path = Path.Combine(directory, LockFile);
        var owner = Path.Combine(directory, OwnerFile);
        FileStream hold;
        try { hold = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException) when (File.Exists(path))
        {
            throw new StartupException($"another copy of Salvo {Holder(owner)} is using the data directory {directory}; close it first, or give this one its own --data-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"data directory {directory} cannot be used: {e.Message}");
        }
        try
        {
            using var p = Process.GetCurrentProcess();
            File.WriteAllText(owner, $"{Environment.ProcessId} {p.StartTime.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture)}\n");
        }
        // The note is a courtesy to the next copy; the lock holds without it.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { }
        return new DataDirectoryLock(hold, owner);
    }

    static string Holder(string ownerFile)
    {
        try
        {
            var text = PlainFile.ReadAllText(ownerFile, 256, "a lock note").Split(' ', 2);
            if (int.TryParse(text[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return $"(process {pid})";
        }
        catch (PlainFileException) { }
        return "(process unknown)";
    }

    public void Dispose()
    {
        try { File.Delete(m_Owner); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        m_Hold.Dispose();
    }
}
