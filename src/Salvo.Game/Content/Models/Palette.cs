using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The game's shared colours; saturated enough to read from the launcher at 60 m through fog.</summary>
public static class Palette
{
    public static readonly Color Dirt = Color.Hex("#A47C52");
    public static readonly Color Bark = Color.Hex("#7A5234");
    public static readonly Color Wood = Color.Hex("#A0703F");
    public static readonly Color Steel = Color.Hex("#4B5057");
    public static readonly Color DarkSteel = Color.Hex("#2D3035");
    public static readonly Color Tyre = Color.Hex("#24262A");
    public static readonly Color Glass = Color.Hex("#9FD3EE");
    public static readonly Color Danger = Color.Hex("#E0402E");
    public static readonly Color White = Color.Hex("#F4F4F0");
    public static readonly Color Medic = Color.Hex("#E23B3B");
    public static readonly Color Rocket = Color.Hex("#E8E4DA");
    public static readonly Color Launcher = Color.Hex("#56606B");

    /// <summary>A colour a little lighter or darker, for the second tone of a part.</summary>
    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
