using System.Numerics;

namespace Salvo.Platform;

/// <summary>One press or release of the pointer, where it happened, in window pixels from the top-left corner.</summary>
public readonly record struct PointerTransition(bool Down, Vector2 Position);
