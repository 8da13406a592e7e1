/*
 * Forwards to the mixer of the current AudioSystem and keeps no state itself: with no system,
 * reads give 1 and false, and writes are dropped.
 */
namespace Salvo.Platform;

/// <summary>The running game's master volume and pause.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioSystem.Current?.Mixer.MasterVolume ?? 1f;
        set { if (AudioSystem.Current is { } a) a.Mixer.MasterVolume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }
    }

    public static bool Pause
    {
        get => AudioSystem.Current?.Mixer.Paused ?? false;
        set { if (AudioSystem.Current is { } a) a.Mixer.Paused = value; }
    }
}
