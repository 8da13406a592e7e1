using System.Globalization;
using System.Text.Json;

namespace Salvo.Platform;

/// <summary>
/// Durable key-value store of ints, floats and strings in prefs.json. Every write reaches the file
/// through a temporary file and an atomic rename before the call returns, so a crash never leaves
/// the file half-written and never loses a value once set; the flush to the device follows on a
/// worker, because waiting for it on the game thread cost frames of 10-30 ms on a busy disk. A damaged file is kept aside as prefs.json.bad and replaced by an empty
/// store; a file that cannot be read, or cannot be set aside, is never written over: the run keeps
/// its values in memory and the file stays as it was. A caller that writes many times in a row (coins
/// landing one after another) may hold the writes: they go to memory, and the file is written once
/// when the last hold is released.
/// </summary>
public sealed class PreferenceStore
{
    enum Kind : byte { Int, Float, String }
    readonly record struct Entry(Kind Kind, long I, double F, string? S);

    /// <summary>Preferences are small; a bigger file is damaged.</summary>
    public const int MaxFileBytes = 4 << 20;

    readonly Dictionary<string, Entry> m_Values = new(StringComparer.Ordinal);
    readonly string? m_Path;

    /// <summary>A store kept only in memory.</summary>
    public PreferenceStore() { }

    /// <summary>A store backed by prefs.json in the directory (created when missing).</summary>
    public PreferenceStore(string directory)
    {
        Directory.CreateDirectory(directory);
        m_Path = Path.Combine(directory, "prefs.json");
        Load();
    }

    public string? FilePath => m_Path;
    /// <summary>Set when the file on disk was damaged at start and has been set aside under this name.</summary>
    public string? RecoveredFrom { get; private set; }
    /// <summary>Why the last write did not reach the disk; null once a write succeeds.</summary>
    public string? WriteError { get; private set; }
    /// <summary>
    /// Set when the file on disk could not be read or set aside: it is left untouched and this run's
    /// values live in memory only.
    /// </summary>
    public string? HeldInMemoryBecause { get; private set; }

    public bool HasKey(string key) => m_Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        m_Values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        m_Values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        m_Values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (m_Values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        m_Values.Clear();
        Save();
    }

