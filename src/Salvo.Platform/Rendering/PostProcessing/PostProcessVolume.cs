namespace Salvo.Platform;

/// <summary>
/// Applies a <see cref="PostProcessProfile"/> to the whole 3D view while enabled, blending in and out
/// over a moment of real time rather than snapping. The enabled volume of the highest priority wins;
/// the pass runs after the 3D scene and before the UI, which it never touches.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    internal static readonly RuntimeList<PostProcessVolume> s_Enabled = new();

    float m_Weight = 1f;

    public PostProcessProfile Profile { get; set; } = new();

    /// <summary>How much of the profile applies, 0..1.</summary>
    public float Weight { get => m_Weight; set => m_Weight = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }

    public int Priority { get; set; }

    /// <summary>Real seconds the look takes to come in when the volume is switched on, and to go when it is switched off.</summary>
    public float BlendInSeconds { get; set; } = 0.25f;
    public float BlendOutSeconds { get; set; } = 0.4f;

    protected internal override void OnEnable() => s_Enabled.Add(this);
    protected internal override void OnDisable() => s_Enabled.Remove(this);

    /// <summary>The enabled volume that applies now, or none.</summary>
    public static PostProcessVolume? Active
    {
        get
        {
            PostProcessVolume? best = null;
            var all = s_Enabled.Items;
            for (int i = 0; i < all.Count; i++)
            {
                var v = all[i];
                if (v.IsDestroyed || v.Profile == null || v.m_Weight <= 0f) continue;
                if (best == null || v.Priority > best.Priority) best = v;
            }
            return best;
        }
    }
}
