using System.Numerics;

namespace Salvo.Platform;

/// <summary>What quad-drawn renderers need from the frame: the camera's axes and the quad batch.</summary>
internal readonly struct QuadContext
{
    public QuadContext(Camera cam, QuadBatch quads, Frustum view)
    {
        View = view;
        Camera = cam;
        Quads = quads;
        CameraPosition = cam.Transform.Position;
        CameraRight = cam.Transform.Right;
        CameraUp = cam.Transform.Up;
        CameraForward = cam.Transform.Forward;
    }

    public Camera Camera { get; }
    /// <summary>Where the quads go.</summary>
    public QuadBatch Quads { get; }
    public Vector3 CameraPosition { get; }
    public Vector3 CameraRight { get; }
    public Vector3 CameraUp { get; }
    public Vector3 CameraForward { get; }
    /// <summary>The camera's view volume, to skip what cannot be seen.</summary>
    public Frustum View { get; }

    public void SetBlend(BlendStyle style) => Quads.SetBlend(style);

    /// <summary>
    /// How much of a camera-facing quad of <paramref name="size"/> at <paramref name="position"/> to draw:
    /// 1 from <see cref="NearFadeFull"/> sizes ahead of the camera out, down to 0 at
    /// <see cref="NearFadeGone"/>, where the quad would cover more than the height of the view. A puff the camera flies into thins away instead of covering the frame with
    /// layer on layer of blended fill. Sizes under a metre count as a metre, so small puffs right at
    /// the lens go too.
    /// </summary>
    public float NearFade(Vector3 position, float size)
    {
        float depth = Vector3.Dot(position - CameraPosition, CameraForward);
        float span = MathF.Max(size, NearFadeMinSize);
        float t = Math.Clamp((depth / span - NearFadeGone) / (NearFadeFull - NearFadeGone), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// The alpha a quad of <paramref name="alpha"/> is drawn with: as it is from <see cref="FaintFull"/>
    /// up, thinning to nothing at <see cref="FaintGone"/>, and 0 (not drawn) below. A layer that faint
    /// moves a pixel by a level or two, but a software renderer blends every pixel it covers all the
    /// same: the ends of old trails and of puffs thinned by the near fade filled the view several
    /// times over for next to nothing.
    /// </summary>
    public static float Faint(float alpha)
    {
        if (alpha >= FaintFull) return alpha;
        return Mathf.SmoothStep(0f, alpha, (alpha - FaintGone) / (FaintFull - FaintGone));
    }

    /// <summary>Alphas where the faint cut leaves a quad whole and where nothing of it is left.</summary>
    public const float FaintFull = 0.05f, FaintGone = 0.02f;

    /// <summary>The smallest size the near fade reckons with, in metres.</summary>
    public const float NearFadeMinSize = 1f;
    /// <summary>Depths, in sizes of the quad, where the near fade begins and where nothing is left.</summary>
    public const float NearFadeFull = 2.5f, NearFadeGone = 1f;

    /// <summary>Draws the alpha-blended items, then the additive ones; returns the number of blend passes used.</summary>
    public int DrawInBlendPasses<T>(List<T> items) where T : IQuadDrawable
    {
        int passes = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            var style = pass == 0 ? BlendStyle.Alpha : BlendStyle.Additive;
            bool begun = false;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Blend != style || (Camera.CullingMask & (1 << item.Layer)) == 0 || !item.WantsDraw(this)) continue;
                if (!begun) { SetBlend(style); begun = true; passes++; }
                item.DrawQuads(this);
            }
            Quads.End();
        }
        return passes;
    }
}