    void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_Values.TryGetValue(key, out var old) && old == e) return;
        m_Values[key] = e;
        Save();
    }

    void Load()
    {
        if (m_Path == null || PlainFile.KindOf(m_Path) == FileKind.Missing) return;
        byte[] bytes;
        try { bytes = PlainFile.ReadAllBytes(m_Path, MaxFileBytes, "a preferences file"); }
        catch (PlainFileException e)
        {
            switch (e.Problem)
            {
                case PlainFileProblem.Missing: return;
                // Too big to be preferences: damaged, and a plain file that can be copied aside.
                case PlainFileProblem.TooLarge: SetAside(e.Message); return;
                default: HoldInMemory($"{m_Path} {e.Message}"); return;
            }
        }
        try
        {
            var json = bytes.AsMemory(bytes.Length - PlainFile.WithoutByteOrderMark(bytes).Length);
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("t", out var t) || !v.TryGetProperty("v", out var val))
                    throw new JsonException($"entry '{TextExcerpt.Of(p.Name)}' is not of the form {{\"t\":..,\"v\":..}}");
                m_Values[p.Name] = t.GetString() switch
                {
                    "i" => new Entry(Kind.Int, val.GetInt32(), 0, null),
                    "f" => new Entry(Kind.Float, 0, val.ValueKind == JsonValueKind.String ? ParseSpecial(val.GetString()) : val.GetDouble(), null),
                    "s" => new Entry(Kind.String, 0, 0, val.GetString() ?? ""),
                    _ => throw new JsonException($"entry '{TextExcerpt.Of(p.Name)}' has an unknown type"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            SetAside(e.Message);
        }
    }

    // The damaged file is copied aside before anything may replace it; if the copy fails, nothing does.
    void SetAside(string problem)
    {
        m_Values.Clear();
        var bad = m_Path + ".bad";
        try { File.Copy(m_Path!, bad, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HoldInMemory($"{m_Path} could not be read ({TextExcerpt.Of(problem, 120)}) nor kept aside as {bad} ({e.Message})");
            return;
        }
        RecoveredFrom = bad;
        Log.Notice($"preferences: {m_Path} could not be read ({TextExcerpt.Of(problem, 120)}); kept it as {bad} and started from defaults.");
    }

    void HoldInMemory(string problem)
    {
        m_Values.Clear();
        HeldInMemoryBecause = problem;
        Log.Notice($"preferences: {problem}; it is left as it is, and this run starts from defaults and keeps its progress in memory only.");
    }

    /// <summary>
    /// Brings a stored whole number back into [<paramref name="min"/>, <paramref name="max"/>], saying so;
    /// returns whether it had to. Absent keys and keys of another type are left alone.
    /// </summary>
    public bool ClampInt(string key, int min, int max)
    {
        if (!m_Values.TryGetValue(key, out var e) || e.Kind != Kind.Int || (e.I >= min && e.I <= max)) return false;
        int clamped = (int)Math.Clamp(e.I, min, max);
        Log.Notice($"preferences: {key} was {e.I}, outside {min} to {max}; it is now {clamped}.");
        SetInt(key, clamped);
        return true;
    }

    static double ParseSpecial(string? s) => s switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => double.Parse(s ?? "0", CultureInfo.InvariantCulture),
    };

    int m_Holds;
    bool m_Unwritten;

    /// <summary>Whether writes are being held, and whether some are waiting for the release.</summary>
    public bool IsHoldingWrites => m_Holds > 0;
    public bool HasUnwrittenValues => m_Unwritten;

    /// <summary>Keeps writes in memory until every hold is released.</summary>
    public void HoldWrites() => m_Holds++;

    /// <summary>Releases one hold; the last one writes the file if anything changed meanwhile.</summary>
    public void ReleaseWrites()
    {
        if (m_Holds == 0) return;
        if (--m_Holds > 0 || !m_Unwritten) return;
        m_Unwritten = false;
        Save();
    }

    void Save()
    {
        if (m_Path == null || HeldInMemoryBecause != null) return;
        if (m_Holds > 0)
        {
            m_Unwritten = true;
            return;
        }
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, entry) in m_Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case Kind.Int: json.WriteString("t", "i"); json.WriteNumber("v", entry.I); break;
                    case Kind.Float:
                        json.WriteString("t", "f");
                        if (double.IsFinite(entry.F)) json.WriteNumber("v", entry.F);
                        else json.WriteString("v", double.IsNaN(entry.F) ? "NaN" : entry.F > 0 ? "Infinity" : "-Infinity");
                        break;
                    default: json.WriteString("t", "s"); json.WriteString("v", entry.S); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        // Never write a file this store would refuse to read back.
        if (buffer.Length > MaxFileBytes)
        {
            if (WriteError == null)
                Log.Notice($"preferences: {m_Path} would grow past {MaxFileBytes >> 20} MB; keeping the values in memory.");
            WriteError = "the preferences are too large to write";
            return;
        }
        var tmp = m_Path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                buffer.Position = 0;
                buffer.CopyTo(fs);
            }
            File.Move(tmp, m_Path, true);
            WriteError = null;
            SyncSoon();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a folder gone read-only must not stop the game: the values stay in
            // memory and the next write tries again with all of them.
            if (WriteError == null)
                Log.Notice($"preferences: {m_Path} could not be written ({e.Message}); keeping the values in memory.");
            WriteError = e.Message;
        }
    }

    // 1 while a flush to the device is queued and has not started; a write meanwhile needs no other,
    // as the queued one flushes whatever the file holds when it runs.
    int m_SyncQueued;

    void SyncSoon()
    {
        if (Interlocked.Exchange(ref m_SyncQueued, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.Sync(), this, preferLocal: false);
    }

    void Sync()
    {
        Volatile.Write(ref m_SyncQueued, 0);
        try
        {
            using var fs = new FileStream(m_Path!, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            fs.Flush(true);
        }
        // The file was replaced or removed meanwhile (the next write flushes again), or the disk went away.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
