namespace Salvo.Platform;

/// <summary>
/// What the full-screen pass does this frame, with the blend already applied: every value is the
/// profile's scaled by how far the look has come in, so a pass at no strength changes nothing and
/// is skipped.
/// </summary>
public readonly record struct PostProcessPass(
    float Strength,
    float VignetteIntensity, float VignetteSmoothness, Color VignetteColor,
    float ExposureScale, float Contrast, float Saturation, Color ColorFilter,
    float ChromaticAberration, float SpeedLines, float SpeedLinesPhase)
{
    public static readonly PostProcessPass None = new(0f, 0f, 0.5f, Color.Black, 1f, 1f, 1f, Color.White, 0f, 0f, 0f);

    /// <summary>Whether the pass needs to run at all.</summary>
    public bool IsActive => Strength > 0f;

    /// <summary>The profile at a strength 0..1, neutral at 0.</summary>
    public static PostProcessPass From(PostProcessProfile p, float strength, float speedPhase)
    {
        float s = Mathf.Clamp01(strength);
        if (s <= 0f) return None;
        return new PostProcessPass(
            s,
            Mathf.Clamp01(p.VignetteIntensity) * s, Mathf.Clamp01(p.VignetteSmoothness), p.VignetteColor,
            MathF.Pow(2f, Math.Clamp(p.Exposure, -4f, 4f) * s),
            1f + Math.Clamp(p.Contrast, -1f, 1f) * s,
            1f + Math.Clamp(p.Saturation, -1f, 1f) * s,
            Color.Lerp(Color.White, p.ColorFilter, s),
            Mathf.Clamp01(p.ChromaticAberration) * s,
            Mathf.Clamp01(p.SpeedLines) * s,
            speedPhase);
    }
}
