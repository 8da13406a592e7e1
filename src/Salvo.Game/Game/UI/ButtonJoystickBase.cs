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
    public static event DragEvent OnDrag = delegate { };

    static ButtonJoystickBase() => SdkStatics.OnReset(() =>
    {
        OnTapDown = delegate { };
        OnTapUp = delegate { };
        OnDrag = delegate { };
    });

    protected void sendTapDownEvent() => OnTapDown();
    protected void sendTapUpEvent() => OnTapUp();
    protected void sendDragEvent(Vector2 i_Drag, float i_Power, Vector2 i_MouseScreenPosition) =>
        OnDrag(i_Drag, i_Power, i_MouseScreenPosition);
}
