/*
 * Turns per-frame pointer input into enter, exit, down, up, click and drag calls on components.
 * Process raycasts once, updates hover, then handles press, hold or drag, and release, in that
 * order, keeping the press state in m_Data, m_ClickTarget and m_Pressed between frames. Press,
 * release and drag calls go to the nearest ancestor with a live handler, found by FindHandler,
 * while hover calls go to each object whose hover state changed. SendOn makes all the handler
 * calls, and Reset drops the state without calling anyone.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>One pointer's event state machine over the canvases of a UI system.</summary>
public sealed class UiEvents
{
    readonly UiSystem m_System;
    readonly PointerEventData m_Data = new();
    // Room for a deep hover chain from the start, so the first pointer over a nested panel allocates nothing.
    readonly List<GameObject> m_Hovered = new(16);
    readonly List<GameObject> m_NewHover = new(16);
    readonly List<Component> m_Components = new();
    /// <summary>
    /// Click handler found at press time; a release clicks only if the search from the object then
    /// under the pointer ends at this same one.
    /// </summary>
    GameObject? m_ClickTarget;
    /// <summary>
    /// True from a press seen by Process until its release or Reset, so a button still held after
    /// Reset starts no drag and sends no click.
    /// </summary>
    bool m_Pressed;

    // The calls each event makes, made with the type rather than at the first press, release or drag.
    static readonly Action<IPointerDownHandler, PointerEventData> s_OnPointerDown = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IBeginDragHandler, PointerEventData> s_OnBeginDrag = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IPointerUpHandler, PointerEventData> s_OnPointerUp = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IDragHandler, PointerEventData> s_OnDrag = static (h, e) => h.OnDrag(e);
    static readonly Action<IPointerClickHandler, PointerEventData> s_OnPointerClick = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IEndDragHandler, PointerEventData> s_OnEndDrag = static (h, e) => h.OnEndDrag(e);
    static readonly Action<IPointerExitHandler, PointerEventData> s_OnPointerExit = static (h, e) => h.OnPointerExit(e);
    static readonly Action<IPointerEnterHandler, PointerEventData> s_OnPointerEnter = static (h, e) => h.OnPointerEnter(e);

    internal UiEvents(UiSystem system) { m_System = system; }

    /// <summary>Pixels the pointer moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public PointerEventData Pointer => m_Data;
    public bool PointerOverUI { get; private set; }
    public bool PointerCaptured { get; private set; }

    /// <summary>The graphic under a screen point that catches the pointer, or none; with its group interactability.</summary>
    public Graphic? Raycast(Vector2 screenPoint, out bool interactable) => m_System.RaycastTop(screenPoint, out interactable);

    internal void Process(InputState input, float unscaledNow)
    {
        var pos = input.PointerPosition;
        var hit = m_System.RaycastTop(pos, out bool interactable);
        // A graphic in a non-interactable group still counts as UI under the pointer and captures
        // a press, but receives no events.
        var target = hit != null && interactable ? hit.GameObject : null;
        PointerOverUI = hit != null;
        m_Data.Hit = hit;
        m_Data.Position = pos;
        m_Data.Delta = input.PointerDelta;
        m_Data.PointerEnter = target;
        // On the release frame m_Pressed is still true here, so the capture lasts through that
        // frame and ends on a later one.
        if (!m_Pressed && !input.PointerHeld) PointerCaptured = false;

        UpdateHover(target);

        if (input.PointerPressedThisFrame)
        {
            m_Pressed = true;
            PointerCaptured = hit != null;
            m_Data.PressPosition = pos;
            m_Data.PressTime = unscaledNow;
            m_Data.Dragging = false;
            m_Data.EligibleForClick = true;
            var down = Send<IPointerDownHandler>(target, s_OnPointerDown);
            m_ClickTarget = FindHandler<IPointerClickHandler>(target);
            // Without a down handler the click handler's object becomes the pressed one, so it is
            // still where the search for an up handler starts.
            m_Data.PointerPress = down ?? m_ClickTarget;
            m_Data.PointerDrag = FindHandler<IDragHandler>(target);
        }
        else if (m_Pressed && input.PointerHeld)
        {
            var drag = m_Data.PointerDrag;
            // A drag target destroyed or deactivated in mid-press is dropped until the next press,
            // so it gets no further drag or end-drag call.
            if (drag != null && !Alive(drag)) m_Data.PointerDrag = drag = null;
            // Compares squares to avoid a root: with the threshold at 10, a move of (6, 8) gives
            // 36 + 64 = 100 and starts the drag.
            if (drag != null && !m_Data.Dragging && (pos - m_Data.PressPosition).LengthSquared() >= DragThreshold * DragThreshold)
            {
                m_Data.Dragging = true;
                Send<IBeginDragHandler>(drag, s_OnBeginDrag);
                // A drag taken over by another object cancels the press.
                var press = m_Data.PointerPress;
                // When a button lies inside a draggable list, the button gets its up call now and
                // the later release does not click. If one object is both pressed and dragged, it
                // stays eligible for a click.
                if (press != null && press != drag)
                {
                    Send<IPointerUpHandler>(press, s_OnPointerUp);
                    m_Data.PointerPress = null;
                    m_Data.EligibleForClick = false;
                }
            }
            // Runs on the frame the drag begins too, so begin-drag and the first drag call can
            // come together; a still pointer sends none.
            if (drag != null && m_Data.Dragging && input.PointerDelta != Vector2.Zero)
                Send<IDragHandler>(drag, s_OnDrag);
        }

        // Not an else branch, so a press and release within one frame still give down, up and
        // click. The order is up, click, end-drag, and the state is cleared only after those calls
        // have read it.
        if (input.PointerReleasedThisFrame && m_Pressed)
        {
            m_Pressed = false;
            var press = m_Data.PointerPress;
            if (press != null && Alive(press)) Send<IPointerUpHandler>(press, s_OnPointerUp);
            var clickHere = FindHandler<IPointerClickHandler>(target);
            if (m_Data.EligibleForClick && clickHere != null && clickHere == m_ClickTarget)
                Send<IPointerClickHandler>(clickHere, s_OnPointerClick);
            if (m_Data.Dragging && m_Data.PointerDrag != null && Alive(m_Data.PointerDrag))
                Send<IEndDragHandler>(m_Data.PointerDrag, s_OnEndDrag);
            m_Data.Dragging = false;
            m_Data.PointerPress = null;
            m_Data.PointerDrag = null;
            m_ClickTarget = null;
        }
    }

    /// <summary>Forgets the current press without sending anything (the UI was torn down).</summary>
    internal void Reset()
    {
        // Clearing the hover list sends no exits, so objects under the pointer at the next Process
        // get a new enter call.
        m_Pressed = false;
        m_Data.PointerPress = m_Data.PointerDrag = null;
        m_Data.Dragging = false;
        m_ClickTarget = null;
        m_Hovered.Clear();
        PointerOverUI = PointerCaptured = false;
    }

    void UpdateHover(GameObject? target)
    {
        m_NewHover.Clear();
        // Lists the target first and its root last; a null target leaves the list empty, so
        // everything hovered gets an exit.
        for (var t = target?.Transform; t != null; t = t.Parent) m_NewHover.Add(t.GameObject);
        // Exits run from the deepest object up, then enters from the root down. Moving from A/B/C
        // to A/D exits C, then B, and enters D; A is in both lists and hears nothing.
        for (int i = 0; i < m_Hovered.Count; i++)
        {
            var go = m_Hovered[i];
            if (!m_NewHover.Contains(go) && Alive(go)) SendOn<IPointerExitHandler>(go, s_OnPointerExit);
        }
        for (int i = m_NewHover.Count - 1; i >= 0; i--)
        {
            var go = m_NewHover[i];
            if (!m_Hovered.Contains(go)) SendOn<IPointerEnterHandler>(go, s_OnPointerEnter);
        }
        m_Hovered.Clear();
        m_Hovered.AddRange(m_NewHover);
    }

    static bool Alive(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy;

    /// <summary>The nearest object from <paramref name="go"/> upwards with an enabled handler of the kind.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Only a Behaviour can be disabled, so for other components not being destroyed is enough.
    /// </summary>
    static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>
    /// Returns the object that was called, or null if no ancestor has a live handler; Process keeps
    /// the result as the pressed object.
    /// </summary>
    GameObject? Send<T>(GameObject? from, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var go = FindHandler<T>(from);
        if (go != null) SendOn(go, call);
        return go;
    }

    void SendOn<T>(GameObject go, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        // Copy first: a handler may add or remove components.
        m_Components.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is T && IsLive(comps[i])) m_Components.Add(comps[i]);
        var rt = Runtime.Current;
        for (int i = 0; i < m_Components.Count; i++)
        {
            var c = m_Components[i];
            // Checked again because an earlier handler in this loop may have destroyed or disabled
            // this component.
            if (!IsLive(c)) continue;
            m_Data.ResetUsed();
            try { call((T)(object)c, m_Data); }
            catch (Exception ex)
            {
                // Unless the runtime asks for rethrowing, a failing handler is logged and the
                // remaining ones still run.
                if (rt != null && rt.Options.RethrowExceptions) throw;
                Log.Exception(ex, c);
            }
        }
        m_Components.Clear();
    }
}
