namespace Salvo.Platform;

/// <summary>How a surface is drawn by the lit shader. Share one material between many renderers where you can.</summary>
public sealed class Material
{
    static int s_NextId;

    public Material(Color color) { Color = color; Id = Interlocked.Increment(ref s_NextId); }
    public Material() : this(Color.White) { }

    /// <summary>A copy that can be changed without touching the original.</summary>
    public Material(Material other) : this(other.Color)
    {
        Name = other.Name; Emission = other.Emission; Transparent = other.Transparent; DoubleSided = other.DoubleSided;
        Specular = other.Specular; Unlit = other.Unlit; WaveHeight = other.WaveHeight; WaveLength = other.WaveLength;
        WaveSpeed = other.WaveSpeed; ReceivesFog = other.ReceivesFog;
        MainTexture = other.MainTexture; MainTextureOffset = other.MainTextureOffset; MainTextureScale = other.MainTextureScale;
    }

    /// <summary>The one texture property a material has, by the name tools use for it.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>A picture multiplying the surface's colours through the mesh's texture coordinates; none draws plain colours.</summary>
    public Texture? MainTexture { get; set; }
    /// <summary>Added to the mesh's texture coordinates (after the scale): animating it scrolls the picture.</summary>
    public System.Numerics.Vector2 MainTextureOffset { get; set; }
    /// <summary>Repeats of the picture across the mesh's coordinates.</summary>
    public System.Numerics.Vector2 MainTextureScale { get; set; } = System.Numerics.Vector2.One;

    /// <summary>Sets the offset of a texture property by name; only <see cref="MainTextureProperty"/> exists.</summary>
    public void SetTextureOffset(string name, System.Numerics.Vector2 offset)
    {
        CheckTextureProperty(name);
        MainTextureOffset = offset;
    }

    public System.Numerics.Vector2 GetTextureOffset(string name)
    {
        CheckTextureProperty(name);
        return MainTextureOffset;
    }

    static void CheckTextureProperty(string name)
    {
        if (name != MainTextureProperty) throw new ArgumentException($"a material has no texture property '{name}'; its texture is \"{MainTextureProperty}\"", nameof(name));
    }

    internal int Id { get; }
    public string Name { get; set; } = "Material";

    /// <summary>Multiplies the vertex colours; its alpha is the opacity of a transparent material.</summary>
    public Color Color { get; set; }
    /// <summary>Light the surface gives off itself, added after lighting (glows, lamps, exhaust).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Drawn after the opaque scene, back to front, blended by alpha, without writing depth.</summary>
    public bool Transparent { get; set; }
    /// <summary>Both faces are drawn (leaves, flags, water seen from below).</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Strength of the sun's highlight, 0 for matte.</summary>
    public float Specular { get; set; }
    /// <summary>Colour only, no light or shade (sky props, markers).</summary>
    public bool Unlit { get; set; }
    public bool ReceivesFog { get; set; } = true;

    /// <summary>Height of the animated waves in world units; 0 keeps the surface still.</summary>
    public float WaveHeight { get; set; }
    public float WaveLength { get; set; } = 6f;
    public float WaveSpeed { get; set; } = 1.2f;

    public static Material Opaque(Color c) => new(c);
    public static Material Glass(Color c) => new(c) { Transparent = true };
    public static Material Glow(Color c, float intensity = 1f) => new(c) { Emission = c * intensity };

    public override string ToString() => $"{Name} {Color.ToHex()}";
}
