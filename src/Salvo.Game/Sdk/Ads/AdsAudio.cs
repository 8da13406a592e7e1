using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Silences the game's sound while an ad is on screen and brings it back after.</summary>
public static class AdsAudio
{
    static readonly List<AudioSource> s_Muted = new();

    static AdsAudio() => SdkStatics.OnReset(() => s_Muted.Clear());

    /// <summary>Mutes every source that is playing and not muted, and remembers them; a second mute replaces the list.</summary>
    public static void Mute()
    {
        s_Muted.Clear();
        foreach (var source in GameObject.FindObjectsOfType<AudioSource>())
        {
            if (!source.IsPlaying || source.Mute) continue;
            source.Mute = true;
            s_Muted.Add(source);
        }
    }

    /// <summary>Unmutes each remembered source that still exists.</summary>
    public static void Restore()
    {
        foreach (var source in s_Muted) if (source.Alive()) source.Mute = false;
        s_Muted.Clear();
    }

    public static int MutedCount => s_Muted.Count;
}
