using System.Globalization;
using System.Text.Json;

namespace Salvo.Platform;

/// <summary>
/// Local sinks standing in for outside analytics services: each service's events are appended as
/// JSON lines (time, service, event, parameters) to its own file in a folder, by a thread of the
/// log's own. The game only queues: a full queue drops the event, a file that cannot be written
/// drops what was meant for it with one warning, and neither ever waits or throws on the caller.
/// Files are rotated at a size limit; what is queued is written on a flush request and at the end.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    /// <summary>The log of the running game; none writes nothing.</summary>
    public static AnalyticsLog? Current { get; set; }

    public const int DefaultCapacity = 4096;
    public const long DefaultRotateBytes = 1 << 20;
    /// <summary>Older files kept beside the current one: NAME.1.jsonl is the newest of them.</summary>
    public const int KeptRotations = 3;
    const double RetryOpenSeconds = 5;

    sealed class Sink
    {
        public required string Path;
        public FileStream? Stream;
        public long Length;
        public DateTime RetryAt;
    }

    readonly object m_Lock = new();
    readonly AnalyticsEntry[] m_Queue;
    int m_Head, m_Count;
    bool m_FlushRequested;
    readonly SemaphoreSlim m_Wake = new(0);
    readonly ManualResetEventSlim m_Idle = new(true);
    readonly Dictionary<string, Sink> m_Sinks = new(StringComparer.Ordinal);
    readonly MemoryStream m_Line = new(512);
    readonly Utf8JsonWriter m_Json;
    readonly Thread m_Thread;
    volatile bool m_Stopping;
    long m_Dropped, m_Written;
    int m_Warned;

    public AnalyticsLog(string directory, long rotateBytes = DefaultRotateBytes, int capacity = DefaultCapacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        if (rotateBytes < 256) throw new ArgumentOutOfRangeException(nameof(rotateBytes), "rotate at 256 bytes or more");
        Directory = System.IO.Path.GetFullPath(directory);
        RotateBytes = rotateBytes;
        m_Queue = new AnalyticsEntry[capacity];
        m_Json = new Utf8JsonWriter(m_Line, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        m_Thread = new Thread(Run) { IsBackground = true, Name = "Analytics writer" };
        m_Thread.Start();
    }

    public string Directory { get; }
    public long RotateBytes { get; }
    /// <summary>Events lost to a full queue or a file that could not be written.</summary>
    public long Dropped => Interlocked.Read(ref m_Dropped);
    public long Written => Interlocked.Read(ref m_Written);
    /// <summary>Events handed to the log, written or not.</summary>
    public long Queued => Interlocked.Read(ref m_Queued);
    long m_Queued;
    /// <summary>The one warning given for a write that failed; null while all is well.</summary>
    public string? Warning { get; private set; }

    /// <summary>The file a service's events go to.</summary>
    public string PathOf(string service) => System.IO.Path.Combine(Directory, service + ".jsonl");

    /// <summary>Queues an event; never blocks. The parameters array must not be changed afterwards.</summary>
    public void Write(string service, string eventName, KeyValuePair<string, object?>[] parameters)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(eventName);
        Interlocked.Increment(ref m_Queued);
        var entry = new AnalyticsEntry(DateTime.UtcNow, service, eventName, parameters ?? Array.Empty<KeyValuePair<string, object?>>());
        lock (m_Lock)
        {
            if (m_Count == m_Queue.Length || m_Stopping)
            {
                m_Dropped++;
                return;
            }
            m_Queue[(m_Head + m_Count) % m_Queue.Length] = entry;
            m_Count++;
            m_Idle.Reset();
        }
        m_Wake.Release();
    }

    /// <summary>Asks the writer to put everything queued so far on disk; returns at once.</summary>
    public void RequestFlush()
    {
        lock (m_Lock)
        {
            m_FlushRequested = true;
            m_Idle.Reset();
        }
        m_Wake.Release();
    }

    /// <summary>Waits until everything queued is on disk; false when the time ran out.</summary>
    public bool Flush(int milliseconds = 2000)
    {
        RequestFlush();
        return m_Idle.Wait(milliseconds);
    }

    void Run()
    {
        while (true)
        {
            m_Wake.Wait();
            while (true)
            {
                AnalyticsEntry entry;
                bool flush;
                lock (m_Lock)
                {
                    flush = m_Count == 0 && m_FlushRequested;
                    if (m_Count == 0 && !flush)
                    {
                        m_Idle.Set();
                        break;
                    }
                    entry = flush ? default : m_Queue[m_Head];
                    if (!flush)
                    {
                        m_Queue[m_Head] = default;
                        m_Head = (m_Head + 1) % m_Queue.Length;
                        m_Count--;
                    }
                    else m_FlushRequested = false;
                }
                if (flush) FlushAll();
                else WriteEntry(entry);
            }
            if (m_Stopping) return;
        }
    }

    void WriteEntry(in AnalyticsEntry entry)
    {
        var sink = SinkOf(entry.Service);
        m_Line.SetLength(0);
        m_Json.Reset(m_Line);
        m_Json.WriteStartObject();
        m_Json.WriteString("time", entry.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        m_Json.WriteString("service", entry.Service);
        m_Json.WriteString("event", entry.Event);
        m_Json.WriteStartObject("parameters");
        foreach (var (key, value) in entry.Parameters)
        {
            m_Json.WritePropertyName(key);
            WriteValue(value);
        }
        m_Json.WriteEndObject();
        m_Json.WriteEndObject();
        m_Json.Flush();
        m_Line.WriteByte((byte)'\n');
        try
        {
            if (!EnsureOpen(sink, m_Line.Length)) { Interlocked.Increment(ref m_Dropped); return; }
            sink.Stream!.Write(m_Line.GetBuffer(), 0, (int)m_Line.Length);
            sink.Length += m_Line.Length;
            Interlocked.Increment(ref m_Written);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(sink, e);
            Interlocked.Increment(ref m_Dropped);
        }
    }

    void WriteValue(object? value)
    {
        switch (value)
        {
            case null: m_Json.WriteNullValue(); break;
            case string s: m_Json.WriteStringValue(s); break;
            case bool b: m_Json.WriteBooleanValue(b); break;
            case int i: m_Json.WriteNumberValue(i); break;
            case long l: m_Json.WriteNumberValue(l); break;
            case float f: m_Json.WriteNumberValue(Math.Round(f, 6)); break;
            case double d when double.IsFinite(d): m_Json.WriteNumberValue(d); break;
            case KeyValuePair<string, object?>[] nested:
                m_Json.WriteStartObject();
                foreach (var (k, v) in nested) { m_Json.WritePropertyName(k); WriteValue(v); }
                m_Json.WriteEndObject();
                break;
            case string[] list:
                m_Json.WriteStartArray();
                foreach (var item in list) m_Json.WriteStringValue(item);
                m_Json.WriteEndArray();
                break;
            default: m_Json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    Sink SinkOf(string service)
    {
        if (!m_Sinks.TryGetValue(service, out var sink))
        {
            sink = new Sink { Path = PathOf(service) };
            m_Sinks[service] = sink;
        }
        return sink;
    }

    bool EnsureOpen(Sink sink, long lineLength)
    {
        if (sink.Stream != null && sink.Length + lineLength > RotateBytes && sink.Length > 0) Rotate(sink);
        if (sink.Stream != null) return true;
        if (DateTime.UtcNow < sink.RetryAt) return false;
        System.IO.Directory.CreateDirectory(Directory);
        sink.Stream = new FileStream(sink.Path, FileMode.Append, FileAccess.Write, FileShare.Read, 4096);
        sink.Length = sink.Stream.Length;
        if (sink.Length > 0 && sink.Length + lineLength > RotateBytes) Rotate(sink);
        return sink.Stream != null;
    }

    void Rotate(Sink sink)
    {
        sink.Stream?.Dispose();
        sink.Stream = null;
        string stem = sink.Path[..^".jsonl".Length];
        string Old(int n) => $"{stem}.{n}.jsonl";
        if (File.Exists(Old(KeptRotations))) File.Delete(Old(KeptRotations));
        for (int n = KeptRotations - 1; n >= 1; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
        File.Move(sink.Path, Old(1));
        sink.Stream = new FileStream(sink.Path, FileMode.Append, FileAccess.Write, FileShare.Read, 4096);
        sink.Length = 0;
    }

    void Fail(Sink sink, Exception e)
    {
        try { sink.Stream?.Dispose(); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
        sink.Stream = null;
        sink.RetryAt = DateTime.UtcNow.AddSeconds(RetryOpenSeconds);
        if (Interlocked.Exchange(ref m_Warned, 1) != 0) return;
        Warning = $"analytics: {sink.Path} could not be written ({e.Message}); its events are dropped until it can";
        Console.Error.WriteLine(Warning);
    }

    void FlushAll()
    {
        foreach (var sink in m_Sinks.Values)
        {
            if (sink.Stream == null) continue;
            try { sink.Stream.Flush(true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(sink, e); }
        }
    }

    /// <summary>Writes what is queued (waiting at most a moment), closes the files and stops the writer.</summary>
    public void Dispose()
    {
        if (m_Stopping) return;
        Flush(2000);
        m_Stopping = true;
        m_Wake.Release();
        m_Thread.Join(2000);
        foreach (var sink in m_Sinks.Values)
        {
            try { sink.Stream?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (ReferenceEquals(Current, this)) Current = null;
        m_Json.Dispose();
    }
}
