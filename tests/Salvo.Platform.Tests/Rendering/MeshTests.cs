/*
 * Checks mesh geometry as plain data, with no runtime or device. The primitives, the MeshBuilder
 * and the Mesh constructor are held to one convention: the cross product of a triangle's edges,
 * taken in index order, points out of its front face, and the normals agree with it.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class MeshTests
{
    /// <summary>
    /// The plane is left out because it is flat through the origin: its triangles have no inside,
    /// and the dot product with the centroid would be zero rather than positive.
    /// </summary>
    public static TheoryData<PrimitiveType> Kinds() => new() { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Capsule };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryFaceOfAClosedPrimitiveFacesOutwardWithItsNormal(PrimitiveType kind)
    {
        var m = Primitives.Get(kind);
        Assert.True(m.TriangleCount > 0);
        var pos = m.Positions; var nrm = m.Normals; var idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = pos[idx[i]], b = pos[idx[i + 1]], c = pos[idx[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // Convex shapes around the origin: the front must look away from the middle.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{kind} triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(nrm[idx[i]], face) > 0f, $"{kind} triangle {i / 3} normal disagrees with its winding");
            Assert.Equal(1f, nrm[idx[i]].Length(), 3);
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Plane, 1f, 0f, 1f)]
    public void UnitPrimitivesFitTheUnitCube(PrimitiveType kind, float sx, float sy, float sz)
    {
        // The expected sizes are full extents, not half ones; the capsule is 1 high but only 0.5
        // wide. The plane's Y size of 0 shows that flat bounds are accepted.
        var b = Primitives.Get(kind).Bounds;
        Assert.Equal(sx, b.Size.X, 2);
        Assert.Equal(sy, b.Size.Y, 2);
        // Round shapes are polygons: the ring meets the box along X but falls a little short along Z.
        Assert.InRange(b.Size.Z, sz * 0.95f, sz + 1e-4f);
        Assert.Equal(0f, b.Center.Length(), 3);
    }

    [Fact]
    public void ThePlaneFacesUp()
    {
        var m = Primitives.Plane(2, 2, 3);
        // Three divisions a side give 3 x 3 = 9 cells of two triangles each, hence 18.
        Assert.Equal(18, m.TriangleCount);
        foreach (var n in m.Normals.ToArray()) Assert.Equal(Vector3.UnitY, n);
    }

    [Fact]
    public void TheBuilderKeepsPerVertexColoursAndTurnsFacesToTheOutwardHint()
    {
        var b = new MeshBuilder();
        b.Triangle(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), Color.Red, Color.Green, Color.Blue);
        b.Color = Color.Yellow;
        // This triangle has the same winding as the first, one unit higher, but passes an up
        // vector. The builder has to turn it over for its normal to come out as +Y.
        b.Triangle(new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 1), Vector3.UnitY);
        var m = b.ToMesh("t");
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.Yellow, Color.Yellow }, m.Colors.ToArray());
        // (0,0,0),(1,0,0),(0,0,1) turns clockwise seen from above, so its front is down.
        Assert.Equal(-Vector3.UnitY, m.Normals[0]);
        Assert.Equal(Vector3.UnitY, m.Normals[3]);
    }

    [Fact]
    public void AMirroringMatrixKeepsFacesPointingOutward()
    {
        // A scale of -1 on one axis reverses the winding of each triangle, so Append must swap it
        // back. The translation to x = 5 is taken off again below, since the outward test only
        // works around the shape's own middle.
        var b = new MeshBuilder { Matrix = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5, 0, 0) };
        b.Append(Primitives.Get(PrimitiveType.Cube));
        var m = b.ToMesh();
        var pos = m.Positions; var idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(pos[idx[i + 1]] - pos[idx[i]], pos[idx[i + 2]] - pos[idx[i]]);
            var centroid = (pos[idx[i]] + pos[idx[i + 1]] + pos[idx[i + 2]]) / 3f - new Vector3(5, 0, 0);
            Assert.True(Vector3.Dot(face, centroid) > 0f);
        }
    }

    [Fact]
    public void BadDataIsRefusedWithAClearMessage()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range. The second case
        // has good indices but one normal too few.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[3], new Color[3], new ushort[] { 0, 1, 3 }));
        Assert.Contains("index 3", e.Message);
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[2], new Color[3], new ushort[] { 0, 1, 2 }));
    }
}
