namespace Salvo.Platform;

public enum ScriptOp
{
    Wait, Tap, Press, Move, Release, Key, Pinch, Screenshot,
    /// <summary>The start and the end of a key held for some seconds (<c>key NAME SECONDS</c>).</summary>
    KeyDown, KeyUp,
}
