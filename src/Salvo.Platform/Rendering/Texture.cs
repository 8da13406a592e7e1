namespace Salvo.Platform;

/// <summary>
/// A picture a material can lay over its surface, made in code from pixels (bottom row first), tiled
/// in both directions. The device copy is made on first use.
/// </summary>
public sealed class Texture
{
    readonly Color[] m_Pixels;

    public Texture(string name, int width, int height, Color[] pixels)
    {
        if (width < 1 || height < 1 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}': {width}x{height} is not 1 to 4096 pixels each way");
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height)
            throw new ArgumentException($"texture '{name}': {pixels.Length} pixels for {width}x{height}", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        m_Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public ReadOnlySpan<Color> Pixels => m_Pixels;
    /// <summary>Smooth between pixels when set, blocky otherwise.</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>The pixel at (x, y), the texture repeating in both directions.</summary>
    public Color Sample(int x, int y) => m_Pixels[Mod(y, Height) * Width + Mod(x, Width)];

    static int Mod(int v, int n) => ((v % n) + n) % n;

    /// <summary>Diagonal bands of two colours, <paramref name="bands"/> pairs across the texture.</summary>
    public static Texture Stripes(string name, Color a, Color b, int size = 64, int bands = 4)
    {
        var px = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = (x + y) * bands * 2 / size % 2 == 0 ? a : b;
        return new Texture(name, size, size, px) { Smooth = false };
    }

    /// <summary>A checkerboard of two colours, <paramref name="cells"/> cells a side.</summary>
    public static Texture Checker(string name, Color a, Color b, int size = 64, int cells = 8)
    {
        var px = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = (x * cells / size + y * cells / size) % 2 == 0 ? a : b;
        return new Texture(name, size, size, px) { Smooth = false };
    }

    // The device copy.
    internal uint GpuId;
}
