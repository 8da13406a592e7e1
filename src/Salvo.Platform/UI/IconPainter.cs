using System.Numerics;

namespace Salvo.Platform;

/// <summary>Draws an icon in a square of half-size <paramref name="halfSize"/> around <paramref name="centre"/>, in the image's colour.</summary>
public delegate void IconPainter(UiPainter painter, Vector2 centre, float halfSize, Color color);
