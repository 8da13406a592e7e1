using System.Globalization;
using Salvo.Platform;

namespace Salvo.Solver;

/// <summary>
/// The pointer for one frame: pressed or not, where, in thousandths of a percent of the window. Kept
/// in the units a script is written in, so a run and the script made from it feed the game the same
/// numbers whatever the window size.
/// </summary>
public readonly record struct PointerFrame(bool Down, int X, int Y)
{
    /// <summary>Thousandths of a percent in a whole window.</summary>
    public const int Full = 100_000;

    public static string Text(int thousandths) =>
        (thousandths / 1000m).ToString("0.###", CultureInfo.InvariantCulture) + "%";

    /// <summary>The coordinate as the script reader makes it from <see cref="Text"/>.</summary>
    public static ScriptCoord Coord(int thousandths) =>
        new(float.Parse((thousandths / 1000m).ToString("0.###", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture), true);

    public void Apply(RawInput raw, Runtime runtime)
    {
        raw.PointerPosition = new System.Numerics.Vector2(Coord(X).Resolve(runtime.ScreenWidth), Coord(Y).Resolve(runtime.ScreenHeight));
        raw.PointerDown = Down;
    }
}
