using System.Numerics;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// A screen rectangle that reports a press as a tap and, while pressed, samples the pointer once a frame
/// and reports its movement in fractions of the screen width.
/// </summary>
public class ButtonJoystickSimple : ButtonJoystickBase, IPointerDownHandler, IPointerUpHandler
{
    // Smaller movements accumulate against the last reported position instead of being reported.
    const float k_MinMove = 0.00001f;

    internal RectTransform? m_Self;
    protected bool m_IsDown;
    protected Vector2 m_MousePosition;
    protected Vector2 m_NewMousePosition;
    protected Vector2 m_MouseRelevancePos;

    public bool IsDown => m_IsDown;

    protected override void OnEnable()
    {
        // A press in progress when the control was disabled is forgotten.
        m_IsDown = false;
    }

    public virtual void OnPointerDown(PointerEventData i_EventData)
    {
        m_IsDown = true;
        m_MousePosition = getMousePosition();
        sendTapDownEvent();
    }

    public virtual void OnPointerUp(PointerEventData i_EventData)
    {
        m_IsDown = false;
        sendTapUpEvent();
    }

    protected override void Update()
    {
        if (!m_IsDown) return;
        m_NewMousePosition = getMousePosition();
        float dx = m_NewMousePosition.X - m_MousePosition.X;
        float dy = m_NewMousePosition.Y - m_MousePosition.Y;
        if (MathF.Abs(dx) > k_MinMove || MathF.Abs(dy) > k_MinMove)
        {
            // Both axes over the width, so a drag means the same angle whichever way it goes.
            float width = Screen.Width;
            sendDragEvent(new Vector2(dx / width, dy / width), 1f, m_NewMousePosition);
            m_MousePosition = m_NewMousePosition;
        }
    }

    protected Vector2 getMousePosition() => Input.MousePosition;

    /// <summary>A full-screen, invisible joystick rectangle under <paramref name="i_Canvas"/>, drawn beneath the canvas's other children.</summary>
    public static ButtonJoystickSimple CreateFullScreen(Transform i_Canvas, string i_Name = "Joystick")
    {
        var go = i_Canvas.GameObject.CreateChild<RectTransform>(i_Name);
        var rect = (RectTransform)go.Transform;
        rect.Stretch();
        rect.SetAsFirstSibling();
        // Transparent, but still a raycast target so every touch on the play area reaches the joystick.
        go.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var joystick = go.AddComponent<ButtonJoystickSimple>();
        joystick.m_Self = rect;
        return joystick;
    }
}
