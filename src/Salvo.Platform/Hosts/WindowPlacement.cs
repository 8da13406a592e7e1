using System.Globalization;
using System.Text.Json;

namespace Salvo.Platform;

/// <summary>
/// The window's size, position and fullscreen state as the player left them, kept in a small file in
/// the data directory (<c>window.json</c>) so the next launch opens the same way.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen)
{
    public const string FileName = "window.json";
    const int MaxFileBytes = 4096;
    const int MaxSide = 16384;

    /// <summary>The remembered placement, or null when there is none or it is damaged (said once, and the file left).</summary>
    public static WindowPlacement? Load(string path)
    {
        byte[] bytes;
        try { bytes = PlainFile.ReadAllBytes(path, MaxFileBytes, "a window placement"); }
        catch (PlainFileException e)
        {
            if (!e.IsMissing) Log.Notice($"window: {path} {e.Message}; opening the window in its default place");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(bytes.Length - PlainFile.WithoutByteOrderMark(bytes).Length));
            var root = doc.RootElement;
            int Side(string key)
            {
                int v = root.GetProperty(key).GetInt32();
                return v is >= 1 and <= MaxSide ? v : throw new FormatException($"{key} {v} is not a window size");
            }
            int Coordinate(string key)
            {
                int v = root.GetProperty(key).GetInt32();
                return Math.Abs(v) <= 4 * MaxSide ? v : throw new FormatException($"{key} {v} is off every screen");
            }
            return new WindowPlacement(Side("width"), Side("height"), Coordinate("x"), Coordinate("y"), root.GetProperty("fullscreen").GetBoolean());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            Log.Notice($"window: {path} could not be read ({TextExcerpt.Of(e.Message, 120)}); opening the window in its default place");
            return null;
        }
    }

    /// <summary>Writes the placement through a temporary file; a failure is said and the game goes on.</summary>
    public bool TrySave(string path)
    {
        var json = string.Create(CultureInfo.InvariantCulture,
            $"{{\n  \"width\": {Width},\n  \"height\": {Height},\n  \"x\": {X},\n  \"y\": {Y},\n  \"fullscreen\": {(Fullscreen ? "true" : "false")}\n}}\n");
        var tmp = path + ".tmp";
        try
        {
            File.WriteAllText(tmp, json);
            File.Move(tmp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Notice($"window: could not remember the window's place in {path} ({e.Message})");
            return false;
        }
    }
}
