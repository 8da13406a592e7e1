/*
 * Holds the fixed set of invented games that ads are drawn from; the network picks an index at
 * random and the overlay turns that entry into text and colours.
 */
namespace Salvo.Platform;

/// <summary>A made-up game the local network advertises: its name, line and colours.</summary>
internal sealed record AdCreative(string Title, string Tagline, Color Sky, Color Ground, Color Block, Color Accent)
{
    /// <summary>
    /// Chosen by a seeded random index below the array's length, so adding, removing or reordering
    /// entries changes which game a given seed shows.
    /// </summary>
    public static readonly AdCreative[] All =
    {
        new("Tower Stack 3D", "Stack the blocks. Reach the clouds.", Color.Hex("#5EC8F2"), Color.Hex("#3A9B5C"), Color.Hex("#FF8A3D"), Color.Hex("#2ECC71")),
        new("Puzzle Garden", "Relaxing puzzles that bloom.", Color.Hex("#F7B2C4"), Color.Hex("#7CB342"), Color.Hex("#AB47BC"), Color.Hex("#FF4F8B")),
        new("Drift Kings", "Slide through every corner.", Color.Hex("#FFB74D"), Color.Hex("#5D4037"), Color.Hex("#E53935"), Color.Hex("#FFC107")),
        new("Deep Sea Dash", "Dive deeper, swim faster.", Color.Hex("#26C6DA"), Color.Hex("#0D47A1"), Color.Hex("#FFEB3B"), Color.Hex("#00BFA5")),
    };
}
