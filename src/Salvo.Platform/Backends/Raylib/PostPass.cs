using System.Numerics;
using Raylib_cs;

namespace Salvo.Platform;

/// <summary>
/// The full-screen pass over the 3D scene: the scene is drawn into (or, when multisampled, resolved
/// into) this frame-sized texture, then drawn into the window through the post shader, and the speed
/// streaks are laid over it, before the UI goes on top. Made on first use and remade when the window's
/// frame changes size.
/// </summary>
internal sealed class PostPass : IDisposable
{
    const int Quads = 0x0007;
    const int StreakCount = 40;

    Shader m_Shader, m_Shade;
    bool m_ShadeTried;
    int m_Vignette, m_VignetteColor, m_Grade, m_Filter;
    RenderTexture2D m_Target;
    int m_Width, m_Height;
    bool m_Loaded, m_Failed;

    /// <summary>False once the shader or the texture was refused; the scene is then drawn without the pass.</summary>
    public bool Usable => !m_Failed;

    /// <summary>The framebuffer of the texture, for a multisampled frame to resolve into.</summary>
    public uint Framebuffer => m_Target.Id;

    /// <summary>Makes sure the shader and a texture of the frame's size exist; false when the pass cannot run.</summary>
    public bool Prepare(int width, int height)
    {
        if (m_Failed) return false;
        if (!m_Loaded)
        {
            m_Loaded = true;
            m_Shader = Raylib.LoadShaderFromMemory(null, Shaders.PostFragment);
            if (!Raylib.IsShaderValid(m_Shader)) return Fail("the post-processing shader did not compile");
            m_Vignette = Raylib.GetShaderLocation(m_Shader, "u_vignette");
            m_VignetteColor = Raylib.GetShaderLocation(m_Shader, "u_vignetteColor");
            m_Grade = Raylib.GetShaderLocation(m_Shader, "u_grade");
            m_Filter = Raylib.GetShaderLocation(m_Shader, "u_filter");
        }
        if (width != m_Width || height != m_Height || m_Target.Id == 0)
        {
            ReleaseTarget();
            m_Target = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(m_Target)) return Fail($"the driver refused a {width}x{height} post-processing frame");
            // Texel for pixel: no filtering is needed, and on software GL it costs a good part of the pass.
            Raylib.SetTextureFilter(m_Target.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(m_Target.Texture, TextureWrap.Clamp);
            m_Width = width;
            m_Height = height;
        }
        return true;
    }

    bool Fail(string why)
    {
        Console.Error.WriteLine($"warning: {why}; drawing without post-processing");
        m_Failed = true;
        Dispose();
        return false;
    }

    /// <summary>Draws what follows into the texture, cleared to the scene's clear colour.</summary>
    public void BeginDirect(Raylib_cs.Color clear)
    {
        Raylib.BeginTextureMode(m_Target);
        Raylib.ClearBackground(clear);
    }

    public void EndDirect()
    {
        Raylib.EndTextureMode();
        // raylib leaves rlgl's framebuffer size at the texture's: put back the window's.
        rlSetFramebufferWidth(Raylib.GetRenderWidth());
        rlSetFramebufferHeight(Raylib.GetRenderHeight());
    }

