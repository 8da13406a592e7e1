using System.Numerics;

namespace Salvo.Platform;

/// <summary>A soft dark disc on the ground under its object, fading as the object rises.</summary>
public sealed class BlobShadow : Behaviour
{
    internal static readonly RuntimeList<BlobShadow> s_All = new(256);

    /// <summary>World height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }
    /// <summary>Diameter of the shadow when the object touches the ground.</summary>
    public float Size { get; set; } = 1f;
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 12f;

    protected internal override void OnEnable() => s_All.Add(this);
    protected internal override void OnDisable() => s_All.Remove(this);

    /// <summary>Opacity at the object's current height (0 when above the fade height or below the ground).</summary>
    public float Opacity
    {
        get
        {
            float h = Transform.Position.Y - GroundHeight;
            if (h < -0.01f || FadeHeight <= 0f) return 0f;
            return Mathf.Clamp01(1f - h / FadeHeight) * RenderSettings.ShadowStrength;
        }
    }

    internal static int DrawAll(QuadBatch quads)
    {
        var all = s_All.Items;
        if (all.Count == 0 || RenderSettings.ShadowStrength <= 0f) return 0;
        quads.SetBlend(BlendStyle.Alpha);
        quads.Begin(QuadTexture.Soft);
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            float a = s.Opacity;
            if (a <= 0.004f) continue;
            var p = s.Transform.Position;
            float h = MathF.Max(0f, p.Y - s.GroundHeight);
            float half = s.Size * 0.5f * (1f + h / MathF.Max(0.01f, s.FadeHeight) * 0.6f);
            // Lifted a hair above the ground so it does not flicker against it.
            var c = new Vector3(p.X, s.GroundHeight + 0.02f, p.Z);
            quads.Quad(c, new Vector3(half, 0, 0), new Vector3(0, 0, half), new Color(0.05f, 0.06f, 0.1f, a));
            n++;
        }
        quads.End();
        return n > 0 ? 1 : 0;
    }
}
