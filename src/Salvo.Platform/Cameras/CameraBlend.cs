namespace Salvo.Platform;

/// <summary>How a change of live camera is shown: a cut, or a blend of a style over seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    public static readonly CameraBlend Cut = new(CameraBlendStyle.Cut, 0f);

    /// <summary>True when the change happens at once.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || Duration <= 0f;

    /// <summary>Blend weight of the new camera at a fraction of the duration.</summary>
    public float Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            CameraBlendStyle.Linear => t,
            _ => t * t * (3f - 2f * t),
        };
    }
}
