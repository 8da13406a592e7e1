using System.Numerics;

namespace Salvo.Platform;

/// <summary>Builds low-poly meshes by hand: flat-shaded faces, a colour per vertex or per face.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> m_Positions = new();
    readonly List<Vector3> m_Normals = new();
    readonly List<Color> m_Colors = new();
    readonly List<ushort> m_Indices = new();

    /// <summary>Colour given to vertices added without one.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Applied to every point and normal added from now on.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    public int VertexCount => m_Positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        if (m_Positions.Count >= Mesh.MaxVertices) throw new InvalidOperationException($"a mesh holds at most {Mesh.MaxVertices} vertices");
        m_Positions.Add(Vector3.Transform(position, Matrix));
        m_Normals.Add(Mathf.SafeNormalize(Vector3.TransformNormal(normal, Matrix)));
        m_Colors.Add(color);
        return m_Positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal) => AddVertex(position, normal, Color);

    /// <summary>Joins three vertices already added; the front is the side Cross(b - a, c - a) points to.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int n = m_Positions.Count;
        if ((uint)a >= n || (uint)b >= n || (uint)c >= n) throw new ArgumentOutOfRangeException(nameof(a), "triangle index past the last vertex");
        m_Indices.Add((ushort)a); m_Indices.Add((ushort)b); m_Indices.Add((ushort)c);
    }

    /// <summary>A flat triangle in one colour per corner.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        var n = Mathf.SafeNormalize(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, ca);
        AddVertex(b, n, cb);
        AddVertex(c, n, cc);
        // Mirroring matrices flip the face; keep it looking the way it was written.
        if (Matrix.GetDeterminant() < 0f) AddTriangle(i, i + 2, i + 1);
        else AddTriangle(i, i + 1, i + 2);
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c) => Triangle(a, b, c, Color, Color, Color);

    /// <summary>A flat triangle turned, if needed, so its front faces <paramref name="outward"/>.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        return Triangle(a, b, c);
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        return Triangle(a, c, d);
    }

    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, d) = (d, b);
        return Quad(a, b, c, d);
    }

    /// <summary>Appends another mesh's triangles through the current matrix.</summary>
    public MeshBuilder Append(Mesh mesh, Color? tint = null)
    {
        int start = m_Positions.Count;
        var pos = mesh.Positions; var nrm = mesh.Normals; var col = mesh.Colors;
        for (int i = 0; i < pos.Length; i++) AddVertex(pos[i], nrm[i], tint is Color t ? col[i] * t : col[i]);
        var idx = mesh.Indices;
        bool flip = Matrix.GetDeterminant() < 0f;
        for (int i = 0; i < idx.Length; i += 3)
        {
            if (flip) AddTriangle(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
            else AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }
        return this;
    }

    public Mesh ToMesh(string name = "Mesh") =>
        new(name, m_Positions.ToArray(), m_Normals.ToArray(), m_Colors.ToArray(), m_Indices.ToArray());

    public void Clear()
    {
        m_Positions.Clear(); m_Normals.Clear(); m_Colors.Clear(); m_Indices.Clear();
        Matrix = Matrix4x4.Identity;
    }
}
