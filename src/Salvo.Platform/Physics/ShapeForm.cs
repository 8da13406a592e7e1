using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Salvo.Platform;

/// <summary>World-sized dimensions of a collider, independent of the simulation library.</summary>
internal readonly struct ShapeForm : IEquatable<ShapeForm>
{
    const float MinExtent = 1e-4f;

    public readonly ShapeKind Kind;
    /// <summary>Box: full size. Sphere: X is the radius. Capsule: X radius, Y length of the straight part.</summary>
    public readonly Vector3 Size;
    /// <summary>Capsule axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public readonly int Axis;

    ShapeForm(ShapeKind kind, Vector3 size, int axis) { Kind = kind; Size = size; Axis = axis; }

    public static ShapeForm Box(Vector3 size) => new(ShapeKind.Box, Vector3.Max(size, new Vector3(MinExtent)), 1);
    public static ShapeForm Sphere(float radius) => new(ShapeKind.Sphere, new Vector3(MathF.Max(radius, MinExtent), 0f, 0f), 1);
    public static ShapeForm Capsule(float radius, float length, int axis) =>
        new(ShapeKind.Capsule, new Vector3(MathF.Max(radius, MinExtent), MathF.Max(length, 0f), 0f), axis);

    public static void CheckLength(float v, string name)
    {
        if (!(v >= 0f) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite and not negative.");
    }

    /// <summary>Rotation that turns the library's Y-aligned capsule onto the chosen axis.</summary>
    public Quaternion AxisRotation => Kind != ShapeKind.Capsule || Axis == 1 ? Quaternion.Identity
        : Axis == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)
        : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>A library shape placed at <paramref name="offset"/> and <paramref name="rotation"/> in its body's frame.</summary>
    public RigidBodyShape Create(Vector3 offset, Quaternion rotation)
    {
        RigidBodyShape core = Kind switch
        {
            ShapeKind.Box => new BoxShape(Size),
            ShapeKind.Sphere => new SphereShape(Size.X),
            _ when Size.Y < MinExtent => new SphereShape(Size.X),
            _ => new CapsuleShape(Size.X, Size.Y),
        };
        var rot = rotation * AxisRotation;
        bool identity = MathF.Abs(rot.W) > 1f - 1e-7f;
        if (offset == Vector3.Zero && identity) return core;
        JVector t = offset;
        var m = JMatrix.CreateFromQuaternion(rot);
        return new TransformedShape(core, t, m);
    }

    public bool Equals(ShapeForm o) => Kind == o.Kind && Axis == o.Axis && Vector3.DistanceSquared(Size, o.Size) < 1e-12f;
    public override bool Equals(object? obj) => obj is ShapeForm o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Kind, Size, Axis);
}
