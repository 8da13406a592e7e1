/*
 * Checks that welding merges corners which match in position, normal and packed colour, and keeps
 * apart those that differ in a single bit. Weld fills two tables that the assertions read
 * together: Remap takes an input corner to its slot, and Kept takes that slot back to an input
 * corner holding the same data. The tests cover real meshes, hand-made near-duplicates and the
 * reuse of one welder.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class VertexWelderTests
{
    /// <summary>
    /// Packs red into the lowest byte and alpha into the highest, so opaque green becomes
    /// 0xFF00FF00. The shifts bind tighter than the ors.
    /// </summary>
    static uint[] Packed(Mesh m) => m.Colors.ToArray().Select(c =>
    {
        var (r, g, b, a) = c.ToBytes();
        return r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
    }).ToArray();

    // Every corner of every triangle must come out as exactly what it was, bit for bit.
    static void AssertSameTriangles(Mesh m, uint[] colors, VertexWelder w)
    {
        // Weld must already have run on this same mesh and colours, as the tables describe its
        // latest input.
        var remap = w.Remap.ToArray();
        var kept = w.Kept.ToArray();
        Assert.Equal(m.VertexCount, remap.Length);
        foreach (int i in m.Indices)
        {
            int source = kept[remap[i]];
            // Compares bits because 0f == -0f is true for floats, which would hide a corner merged
            // across the two zeros.
            Assert.Equal(BitConverter.SingleToInt32Bits(m.Positions[i].X), BitConverter.SingleToInt32Bits(m.Positions[source].X));
            Assert.Equal(BitConverter.SingleToInt32Bits(m.Positions[i].Y), BitConverter.SingleToInt32Bits(m.Positions[source].Y));
            Assert.Equal(BitConverter.SingleToInt32Bits(m.Positions[i].Z), BitConverter.SingleToInt32Bits(m.Positions[source].Z));
            Assert.Equal(m.Normals[i], m.Normals[source]);
            Assert.Equal(colors[i], colors[source]);
        }
    }

    [Theory]
    // A quad's two triangles share two corners; a box's faces share none across their edges (the
    // normals differ); a cylinder's caps are fans round one middle.
    [InlineData("quad", 6, 4)]
    [InlineData("box", 36, 24)]
    [InlineData("cylinder", -1, -1)]
    public void Corners_that_are_alike_to_the_bit_become_one_and_every_triangle_keeps_its_corners(string kind, int before, int after)
    {
        var b = new MeshBuilder();
        var m = kind switch
        {
            "quad" => b.Quad(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0)).ToMesh(),
            "box" => Primitives.Box(Vector3.One),
            _ => Primitives.Get(PrimitiveType.Cylinder),
        };
        var colors = Packed(m);
        var w = new VertexWelder();

        int kept = w.Weld(m.Positions, m.Normals, colors);

        // A negative count means no exact figure is checked. For the cylinder, welding must remove
        // at least a quarter of the corners.
        if (before >= 0)
        {
            Assert.Equal(before, m.VertexCount);
            Assert.Equal(after, kept);
        }
        else Assert.InRange(kept, 1, m.VertexCount * 3 / 4);
        Assert.Equal(kept, w.Kept.Length);
        AssertSameTriangles(m, colors, w);
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("colour")]
    [InlineData("negative zero")]
    public void Corners_at_one_place_that_differ_in_anything_the_device_is_given_stay_apart(string difference)
    {
        // Two triangles: corners 3 and 4 repeat the places of 0 and 1, while corner 5 is new. Left
        // unaltered, the six corners would weld to four; the change to corner 3 makes it five.
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.Zero, Vector3.UnitX, -Vector3.UnitY };
        var n = Enumerable.Repeat(Vector3.UnitZ, 6).ToArray();
        var c = Enumerable.Repeat(0xFF00FF00u, 6).ToArray();
        switch (difference)
        {
            case "normal": n[3] = -Vector3.UnitZ; break;
            case "colour": c[3] = 0xFF00FF01u; break;
            // Equal to zero as a number, but the sign bit of X is set.
            default: p[3] = new Vector3(-0f, 0f, 0f); break;
        }
        var w = new VertexWelder();

        // Corner 4 is corner 1 again; corner 3 differs from corner 0 in one thing only.
        Assert.Equal(5, w.Weld(p, n, c));
        Assert.NotEqual(w.Remap[0], w.Remap[3]);
        Assert.Equal(w.Remap[1], w.Remap[4]);
    }

    [Fact]
    public void A_welder_used_for_a_big_mesh_then_a_small_one_answers_for_the_small_one_alone()
    {
        var w = new VertexWelder();
        var big = Primitives.Get(PrimitiveType.Sphere);
        // Fills the welder with the sphere's entries first, so any left over would show up in the
        // box's result.
        w.Weld(big.Positions, big.Normals, Packed(big));
        var small = Primitives.Box(Vector3.One);
        var colors = Packed(small);

        // Six faces of four corners each. The helper also checks that Remap has the box's length
        // and not the sphere's.
        Assert.Equal(24, w.Weld(small.Positions, small.Normals, colors));
        AssertSameTriangles(small, colors, w);
    }
}
