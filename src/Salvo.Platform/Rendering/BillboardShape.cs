namespace Salvo.Platform;

/// <summary>Shapes for sprites, billboards and particles.</summary>
public enum BillboardShape { Square, Circle, SoftCircle }
