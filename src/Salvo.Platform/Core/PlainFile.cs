using System.Runtime.InteropServices;
using System.Text;

namespace Salvo.Platform;

/// <summary>What a path names on disk.</summary>
public enum FileKind { Missing, Regular, Directory, NamedPipe, Device, Socket, Other }

/// <summary>Why a plain data file could not be read.</summary>
public enum PlainFileProblem { Missing, NotRegular, TooLarge, Unreadable }

/// <summary>A file that cannot be read as a plain data file; the message says why, without the file's name.</summary>
public sealed class PlainFileException : IOException
{
    public PlainFileException(PlainFileProblem problem, string message) : base(message) { Problem = problem; }
    public PlainFileProblem Problem { get; }
    /// <summary>Nothing is there (as opposed to something that cannot be read).</summary>
    public bool IsMissing => Problem == PlainFileProblem.Missing;
}

/// <summary>
/// Reads small data files (content, configuration, scripts, preferences) whole. Only regular files are
/// read, never more than the caller's limit, so a named pipe cannot hang start-up and an endless device
/// or a huge file cannot exhaust memory.
/// </summary>
public static class PlainFile
{
    /// <summary>What the path names, following links; <see cref="FileKind.Missing"/> also for a dangling link.</summary>
    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows() && TryUnixMode(path, out int mode))
        {
            if (mode < 0) return FileKind.Missing;
            return (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.NamedPipe,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Device : FileKind.Regular;
    }

    /// <summary>"a directory", "a named pipe", ... for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        _ => "not a regular file",
    };

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/> bytes. Throws
    /// <see cref="PlainFileException"/> naming the problem (missing, a directory or a pipe, too large,
    /// unreadable); <paramref name="what"/> names the kind of file in the size message ("a level file").
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, string what)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new PlainFileException(PlainFileProblem.Missing, "the file does not exist");
        if (kind != FileKind.Regular) throw new PlainFileException(PlainFileProblem.NotRegular, $"is {Describe(kind)}, not a regular file");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // Read one byte past the limit: a file that grows, or lies about its length, is still caught.
            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(stream.Length, 0) + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) throw new PlainFileException(PlainFileProblem.TooLarge, $"is larger than {Bytes(maxBytes)}, the most {what} may hold");
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, Math.Max(buffer.Length * 2L, 4096)));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) throw new PlainFileException(PlainFileProblem.TooLarge, $"is larger than {Bytes(maxBytes)}, the most {what} may hold");
            return total == buffer.Length ? buffer : buffer[..total];
        }
        catch (FileNotFoundException) { throw new PlainFileException(PlainFileProblem.Missing, "the file does not exist"); }
        catch (DirectoryNotFoundException) { throw new PlainFileException(PlainFileProblem.Missing, "the file does not exist"); }
        catch (UnauthorizedAccessException e) { throw new PlainFileException(PlainFileProblem.Unreadable, $"cannot be read ({e.Message})"); }
        catch (IOException e) when (e is not PlainFileException) { throw new PlainFileException(PlainFileProblem.Unreadable, $"cannot be read ({e.Message})"); }
    }

    /// <summary>
    /// Why a file could not be written at <paramref name="path"/>, judged without writing anything:
    /// the path names a folder or a special file, or a file stands where one of its folders would be
    /// made. Null when writing may be tried.
    /// </summary>
    public static string? WhyNotWritable(string path)
    {
        var full = Path.GetFullPath(path);
        var kind = KindOf(full);
        if (kind is not (FileKind.Missing or FileKind.Regular)) return $"is {Describe(kind)}, not a file";
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            var above = KindOf(dir);
            if (above == FileKind.Missing) continue;
            return above == FileKind.Directory ? null : $"cannot be made: {dir} is {Describe(above)}, not a directory";
        }
        return null;
    }

    /// <summary>The UTF-8 text of a regular file of at most <paramref name="maxBytes"/> bytes, without a byte-order mark.</summary>
    public static string ReadAllText(string path, long maxBytes, string what)
    {
        var bytes = ReadAllBytes(path, maxBytes, what);
        return Encoding.UTF8.GetString(WithoutByteOrderMark(bytes));
    }

    /// <summary>The bytes after a leading UTF-8 byte-order mark, if there is one.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    /// <summary>
    /// The absolute path with every link on the way resolved, as far as the path exists; what does not
    /// exist yet is kept as written.
    /// </summary>
    public static string ResolveLinks(string path)
    {
        int budget = 40;
        return Resolve(Path.GetFullPath(path), ref budget);
    }

    /// <summary>Whether <paramref name="path"/>, with its links resolved, lies inside <paramref name="root"/> (also resolved).</summary>
    public static bool IsInside(string root, string path)
    {
        var realRoot = Path.TrimEndingDirectorySeparator(ResolveLinks(root)) + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return ResolveLinks(path).StartsWith(realRoot, comparison);
    }

    static string Resolve(string full, ref int budget)
    {
        var root = Path.GetPathRoot(full) ?? "";
        var parts = full[root.Length..].Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries);
        string current = root;
        for (int i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            string? target = null;
            try { target = new FileInfo(next).LinkTarget; }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            if (target == null) { current = next; continue; }
            // A loop of links resolves to nothing readable; stop where it started.
            if (--budget < 0) return Path.Combine(new[] { next }.Concat(parts[(i + 1)..]).ToArray());
            current = Resolve(Path.GetFullPath(target, current), ref budget);
        }
        return current;
    }

    static string Bytes(long n) =>
        n >= 1 << 20 && n % (1 << 20) == 0 ? $"{n >> 20} MB" : n >= 1 << 10 && n % (1 << 10) == 0 ? $"{n >> 10} KB" : $"{n} bytes";

    // The runtime's own native shim reports the file type, which the managed file API does not.
    static bool TryUnixMode(string path, out int mode)
    {
        mode = 0;
        try
        {
            var status = new byte[256];
            if (SystemNativeStat(path, status) != 0) { mode = -1; return true; }
            mode = BitConverter.ToInt32(status, 4);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    static extern int SystemNativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
