/*
 * Checks a box's local size, reports real changes through ShapeChanged, and applies scale only in
 * Form.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>A box of <see cref="Size"/> (full extents, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 m_Size = Vector3.One;

    public Vector3 Size
    {
        get => m_Size;
        set
        {
            // Negated so that NaN, which fails every comparison, is refused too.
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size must be finite and not negative.");
            if (m_Size != value) { m_Size = value; ShapeChanged(); }
        }
    }

    /// <summary>
    /// Mirrored scales still give non-negative extents: size 2 at scale -3 becomes 6.
    /// </summary>
    internal override ShapeForm Form(Vector3 scale) => ShapeForm.Box(m_Size * Vector3.Abs(scale));
}
