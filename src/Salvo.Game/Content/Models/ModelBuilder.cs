/*
 * Gathers triangles into three parallel lists of positions, normals and colours. Quad goes through
 * Triangle, which applies the current Matrix and Color, while Append copies another builder's
 * finished vertices through Matrix. Set both properties before adding shapes, since later changes
 * leave stored vertices as they are.
 */
using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Collects flat-shaded, vertex-coloured triangles for one model part.</summary>
public sealed class ModelBuilder
{
    readonly List<Vector3> m_Positions = new();
    readonly List<Vector3> m_Normals = new();
    readonly List<Color> m_Colors = new();

    public Color Color { get; set; } = Color.White;
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    public int VertexCount => m_Positions.Count;
    public IReadOnlyList<Vector3> Positions => m_Positions;
    public IReadOnlyList<Vector3> Normals => m_Normals;
    public IReadOnlyList<Color> Colors => m_Colors;

    public ModelBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        // The outward hint is in the same untransformed space as the corners; a triangle facing
        // against it has two corners swapped.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        var wa = Vector3.Transform(a, Matrix); var wb = Vector3.Transform(b, Matrix); var wc = Vector3.Transform(c, Matrix);
        // A mirroring matrix reverses the winding, so it is swapped back before the normal is
        // taken from the transformed corners.
        if (Matrix.GetDeterminant() < 0f) (wb, wc) = (wc, wb);
        var n = Mathf.SafeNormalize(Vector3.Cross(wb - wa, wc - wa));
        // Corners are never shared between triangles, which keeps the shading flat.
        foreach (var p in new[] { wa, wb, wc }) { m_Positions.Add(p); m_Normals.Add(n); m_Colors.Add(Color); }
        return this;
    }

    /// <summary>
    /// Corners must run in order around the edge, because the split is along a to c.
    /// </summary>
    public ModelBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        return Triangle(a, c, d, outward);
    }

    /// <summary>Appends another builder's triangles through this one's matrix, colours multiplied by the tint.</summary>
    public ModelBuilder Append(ModelBuilder other, Color? tint = null)
    {
        for (int i = 0; i < other.m_Positions.Count; i++)
        {
            m_Positions.Add(Vector3.Transform(other.m_Positions[i], Matrix));
            m_Normals.Add(Mathf.SafeNormalize(Vector3.TransformNormal(other.m_Normals[i], Matrix)));
            m_Colors.Add(tint is Color t ? other.m_Colors[i] * t : other.m_Colors[i]);
        }
        return this;
    }

    /// <summary>The smallest box around everything written so far.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        // Without this an empty builder would return an inside-out box of extreme values.
        if (m_Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in m_Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}
