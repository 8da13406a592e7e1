namespace Salvo.Platform;

/// <summary>
/// How many samples per pixel the 3D scene gets. Chosen for the renderer found unless asked for:
/// a software renderer shades every sample on the CPU and is fill-bound already, so it gets none; a
/// real GPU gets four.
/// </summary>
public static class Multisampling
{
    /// <summary>The sample counts that may be asked for.</summary>
    public static readonly int[] Allowed = { 0, 2, 4 };

    public const int GpuDefault = 4;

    // Names OpenGL renderers that rasterise on the CPU report (Mesa, SwiftShader, Windows, macOS).
    static readonly string[] k_SoftwareNames =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe",
        "microsoft basic render", "gdi generic", "apple software renderer",
    };

    public static bool IsSoftwareRenderer(string renderer)
    {
        foreach (var name in k_SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// The samples to use: the request (null: automatic), within what the device allows
    /// (<paramref name="maxSamples"/>, 0 when the off-screen target cannot be made).
    /// </summary>
    public static int Choose(int? requested, string renderer, int maxSamples)
    {
        int wanted = requested ?? (IsSoftwareRenderer(renderer) ? 0 : GpuDefault);
        return Math.Clamp(wanted, 0, Math.Max(0, maxSamples));
    }
}
