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
    public static event TapUpEvent OnTapUp = delegate { };

    // A handler list: every loaded rocket subscribes when it is switched on, in play.
    static readonly EventHandlers<DragEvent> s_OnDrag = new();
    public static event DragEvent OnDrag { add => s_OnDrag.Add(value); remove => s_OnDrag.Remove(value); }

    static ButtonJoystickBase() => SdkStatics.OnReset(() =>
    {
        OnTapDown = delegate { };
        OnTapUp = delegate { };
        s_OnDrag.Clear();
    });

    protected void sendTapDownEvent() => OnTapDown();
    protected void sendTapUpEvent() => OnTapUp();
    protected void sendDragEvent(Vector2 i_Drag, float i_Power, Vector2 i_MouseScreenPosition)
    {
        using var handlers = s_OnDrag.Begin();
        for (int i = 0; i < handlers.Count; i++) handlers[i](i_Drag, i_Power, i_MouseScreenPosition);
    }
}
