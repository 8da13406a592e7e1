using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// Finds the corners of a mesh that the device would be handed bit for bit alike (position, normal and
/// colour) and gives each triangle the first of them. Flat-shaded meshes repeat each corner for every
/// triangle of a face, and a software renderer shades every vertex it is given: welded, a quad's two
/// triangles take four vertices instead of six and a fan's cap one per edge, with the same triangles
/// and the same values at their corners. Buffers are kept between meshes.
/// </summary>
internal sealed class VertexWelder
{
    int[] m_Table = new int[1024];
    ushort[] m_Remap = new ushort[512];
    ushort[] m_Firsts = new ushort[512];

    /// <summary>How many vertices the last weld kept.</summary>
    public int Count { get; private set; }

    /// <summary>For each vertex of the last mesh welded, the index of the one it became.</summary>
    public ReadOnlySpan<ushort> Remap => m_Remap.AsSpan(0, m_Vertices);

    /// <summary>For each vertex kept, in order, the first vertex of the mesh it stands for.</summary>
    public ReadOnlySpan<ushort> Kept => m_Firsts.AsSpan(0, Count);

    int m_Vertices;

    /// <summary>Welds a mesh's vertices; <paramref name="colors"/> are the packed bytes the device is given.</summary>
    public int Weld(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<uint> colors)
    {
        int n = positions.Length;
        if (normals.Length != n || colors.Length != n) throw new ArgumentException("one normal and one colour for each position");
        if (n > ushort.MaxValue + 1) throw new ArgumentException($"{n} vertices: a mesh holds at most {ushort.MaxValue + 1}");
        if (m_Remap.Length < n)
        {
            int size = Math.Max(n, m_Remap.Length * 2);
            m_Remap = new ushort[size];
            m_Firsts = new ushort[size];
        }
        // Open addressing, at most half full: the slot holds the kept vertex's number plus one.
        int slots = m_Table.Length;
        while (slots < n * 2) slots *= 2;
        if (slots != m_Table.Length) m_Table = new int[slots];
        else Array.Clear(m_Table);
        int mask = slots - 1, kept = 0;
        for (int i = 0; i < n; i++)
        {
            int slot = Hash(positions[i], normals[i], colors[i]) & mask;
            while (true)
            {
                int held = m_Table[slot];
                if (held == 0)
                {
                    m_Table[slot] = kept + 1;
                    m_Firsts[kept] = (ushort)i;
                    m_Remap[i] = (ushort)kept++;
                    break;
                }
                int first = m_Firsts[held - 1];
                if (Same(positions[first], positions[i]) && Same(normals[first], normals[i]) && colors[first] == colors[i])
                {
                    m_Remap[i] = (ushort)(held - 1);
                    break;
                }
                slot = (slot + 1) & mask;
            }
        }
        m_Vertices = n;
        Count = kept;
        return kept;
    }

    // Bits, not values: 0 and -0 stay apart, so every kept vertex is what each of its corners was.
    static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static int Hash(Vector3 p, Vector3 n, uint color)
    {
        uint h = (uint)BitConverter.SingleToInt32Bits(p.X) * 0x9E3779B1u;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(p.Y)) * 0x85EBCA77u;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(p.Z)) * 0xC2B2AE3Du;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(n.X)) * 0x27D4EB2Fu;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(n.Y)) * 0x165667B1u;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(n.Z)) * 0x9E3779B1u;
        h = (h ^ color) * 0x85EBCA77u;
        return (int)(h ^ (h >> 15));
    }
}
