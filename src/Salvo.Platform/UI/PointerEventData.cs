using System.Numerics;

namespace Salvo.Platform;

/// <summary>The pointer as the UI sees it; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }
    public int PointerId { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>Unscaled time of the current press.</summary>
    public float PressTime { get; internal set; }
    /// <summary>The top-most element under the pointer that events may reach.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object that received the current press.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that receives the current drag.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The graphic hit at the pointer this frame (also inside non-interactable groups).</summary>
    public Graphic? Hit { get; internal set; }
    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;
}
