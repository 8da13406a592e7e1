/*
 * Plays the game's mixed sound through raylib as one mono 32-bit float stream. TryOpen prepares
 * the ring and its two counters, then attaches Fill and starts the stream; on failure it logs a
 * warning and returns null. After that, Pump is the only writer of samples and of s_Write, while
 * Fill, on the audio thread, is the only writer of s_Read. That split lets the two threads share
 * the ring without a lock. The ring and counters are static, so one output at a time can use them.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Salvo.Platform;

/// <summary>
/// raylib's audio device fed from a ring buffer: the main thread mixes a little ahead, the device's
/// thread copies out what it needs through a plain callback that touches no managed objects.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>
    /// Must stay a power of two: positions are wrapped with a mask of RingSize - 1.
    /// </summary>
    const int RingSize = 1 << 15;
    const int Chunk = 512;
    static float* s_Ring;
    /// <summary>
    /// Running totals of samples, not ring indices; write minus read is the number queued.
    /// </summary>
    static long s_Write, s_Read;

    AudioStream m_Stream;
    readonly float[] m_Chunk = new float[Chunk];
    readonly int m_Lead;
    bool m_Open;

    RaylibAudioOutput(AudioStream stream, int sampleRate)
    {
        m_Stream = stream;
        m_Open = true;
        // About 50 ms ahead of the device: low latency, room for a slow frame.
        m_Lead = sampleRate / 20;
    }

    public string Name => "raylib";

    public static RaylibAudioOutput? TryOpen(int sampleRate)
    {
        // Asked before InitAudioDevice, which is the call that would print the errors.
        if (!SoundCardPresent())
        {
            Log.Warning("audio: no sound card; playing silently");
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("audio: no sound device opened; playing silently");
                return null;
            }
            if (s_Ring == null) s_Ring = (float*)NativeMemory.AllocZeroed(RingSize, sizeof(float));
            // Both counters are reset before Fill is attached, so a reopened device does not play
            // samples left from the last one.
            Volatile.Write(ref s_Write, 0);
            Volatile.Write(ref s_Read, 0);
            var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Warning("audio: the sound stream could not be opened; playing silently");
                return null;
            }
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream, sampleRate);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("audio: " + e.Message + "; playing silently");
            return null;
        }
    }

    // On Linux an absent card makes the sound library print pages of errors before failing; ask the kernel first.
    static bool SoundCardPresent()
    {
        // Only Linux is checked; an unreadable list counts as present, leaving the answer to
        // IsAudioDeviceReady.
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (!File.Exists("/proc/asound/cards")) return false;
            var text = File.ReadAllText("/proc/asound/cards");
            return !string.IsNullOrWhiteSpace(text) && !text.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var dst = (float*)buffer;
        long read = Volatile.Read(ref s_Read);
        long avail = Volatile.Read(ref s_Write) - read;
        uint n = (uint)Math.Min(avail, frames);
        for (uint i = 0; i < n; i++) dst[i] = s_Ring[(read + i) & (RingSize - 1)];
        // When the mixer has fallen behind, the rest is silence, and s_Read moves by n only, so no
        // sample is skipped.
        for (uint i = n; i < frames; i++) dst[i] = 0f;
        Volatile.Write(ref s_Read, read + n);
    }

    public void Pump(AudioMixer mixer, float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(!m_Open, this);
        long write = Volatile.Read(ref s_Write);
        long read = Volatile.Read(ref s_Read);
        // Top the buffer up to the lead, never beyond the ring.
        long want = Math.Min(m_Lead + (long)(unscaledDelta * mixer.SampleRate), RingSize - Chunk) - (write - read);
        while (want > 0)
        {
            int n = (int)Math.Min(want, Chunk);
            var span = m_Chunk.AsSpan(0, n);
            mixer.Mix(span);
            for (int i = 0; i < n; i++) s_Ring[(write + i) & (RingSize - 1)] = span[i];
            write += n;
            // Published only after the samples are stored, so Fill cannot read a slot before it is
            // filled.
            Volatile.Write(ref s_Write, write);
            want -= n;
        }
    }

    public void Dispose()
    {
        if (!m_Open) return;
        m_Open = false;
        // The stream is stopped and unloaded while its device is still open.
        Raylib.StopAudioStream(m_Stream);
        Raylib.UnloadAudioStream(m_Stream);
        Raylib.CloseAudioDevice();
    }
}
