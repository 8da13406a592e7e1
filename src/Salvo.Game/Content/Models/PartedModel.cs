using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>One piece of a model: drawn in the model's space, shown whole or thrown loose when the model shatters.</summary>
public sealed class ModelPart
{
    public ModelPart(string name, Action<MeshBuilder> draw)
    {
        Name = name;
        Draw = draw;
        var probe = new MeshBuilder();
        draw(probe);
        var bounds = probe.ToMesh().Bounds;
        (Min, Max) = (bounds.Min, bounds.Max);
    }

    public string Name { get; }
    public Action<MeshBuilder> Draw { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Centre => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
}

/// <summary>A model made of named parts; the intact model draws them as one mesh, the shattered one as loose pieces.</summary>
public sealed class PartedModel
{
    readonly List<ModelPart> m_Parts = new();

    public IReadOnlyList<ModelPart> Parts => m_Parts;

    public PartedModel Part(string name, Action<MeshBuilder> draw)
    {
        m_Parts.Add(new ModelPart(name, draw));
        return this;
    }

    /// <summary>The same parts drawn <paramref name="factor"/> times bigger about the model's origin.</summary>
    public PartedModel Scaled(float factor)
    {
        var scale = Matrix4x4.CreateScale(factor);
        var r = new PartedModel();
        foreach (var p in m_Parts)
        {
            var draw = p.Draw;
            r.Part(p.Name, b =>
            {
                var m = b.Matrix;
                b.Matrix = scale * m;
                draw(b);
                b.Matrix = m;
            });
        }
        return r;
    }

    /// <summary>All parts in one mesh.</summary>
    public MeshBuilder Whole()
    {
        var b = new MeshBuilder();
        foreach (var p in m_Parts) p.Draw(b);
        return b;
    }

    /// <summary>Colour multiplier of loose pieces: burnt, but the part's colours still tell what it was.</summary>
    public static readonly Color CharTint = new(0.4f, 0.36f, 0.33f);

    /// <summary>Soot grey added after the tint, so dark steel chars to grey and never to a flat black hole.</summary>
    public static readonly Color CharLift = new(0.075f, 0.07f, 0.065f, 0f);

    public static Color Char(Color c) =>
        new(MathF.Min(1f, c.R * CharTint.R + CharLift.R), MathF.Min(1f, c.G * CharTint.G + CharLift.G), MathF.Min(1f, c.B * CharTint.B + CharLift.B), c.A);

    /// <summary>One part re-centred on its own middle and charred, for a loose piece placed at <see cref="ModelPart.Centre"/>.</summary>
    public static MeshBuilder Piece(ModelPart part)
    {
        var clean = new MeshBuilder { Matrix = Matrix4x4.CreateTranslation(-part.Centre) };
        part.Draw(clean);
        var mesh = clean.ToMesh();
        var colours = new Color[mesh.VertexCount];
        for (int i = 0; i < colours.Length; i++) colours[i] = Char(mesh.Colors[i]);
        return new MeshBuilder().Append(new Mesh(mesh.Name, mesh.Positions.ToArray(), mesh.Normals.ToArray(), colours, mesh.Indices.ToArray()));
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in m_Parts) { min = Vector3.Min(min, p.Min); max = Vector3.Max(max, p.Max); }
        return m_Parts.Count == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }
}
