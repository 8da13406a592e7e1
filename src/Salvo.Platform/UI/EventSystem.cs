namespace Salvo.Platform;

/// <summary>
/// The running UI's pointer dispatcher: hit testing top-most first, and whether the pointer belongs to
/// the UI this frame, so world input under a button can be ignored.
/// </summary>
public static class EventSystem
{
    /// <summary>The dispatcher of the running runtime's UI, if one is installed.</summary>
    public static UiEvents? Current => UiSystem.Current?.Events;

    /// <summary>The pointer is over a UI element that blocks the pointer.</summary>
    public static bool IsPointerOverUI => Current?.PointerOverUI ?? false;

    /// <summary>The current (or just released) press started on the UI; the whole gesture is the UI's.</summary>
    public static bool IsPointerCapturedByUI => Current?.PointerCaptured ?? false;

    /// <summary>Same as <see cref="IsPointerOverUI"/>, under its familiar name.</summary>
    public static bool IsPointerOverGameObject() => IsPointerOverUI;
}