    // Not in the binding: rlgl's own record of the framebuffer size.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName)] static extern void rlSetFramebufferWidth(int width);
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName)] static extern void rlSetFramebufferHeight(int height);

    /// <summary>Draws the texture over the whole window through the pass's shader, then the streaks.</summary>
    public void Draw(in PostProcessPass pass)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(m_Shader, m_Vignette, new Vector4(pass.VignetteIntensity, pass.VignetteSmoothness, 0f, 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(m_Shader, m_VignetteColor, Rgb(pass.VignetteColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_Shader, m_Grade, new Vector4(pass.ExposureScale, pass.Contrast, pass.Saturation, pass.ChromaticAberration), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(m_Shader, m_Filter, Rgb(pass.ColorFilter), ShaderUniformDataType.Vec3);
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(m_Shader);
        // A render texture is stored bottom row first: a negative source height turns it the right way up.
        Raylib.DrawTexturePro(m_Target.Texture, new Rectangle(0f, 0f, m_Width, -m_Height), new Rectangle(0f, 0f, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        if (pass.SpeedLines > 0f) DrawStreaks(pass.SpeedLines, pass.SpeedLinesPhase, w, h);
    }

    /// <summary>
    /// The look's overlays where the scene's shaders drew its grade: the vignette, then the streaks. The
    /// vignette is a ring of bands round the middle, shaded at its corners as the full-screen pass shades
    /// those points and blended over the frame; the middle, which it leaves clear, is not drawn at all.
    /// </summary>
    public void DrawOverlays(in PostProcessPass pass)
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (pass.VignetteIntensity > 0f) DrawVignette(pass, w, h);
        if (pass.SpeedLines > 0f) DrawStreaks(pass.SpeedLines, pass.SpeedLinesPhase, w, h);
    }

    const int VignetteBands = 10, VignetteSegments = 48;

    void DrawVignette(in PostProcessPass pass, float w, float h)
    {
        if (!m_ShadeTried)
        {
            m_ShadeTried = true;
            m_Shade = Raylib.LoadShaderFromMemory(null, Shaders.ShadeFragment);
            if (!Raylib.IsShaderValid(m_Shade)) m_Shade = default;
        }
        // The pass's vignette by the squared distance from the middle, d2 = 2|uv - 0.5|^2 (1 in the
        // corners): clear up to its inner edge, then a smoothstep to full at 1.15.
        float inner = Mathf.Lerp(0.64f, 0.06f, pass.VignetteSmoothness);
        var (r, g, b, _) = pass.VignetteColor.ToBytes();
        float intensity = pass.VignetteIntensity;
        byte Alpha(float d2)
        {
            float v = Mathf.Clamp01((d2 - inner) / (1.15f - inner));
            return (byte)(Mathf.Clamp01(v * v * (3f - 2f * v) * intensity) * 255f + 0.5f);
        }
        // Bands even in d2 from the inner edge to a little past the corners, so the outer band's chords still cover them.
        const float Outer = 1.06f;
        Rlgl.DrawRenderBatchActive();
        if (m_Shade.Id != 0) Raylib.BeginShaderMode(m_Shade);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        for (int band = 0; band < VignetteBands; band++)
        {
            float d0 = inner + (Outer - inner) * band / VignetteBands, d1 = inner + (Outer - inner) * (band + 1) / VignetteBands;
            float r0 = MathF.Sqrt(d0 * 0.5f), r1 = MathF.Sqrt(d1 * 0.5f);
            byte a0 = Alpha(d0), a1 = Alpha(d1);
            // A band clear at both edges is clear all over: no need to blend its pixels.
            if ((a0 | a1) == 0) continue;
            for (int k = 0; k < VignetteSegments; k++)
            {
                float t0 = k * MathF.Tau / VignetteSegments, t1 = (k + 1) * MathF.Tau / VignetteSegments;
                float c0 = MathF.Cos(t0), s0 = MathF.Sin(t0), c1 = MathF.Cos(t1), s1 = MathF.Sin(t1);
                // Each band's cell: inner edge, outer edge (drawn from both sides).
                Rlgl.Color4ub(r, g, b, a0); Rlgl.Vertex2f((0.5f + r0 * c0) * w, (0.5f + r0 * s0) * h);
                Rlgl.Color4ub(r, g, b, a1); Rlgl.Vertex2f((0.5f + r1 * c0) * w, (0.5f + r1 * s0) * h);
                Rlgl.Color4ub(r, g, b, a1); Rlgl.Vertex2f((0.5f + r1 * c1) * w, (0.5f + r1 * s1) * h);
                Rlgl.Color4ub(r, g, b, a0); Rlgl.Vertex2f((0.5f + r0 * c1) * w, (0.5f + r0 * s1) * h);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        if (m_Shade.Id != 0) Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The overdraw view: reads the counts back (one per fragment in red, one per fragment of each kind
    /// in the other channels), works out the frame's figures, then draws the counts over the window as
    /// a heat map through <paramref name="heat"/>.
    /// </summary>
    public unsafe OverdrawFigures CountAndDrawHeat(Shader heat)
    {
        var image = Raylib.LoadImageFromTexture(m_Target.Texture);
        long sum = 0, quads = 0, transparent = 0, sky = 0;
        int max = 0, many = 0, pixels = image.Width * image.Height;
        if (image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            var bytes = (byte*)image.Data;
            for (int i = 0; i < pixels; i++)
            {
                int n = bytes[i * 4];
                sum += n;
                quads += bytes[i * 4 + 1];
                transparent += bytes[i * 4 + 2];
                sky += bytes[i * 4 + 3];
                if (n > max) max = n;
                if (n >= 4) many++;
            }
        }
        else pixels = 0;
        Raylib.UnloadImage(image);
        Rlgl.DrawRenderBatchActive();
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(heat);
        Raylib.DrawTexturePro(m_Target.Texture, new Rectangle(0f, 0f, m_Width, -m_Height), new Rectangle(0f, 0f, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        if (pixels == 0) return default;
        float Per(long n) => n / (float)pixels;
        return new OverdrawFigures(Per(sum), max, Per(many), Per(sum - quads - transparent - sky), Per(sky), Per(transparent), Per(quads));
    }

    /// <summary>
    /// Thin light streaks rushing out from the middle, each fading in, flying outwards and fading out,
    /// then coming back at another angle. Drawn additively as geometry: they cover a sliver of the
    /// window, so they cost next to nothing where a per-pixel streak costs the whole window.
    /// </summary>
    static void DrawStreaks(float strength, float phase, float w, float h)
    {
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        float reach = 0.5f * MathF.Sqrt(w * w + h * h);
        float px = MathF.Max(1f, MathF.Min(w, h) / 540f);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.Begin(Quads);
        for (int i = 0; i < StreakCount; i++)
        {
            float t = phase * (0.7f + 0.7f * Hash(i, 11)) + Hash(i, 23);
            int cycle = (int)MathF.Floor(t);
            float life = t - cycle;
            // Streaks only on the outer part of the view, so the targets in the middle stay clear.
            float angle = Hash(i, cycle * 7 + 3) * MathF.Tau;
            float r0 = reach * (0.32f + life * 0.85f);
            float r1 = r0 + reach * (0.1f + 0.18f * Hash(i, cycle * 7 + 5)) * (0.5f + life);
            float half = px * (0.8f + 1.6f * Hash(i, cycle * 7 + 9));
            float alpha = strength * MathF.Sin(MathF.PI * life) * 0.6f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var side = new Vector2(-dir.Y, dir.X) * half;
            var tail = centre + dir * r0;
            var head = centre + dir * r1;
            byte a = (byte)(Mathf.Clamp01(alpha) * 255f);
            if (a == 0) continue;
            Rlgl.Color4ub(255, 255, 255, 0); Rlgl.Vertex2f(tail.X, tail.Y);
            Rlgl.Color4ub(255, 255, 255, 0); Rlgl.Vertex2f(tail.X, tail.Y);
            Rlgl.Color4ub(255, 250, 240, a); Rlgl.Vertex2f(head.X + side.X, head.Y + side.Y);
            Rlgl.Color4ub(255, 250, 240, a); Rlgl.Vertex2f(head.X - side.X, head.Y - side.Y);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
    }

    static float Hash(int a, int b)
    {
        uint x = (uint)(a * 73856093) ^ (uint)(b * 19349663);
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return (x & 0xFFFFFF) / 16777216f;
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    void ReleaseTarget()
    {
        if (m_Target.Id != 0) Raylib.UnloadRenderTexture(m_Target);
        m_Target = default;
        m_Width = m_Height = 0;
    }

    public void Dispose()
    {
        ReleaseTarget();
        if (m_Shader.Id != 0) Raylib.UnloadShader(m_Shader);
        m_Shader = default;
        if (m_Shade.Id != 0) Raylib.UnloadShader(m_Shade);
        m_Shade = default;
        m_ShadeTried = false;
    }
}
