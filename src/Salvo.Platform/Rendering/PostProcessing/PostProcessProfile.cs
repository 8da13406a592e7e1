namespace Salvo.Platform;

/// <summary>
/// The look a post-processing volume gives the 3D view: a vignette, colour grading and a speed look
/// (colour fringes towards the edges and streaks rushing past). Neutral values change nothing.
/// </summary>
public sealed class PostProcessProfile
{
    public string Name { get; set; } = "Profile";

    /// <summary>Darkening towards the corners: 0 none, 1 strong.</summary>
    public float VignetteIntensity { get; set; }
    /// <summary>How far in the vignette starts: 0 a hard edge at the border, 1 a wide soft falloff.</summary>
    public float VignetteSmoothness { get; set; } = 0.5f;
    public Color VignetteColor { get; set; } = Color.Black;

    /// <summary>Brightness in stops: 0 unchanged, +1 twice as bright.</summary>
    public float Exposure { get; set; }
    /// <summary>-1..1: 0 unchanged, above 0 more contrast.</summary>
    public float Contrast { get; set; }
    /// <summary>-1..1: 0 unchanged, -1 grey, above 0 more vivid.</summary>
    public float Saturation { get; set; }
    /// <summary>Multiplies the colours: white changes nothing.</summary>
    public Color ColorFilter { get; set; } = Color.White;

    /// <summary>Colour fringes that grow towards the edges: 0 none, 1 strong.</summary>
    public float ChromaticAberration { get; set; }
    /// <summary>Light streaks rushing out from the middle, as at speed: 0 none, 1 strong.</summary>
    public float SpeedLines { get; set; }
    /// <summary>How fast the streaks rush past, in passes a second.</summary>
    public float SpeedLinesRate { get; set; } = 1.6f;
}
