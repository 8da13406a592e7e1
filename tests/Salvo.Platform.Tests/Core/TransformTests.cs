/*
 * Pins the conventions that scene code relies on: +Z is forward, angles are in degrees, a positive
 * yaw turns right, and roll is applied before pitch and yaw. The tests pose objects through world
 * or local values and then read the other side, which covers the conversion through a parent's
 * position, rotation and scale. Others guard the hierarchy against cycles and against children of
 * destroyed objects. The colour tests at the end need no runtime.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// runtime and disposes it afterwards.
    /// </summary>
    readonly TestRuntime m_T = new();
    public void Dispose() => m_T.Dispose();

    /// <summary>
    /// Compares by distance, as rotated values carry rounding errors. A NaN fails too, because the
    /// comparison is then false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right: nose to +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]   // negative pitch raises the nose
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]    // roll leaves forward alone
    public void EulerAnglesFollowTheLeftHandedConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("a").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void RollIsAppliedBeforePitchAndYaw()
    {
        // The order shows in the result: with yaw first, +X would turn to -Z and the roll would
        // leave it there, instead of ending at +Y.
        var q = Mathf.Euler(0f, 90f, 90f);
        // Z first: right (+X) rolls to +Y, then yaw leaves +Y alone.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 185f, 5f)]
    [InlineData(45f, 0f, 270f)]
    [InlineData(0f, 359f, 0f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var back = Mathf.ToEuler(Mathf.Euler(x, y, z));
        var q1 = Mathf.Euler(x, y, z);
        var q2 = Mathf.Euler(back);
        // Compares rotations and not angles, since different triples can name the same rotation,
        // such as a yaw of 359 and one of -1.
        Assert.True(Mathf.Angle(q1, q2) < 0.05f, $"{back}");
    }

    [Fact]
    public void ParentingKeepsTheWorldPoseOrTheLocalOne()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = new GameObject("k").Transform;
        kept.Position = new Vector3(10, 0, 5);
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 5), kept.Position);
        Near(new Vector3(-2.5f, 0, 0), kept.LocalPosition); // 5 ahead in world is 2.5 to the parent's left after scale
        // Half the local scale under a parent scaled by 2 keeps the world scale at one.
        Near(Vector3.One * 0.5f, kept.LocalScale);

        var local = new GameObject("l").Transform;
        local.LocalPosition = new Vector3(0, 0, 1);
        // Here the local values are kept and the world pose changes instead: one unit ahead
        // becomes two along +X from the parent's 10.
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), local.LocalPosition);
        Near(new Vector3(12, 0, 0), local.Position); // forward of a parent yawed right is +X, scaled by 2
        Near(Vector3.UnitX, local.Forward);

        // Moving the parent after attaching must carry the child along, so a world position cached
        // at SetParent would fail here.
        parent.Position += new Vector3(0, 3, 0);
        Near(new Vector3(12, 3, 0), local.Position);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var t = new GameObject("a").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
        // Forward alone would not reveal a roll; checking up shows that the object stays level.
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void PointsAndDirectionsConvertBothWays()
    {
        var t = new GameObject("a").Transform;
        t.Position = new Vector3(3, 4, 5);
        t.EulerAngles = new Vector3(20, 40, 60);
        // A different scale on each axis makes the order matter: an inverse that undid the scale
        // before the rotation would not return the same point.
        t.LocalScale = new Vector3(1, 2, 3);
        var p = new Vector3(0.3f, -2f, 7f);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)), 1e-3f);
        Near(p, t.InverseTransformDirection(t.TransformDirection(p)), 1e-3f);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // Accepting this would make each transform the ancestor of the other, and a walk up the
        // parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void ACreatedChildSitsAtItsLocalPointUnderTheParentAndIsNoRoot()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);

        var child = parent.CreateChild("c", new Vector3(0, 0, 2));
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal("c", child.Name);
        Near(new Vector3(0, 0, 2), child.Transform.LocalPosition);
        // The parent's yaw turns the local (0, 0, 2) into (2, 0, 0), which is added to its x of
        // 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Assert.DoesNotContain(child, m_T.Rt.ActiveScene.RootObjects);
        Assert.Same(parent.Scene, child.Scene);

        var origin = parent.CreateChild("o");
        Near(parent.Transform.Position, origin.Transform.Position);
    }

    [Fact]
    public void AChildCanHaveADerivedTransform()
    {
        var canvas = GameObject.Create<RectTransform>("canvas");
        var rect = canvas.CreateChild<RectTransform>("r");
        // IsType demands the exact type, so a child given a plain Transform would fail.
        Assert.IsType<RectTransform>(rect.Transform);
        Assert.Same(canvas.Transform, rect.Transform.Parent);
    }

    [Fact]
    public void ADestroyedObjectRefusesNewChildrenAndLeavesNoStrayObject()
    {
        var parent = new GameObject("p");
        SceneObject.DestroyImmediate(parent);
        // Counted after the destruction, so an equal count below means that neither refused call
        // left a half-made object behind.
        int before = m_T.Rt.ObjectCount;
        Assert.Throws<InvalidOperationException>(() => parent.CreateChild("c"));
        Assert.Throws<InvalidOperationException>(() => parent.CreateChild<RectTransform>("r"));
        Assert.Equal(before, m_T.Rt.ObjectCount);
    }

    [Fact]
    public void SignedAngleIsPositiveForARightTurnAboutUp()
    {
        // Z cross X is +Y, which agrees with the axis and gives plus; Z cross -X is -Y and gives
        // minus.
        Assert.Equal(90f, Mathf.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, Mathf.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
    }
}

public class ColorTests
{
    /// <summary>
    /// In the short form each digit is doubled, so 8 becomes 88 hex, or 136, while the long form's
    /// 80 is 128. Without alpha digits the result is opaque. "#FFFFF " has the length of a valid
    /// colour, so a length check alone would not refuse it.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", true, 255, 128, 0, 255)]
    [InlineData("#FF800080", true, 255, 128, 0, 128)]
    [InlineData("#F80", true, 255, 136, 0, 255)]
    [InlineData("#FFFFF ", false, 0, 0, 0, 0)]
    [InlineData(" #FFFFFF", false, 0, 0, 0, 0)]
    [InlineData("#GGGGGG", false, 0, 0, 0, 0)]
    [InlineData("FFFFFF", false, 0, 0, 0, 0)]
    [InlineData("#FFFFF", false, 0, 0, 0, 0)]
    public void HexColoursParseOnlyTheirExactForms(string text, bool ok, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(ok, Color.TryParseHex(text, out var c));
        // Refused rows compare only the return value; their zeros are never looked at.
        if (ok) Assert.Equal((r, g, b, a), c.ToBytes());
    }
}
