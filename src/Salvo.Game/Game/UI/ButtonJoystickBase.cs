using System.Numerics;
using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>The game's control surface: a tap fires, a drag steers, a release ends the gesture.</summary>
public class ButtonJoystickBase : Behaviour
{
    public delegate void TapDownEvent();
    public delegate void TapUpEvent();
    public delegate void DragEvent(Vector2 i_Drag, float i_Power, Vector2 i_MouseScreenPosition);

    public static event TapDownEvent OnTapDown = delegate { };

    // Handler lists: every loaded rocket subscribes when it is switched on, in play.
    static readonly EventHandlers<TapUpEvent> s_OnTapUp = new();
    static readonly EventHandlers<DragEvent> s_OnDrag = new();
    public static event TapUpEvent OnTapUp { add => s_OnTapUp.Add(value); remove => s_OnTapUp.Remove(value); }
    public static event DragEvent OnDrag { add => s_OnDrag.Add(value); remove => s_OnDrag.Remove(value); }

    static ButtonJoystickBase() => SdkStatics.OnReset(() =>
    {
        OnTapDown = delegate { };
        s_OnTapUp.Clear();
        s_OnDrag.Clear();
    });

    protected void sendTapDownEvent() => OnTapDown();
    protected void sendTapUpEvent()
    {
        using var handlers = s_OnTapUp.Begin();
        for (int i = 0; i < handlers.Count; i++) handlers[i]();
    }
    protected void sendDragEvent(Vector2 i_Drag, float i_Power, Vector2 i_MouseScreenPosition)
    {
        using var handlers = s_OnDrag.Begin();
        for (int i = 0; i < handlers.Count; i++) handlers[i](i_Drag, i_Power, i_MouseScreenPosition);
    }
}
