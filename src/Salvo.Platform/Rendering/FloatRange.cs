namespace Salvo.Platform;

/// <summary>A value picked at random between two bounds (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
    public float Lerp(float t) => Min + (Max - Min) * t;
}
