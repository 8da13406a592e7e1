using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Where a level's play happens: the flat field (the camera may stand over it and rockets are not
/// warned while over it), the ring of hills round it and the ceiling over it.
/// </summary>
public sealed record LevelBounds(Vector3 FieldCentre, Vector2 FieldSize, float Ceiling)
{
    /// <summary>The solid edge of the level: the hills' shapes, the walls beyond them and the ceiling.</summary>
    public HashSet<Collider> Edges { get; } = new();

    public float MinX => FieldCentre.X - FieldSize.X * 0.5f;
    public float MaxX => FieldCentre.X + FieldSize.X * 0.5f;
    public float MinZ => FieldCentre.Z - FieldSize.Y * 0.5f;
    public float MaxZ => FieldCentre.Z + FieldSize.Y * 0.5f;

    /// <summary>True over the field, <paramref name="margin"/> in from its edges, and under the ceiling less the margin.</summary>
    public bool Contains(Vector3 p, float margin = 0f) =>
        p.X >= MinX + margin && p.X <= MaxX - margin && p.Z >= MinZ + margin && p.Z <= MaxZ - margin && p.Y <= Ceiling - margin;

    /// <summary>The point moved over the field, <paramref name="margin"/> in from its edges; its height is kept.</summary>
    public Vector3 ClampOverField(Vector3 p, float margin) =>
        new(Math.Clamp(p.X, MinX + margin, MaxX - margin), p.Y, Math.Clamp(p.Z, MinZ + margin, MaxZ - margin));
}
