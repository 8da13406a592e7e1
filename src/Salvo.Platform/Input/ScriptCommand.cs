namespace Salvo.Platform;

public sealed record ScriptCommand(ScriptOp Op, int Line, ScriptCoord X = default, ScriptCoord Y = default,
    float Seconds = 0f, Key Key = Key.None, float Delta = 0f, string? File = null)
{
    /// <summary>The hold of a tap given no seconds: pressed for one frame, released in the next.</summary>
    public const float OneFrame = -1f;
}
