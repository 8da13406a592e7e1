/*
 * Holds playing sounds in a fixed table of voices and addresses them by integer handles. Start
 * claims a free slot and returns a handle; Stop, Set, Seek and the queries resolve it through
 * TryGet, so a stale handle does nothing or reads as not playing. Time moves only through Mix,
 * which also renders samples, or Advance, which just moves positions; an output uses one of them
 * for a given stretch of time, since both step the same voices.
 */
namespace Salvo.Platform;

/// <summary>
/// Mixes the playing voices into one mono stream. Runs on the main thread; the device output (if any)
/// only ever reads finished samples. A fixed voice table means no allocation while sounds play.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;
    public const int MaxVoices = 48;

    /// <summary>
    /// Active implies a non-null Clip: they are set together and cleared together, which the Clip!
    /// accesses rely on. Position counts the clip's own samples, with a fraction, not output
    /// samples.
    /// </summary>
    internal struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Gain, Pitch;
        public bool Loop, Paused, Active;
        public int Generation;
    }

    readonly Voice[] m_Voices = new Voice[MaxVoices];

    public AudioMixer(int sampleRate = DefaultSampleRate) { SampleRate = sampleRate; }

    public int SampleRate { get; }
    /// <summary>Master gain applied to the mix.</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>While set nothing advances (the whole game's sound is held).</summary>
    public bool Paused { get; set; }

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Voices.Length; i++) if (m_Voices[i].Active) n++;
            return n;
        }
    }

    /// <summary>Starts a voice; returns its handle, or 0 when every voice is busy (the oldest one-shot keeps playing).</summary>
    internal int Start(AudioClip clip, float gain, float pitch, bool loop)
    {
        for (int i = 0; i < m_Voices.Length; i++)
        {
            ref var v = ref m_Voices[i];
            if (v.Active) continue;
            v.Clip = clip;
            v.Position = 0;
            v.Gain = gain;
            v.Pitch = pitch;
            v.Loop = loop;
            v.Paused = false;
            v.Active = true;
            // Changing the generation on reuse makes handles to the slot's previous sound stop
            // matching. The 24-bit mask keeps the shifted handle within a positive int.
            v.Generation = (v.Generation + 1) & 0xFFFFFF;
            return Handle(i, v.Generation);
        }
        return 0;
    }

    /// <summary>
    /// The low 7 bits hold index + 1, so no valid handle is 0: slot 2 at generation 5 gives 640 + 3
    /// = 643, which TryGet splits back into 2 and 5. MaxVoices must stay below 128 to fit.
    /// </summary>
    static int Handle(int index, int generation) => (generation << 7) | (index + 1);

    bool TryGet(int handle, out int index)
    {
        index = (handle & 0x7F) - 1;
        if (handle == 0 || (uint)index >= MaxVoices) return false;
        ref var v = ref m_Voices[index];
        return v.Active && v.Generation == handle >> 7;
    }

    internal bool IsPlaying(int handle) => TryGet(handle, out int i) && !m_Voices[i].Paused;
    internal bool IsActive(int handle) => TryGet(handle, out _);

    internal void Stop(int handle)
    {
        if (TryGet(handle, out int i)) { m_Voices[i].Active = false; m_Voices[i].Clip = null; }
    }

    internal void Set(int handle, float gain, float pitch, bool loop, bool paused)
    {
        if (!TryGet(handle, out int i)) return;
        ref var v = ref m_Voices[i];
        v.Gain = gain; v.Pitch = pitch; v.Loop = loop; v.Paused = paused;
    }

    internal float TimeOf(int handle)
    {
        if (!TryGet(handle, out int i)) return 0f;
        ref var v = ref m_Voices[i];
        return (float)(v.Position / v.Clip!.SampleRate);
    }

    internal void Seek(int handle, float seconds)
    {
        if (!TryGet(handle, out int i)) return;
        ref var v = ref m_Voices[i];
        // Seeking to the very end is allowed; the next Mix or Advance with samples to process then
        // ends the voice, or wraps it if looping.
        v.Position = Math.Clamp(seconds * v.Clip!.SampleRate, 0, v.Clip.SampleCount);
    }

    public void StopAll()
    {
        for (int i = 0; i < m_Voices.Length; i++) { m_Voices[i].Active = false; m_Voices[i].Clip = null; }
    }

    /// <summary>Mixes the next samples into <paramref name="output"/> (overwritten) and advances the voices.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (Paused) return;
        for (int i = 0; i < m_Voices.Length; i++)
        {
            ref var voice = ref m_Voices[i];
            if (!voice.Active || voice.Paused) continue;
            var data = voice.Clip!.Data;
            int length = data.Length;
            // Clip samples per output sample: a 22050 Hz clip in a 44100 Hz mix at pitch 1 steps
            // 0.5, so interpolation fills every other output sample.
            double step = (double)voice.Clip.SampleRate / SampleRate * voice.Pitch;
            float gain = voice.Gain * MasterVolume;
            double pos = voice.Position;
            for (int s = 0; s < output.Length; s++)
            {
                if (pos >= length)
                {
                    // The length test keeps an empty looping clip from reaching data[0].
                    if (!voice.Loop || length == 0) { voice.Active = false; voice.Clip = null; break; }
                    pos -= length;
                }
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                float from = data[i0];
                // The last sample blends towards the first when looping, for a seamless join, and
                // otherwise towards silence.
                float to = i0 + 1 < length ? data[i0 + 1] : (voice.Loop ? data[0] : 0f);
                output[s] += (from + (to - from) * frac) * gain;
                pos += step;
            }
            voice.Position = pos;
        }
        // Clamped only after all voices are summed, as overlapping sounds can exceed 1 together.
        for (int s = 0; s < output.Length; s++)
        {
            float sample = output[s];
            output[s] = sample > 1f ? 1f : sample < -1f ? -1f : sample;
        }
    }

    /// <summary>Advances the voices by a number of samples without producing sound (the silent output).</summary>
    public void Advance(int samples)
    {
        if (Paused || samples <= 0) return;
        for (int i = 0; i < m_Voices.Length; i++)
        {
            ref var v = ref m_Voices[i];
            if (!v.Active || v.Paused) continue;
            int n = v.Clip!.SampleCount;
            v.Position += samples * ((double)v.Clip.SampleRate / SampleRate * v.Pitch);
            if (v.Position >= n)
            {
                // The remainder handles several loops skipped at once: position 250 in a
                // 100-sample clip becomes 50.
                if (v.Loop && n > 0) v.Position %= n;
                else { v.Active = false; v.Clip = null; }
            }
        }
    }
}
