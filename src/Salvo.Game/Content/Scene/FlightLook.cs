using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The screen effect of a rocket in flight: the edges darken and fringe, colours warm and deepen a
/// little and light streaks rush past, so the view reads as speed without hiding the targets in the
/// middle of the screen.
/// </summary>
public static class FlightLook
{
    public const string VolumeName = "Flight Volume";

    public static PostProcessProfile Create() => new()
    {
        Name = "Flight",
        VignetteIntensity = 0.5f,
        VignetteSmoothness = 0.6f,
        VignetteColor = Color.Hex("#070B18"),
        Exposure = 0.05f,
        Contrast = 0.12f,
        Saturation = 0.2f,
        ColorFilter = Color.Hex("#FFF3E4"),
        ChromaticAberration = 0.5f,
        SpeedLines = 0.6f,
        SpeedLinesRate = 1.8f,
    };

    /// <summary>The volume the post-processing manager switches, under <paramref name="parent"/>.</summary>
    public static PostProcessVolume Build(GameObject parent)
    {
        var volume = parent.CreateChild(VolumeName).AddComponent<PostProcessVolume>();
        volume.Profile = Create();
        volume.BlendInSeconds = 0.3f;
        volume.BlendOutSeconds = 0.45f;
        return volume;
    }
}
