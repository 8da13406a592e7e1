/*
 * Checks how screen pointers reach UI elements: which graphic a raycast finds, which button a
 * press and release click, and which notifications a drag sends. Most tests build a UiWorld, add
 * elements under a canvas, run a frame so the layout exists, and then either raycast directly or
 * drive the pointer with Press, Move, Release and Tap. EventLog and LoggingButton write each
 * notification into a list, so a test can compare the whole sequence, while the button tests count
 * clicks. The last class exercises UiEvent by itself, without a world. Positions are screen pixels
 * with the centre at (540, 960) and y growing upwards.
 */
using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.UI;

/// <summary>Records every pointer event it gets, in order.</summary>
internal sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Names are appended in arrival order and nothing here clears the list, so a test that
    /// compares it sees everything since the component was added.
    /// </summary>
    public readonly List<string> Events = new();
    public Vector2 LastDelta, LastPressPosition;
    public void OnPointerDown(PointerEventData e) { Events.Add("down"); LastPressPosition = e.PressPosition; }
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) { Events.Add("drag"); LastDelta = e.Delta; }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    /// <summary>
    /// Filters out the named kinds and keeps the rest in order, so a test can ignore the enter and
    /// exit events that depend on where the pointer was before.
    /// </summary>
    public string[] Without(params string[] kinds) => Events.Where(e => !kinds.Contains(e)).ToArray();
}

public class HitTestTests
{
    /// <summary>
    /// An element added under a canvas without an offset has its middle here, so a raycast at this
    /// point meets the whole stack of such elements.
    /// </summary>
    static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void TopMostSiblingWinsAndPassThroughGroupsAreSkipped()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        // Below spans x 340 to 740 and Above spans 440 to 640. The centre is in both, 150 to the
        // right (690) is in Below alone, and 300 to the right (840) is outside both, hence the
        // null.
        var below = UiWorld.Add<Image>("Below", canvas.Transform, new Vector2(400, 400));
        var above = UiWorld.Add<Image>("Above", canvas.Transform, new Vector2(200, 200));
        w.Frame();
        Assert.Same(above, w.Ui.Events.Raycast(Centre, out _));
        Assert.Same(below, w.Ui.Events.Raycast(Centre + new Vector2(150, 0), out _));
        Assert.Null(w.Ui.Events.Raycast(Centre + new Vector2(300, 0), out _));

        above.RaycastTarget = false;
        w.Frame();
        Assert.Same(below, w.Ui.Events.Raycast(Centre, out _));

        // The graphic is made a target again first, so the miss that follows can come from the
        // group's BlocksRaycasts and from nothing else.
        above.RaycastTarget = true;
        above.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        w.Frame();
        Assert.Same(below, w.Ui.Events.Raycast(Centre, out _));
    }

    [Fact]
    public void HigherSortingOrderCanvasIsHitFirstWhateverItsCreationOrder()
    {
        using var w = new UiWorld();
        // Front is created first but has the higher order. If creation order decided, Back would
        // win the first raycast.
        var front = w.Canvas("Front", sortingOrder: 5);
        var back = w.Canvas("Back", sortingOrder: 1);
        var a = UiWorld.Add<Image>("A", front.Transform, new Vector2(100, 100));
        var b = UiWorld.Add<Image>("B", back.Transform, new Vector2(100, 100));
        w.Frame();
        Assert.Same(a, w.Ui.Events.Raycast(Centre, out _));
        // Order 0 is now below Back's 1, so the hit moves to b after the next frame.
        front.SortingOrder = 0;
        w.Frame();
        Assert.Same(b, w.Ui.Events.Raycast(Centre, out _));
        var order = new List<Graphic>();
        w.Ui.GetDrawOrder(order);
        // The draw list runs from back to front, the reverse of hit priority: b is drawn last and
        // is therefore the one that is hit.
        Assert.Equal(new Graphic[] { a, b }, order);
    }

    [Fact]
    public void NestedCanvasWithOwnSortingDrawsInItsOwnPlace()
    {
        using var w = new UiWorld();
        var root = w.Canvas("Root", sortingOrder: 0);
        var other = w.Canvas("Other", sortingOrder: 3);
        // The popup is a child of Root, whose order 0 is below Other's 3. Its own order 10 takes
        // effect because OverrideSorting is set, which lifts it above Other.
        var popupRect = UiWorld.Rect("Popup", root.Transform);
        popupRect.Stretch();
        var popup = popupRect.GameObject.AddComponent<Canvas>();
        popup.OverrideSorting = true;
        popup.SortingOrder = 10;
        var inPopup = UiWorld.Add<Image>("InPopup", popupRect, new Vector2(100, 100));
        var inOther = UiWorld.Add<Image>("InOther", other.Transform, new Vector2(100, 100));
        w.Frame();
        Assert.Same(inPopup, w.Ui.Events.Raycast(Centre, out _));
        // SortingOrder stays at 10, but without the override the popup sorts with Root at 0, so
        // Other's 3 wins.
        popup.OverrideSorting = false;
        w.Frame();
        Assert.Same(inOther, w.Ui.Events.Raycast(Centre, out _));
    }

    [Fact]
    public void NonInteractableGroupReceivesNothingAndStillShieldsWhatIsBelow()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        // Three layers cover the centre: this 400x400 button, the 300x300 dialog panel and the
        // 200x100 button inside the dialog. Both buttons count their clicks, which shows where
        // each tap ended up.
        var below = UiWorld.Add<Button>("Below", canvas.Transform, new Vector2(400, 400));
        below.GameObject.AddComponent<Image>();
        int belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);

        var dialog = UiWorld.Rect("Dialog", canvas.Transform).Center(new Vector2(300, 300));
        var group = dialog.GameObject.AddComponent<CanvasGroup>();
        var panel = dialog.GameObject.AddComponent<Image>();
        var inside = UiWorld.Add<Button>("Inside", dialog, new Vector2(200, 100));
        inside.GameObject.AddComponent<Image>();
        int insideClicks = 0;
        inside.OnClick.AddListener(() => insideClicks++);
        w.Frame();

        // Interactable and BlocksRaycasts are separate switches. With the first off, the dialog's
        // button is disabled yet still stops the tap, so neither counter moves and the pointer
        // still counts as over the UI.
        group.Interactable = false;
        w.Tap(Centre);
        Assert.Equal(0, insideClicks);
        Assert.Equal(0, belowClicks);
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.Equal(SelectionState.Disabled, inside.CurrentState);

        group.Interactable = true;
        w.Tap(Centre);
        Assert.Equal(1, insideClicks);

        // The group is interactable again here, but its elements no longer stop raycasts. The tap
        // passes through to the button below, and insideClicks keeps its earlier 1.
        group.BlocksRaycasts = false;
        w.Tap(Centre);
        Assert.Equal(1, insideClicks);
        Assert.Equal(1, belowClicks);
        _ = panel;
    }

    [Fact]
    public void InactiveAndDisabledElementsAreNotHit()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var below = UiWorld.Add<Image>("Below", canvas.Transform, new Vector2(400, 400));
        var top = UiWorld.Add<Image>("Top", canvas.Transform, new Vector2(400, 400));
        w.Frame();
        // Three ways of switching off are tried in turn: the object, the component and the whole
        // canvas. Top covers Below exactly, so a hit on Below proves that Top was skipped.
        top.GameObject.SetActive(false);
        w.Frame();
        Assert.Same(below, w.Ui.Events.Raycast(Centre, out _));
        // The object is reactivated before the component is disabled, so the second check depends
        // on Enabled alone.
        top.GameObject.SetActive(true);
        top.Enabled = false;
        w.Frame();
        Assert.Same(below, w.Ui.Events.Raycast(Centre, out _));
        canvas.Enabled = false;
        w.Frame();
        Assert.Null(w.Ui.Events.Raycast(Centre, out _));
    }
}

public class ButtonTests
{
    /// <summary>
    /// Screen centres of the two buttons: 540 - 200 and 540 + 200. Each button is 300x200, so A
    /// spans x 190 to 490 and B spans 590 to 890, both between y 860 and 1060. Points such as (540,
    /// 1500) or (540, 1700) hit neither.
    /// </summary>
    static readonly Vector2 A = new(340, 960), B = new(740, 960);

    /// <summary>
    /// Builds the world and runs one frame so the buttons are laid out before the pointer is used.
    /// The world is returned undisposed, so each caller takes ownership of it with a using
    /// declaration.
    /// </summary>
    static (UiWorld w, Button a, Button b) TwoButtons()
    {
        var w = new UiWorld();
        var canvas = w.Canvas();
        var a = UiWorld.Add<Button>("A", canvas.Transform, new Vector2(300, 200), new Vector2(-200, 0));
        a.GameObject.AddComponent<Image>();
        var b = UiWorld.Add<Button>("B", canvas.Transform, new Vector2(300, 200), new Vector2(200, 0));
        b.GameObject.AddComponent<Image>();
        w.Frame();
        return (w, a, b);
    }

    [Fact]
    public void ClickFiresOnlyWhenDownAndUpLandOnTheSameButton()
    {
        var (w, a, b) = TwoButtons();
        using var _ = w;
        int ca = 0, cb = 0;
        a.OnClick.AddListener(() => ca++);
        b.OnClick.AddListener(() => cb++);

        w.Tap(A);
        Assert.Equal((1, 0), (ca, cb));

        // Pressed on A and released on B: neither button gets a click, so both counts stay as they
        // were.
        w.Press(A); w.Move(B); w.Release();
        Assert.Equal((1, 0), (ca, cb));

        // Leaving the button while held does not cancel the click. What counts is that the release
        // lands on the button that took the press.
        w.Press(B); w.Move(new Vector2(540, 1500)); w.Move(B); w.Release();
        Assert.Equal((1, 1), (ca, cb));

        // A press that began on empty space belongs to no button, so releasing it over A does
        // nothing.
        w.Press(new Vector2(540, 1500)); w.Move(A); w.Release();
        Assert.Equal((1, 1), (ca, cb));
    }

    [Fact]
    public void NonInteractableButtonDoesNotClickAndShowsTheDisabledColour()
    {
        var (w, a, _) = TwoButtons();
        using var __ = w;
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        a.Interactable = false;
        w.Tap(A);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, a.CurrentState);
        // The state is compared at once, but the tint after 30 frames, which leaves time for a
        // gradual colour change to finish.
        w.RtFrames(30);
        Assert.Equal(a.Colors.Disabled, a.TargetGraphic!.CurrentTint);
        a.Interactable = true;
        w.RtFrames(30);
        // The pointer still rests on the button.
        Assert.Equal(a.Colors.Highlighted, a.TargetGraphic.CurrentTint);
        w.Move(new Vector2(540, 1700));
        w.RtFrames(30);
        Assert.Equal(a.Colors.Normal, a.TargetGraphic.CurrentTint);
        w.Tap(A);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressedStateTintsWhileHeld()
    {
        var (w, a, _) = TwoButtons();
        using var __ = w;
        w.Press(A);
        Assert.Equal(SelectionState.Pressed, a.CurrentState);
        w.RtFrames(30);
        Assert.Equal(a.Colors.Pressed, a.TargetGraphic!.CurrentTint);
        w.Release();
        // The state goes back to Highlighted and not to Normal, because the pointer is still over
        // the button after the release.
        Assert.Equal(SelectionState.Highlighted, a.CurrentState);
    }

    [Fact]
    public void ListenersCanBeRemovedOneAtATimeOrAllAtOnce()
    {
        var (w, a, _) = TwoButtons();
        using var __ = w;
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        a.OnClick.AddListener(first);
        a.OnClick.AddListener(second);
        // Adding the same delegate twice keeps two entries, and each is called in its place in the
        // order.
        a.OnClick.AddListener(first);
        w.Tap(A);
        Assert.Equal(new[] { "first", "second", "first" }, calls);

        calls.Clear();
        // One call removes one entry, the earliest match: first, second, first becomes second,
        // first. The result tells whether anything was removed, so it is false once the list is
        // empty.
        Assert.True(a.OnClick.RemoveListener(first));
        w.Tap(A);
        Assert.Equal(new[] { "second", "first" }, calls);

        calls.Clear();
        a.OnClick.RemoveAllListeners();
        Assert.False(a.OnClick.RemoveListener(first));
        w.Tap(A);
        Assert.Empty(calls);
    }

    [Fact]
    public void ListenerRemovingItselfDoesNotDisturbTheOthers()
    {
        var (w, a, _) = TwoButtons();
        using var __ = w;
        var calls = new List<string>();
        // The variable is declared before the lambda is assigned, because the lambda refers to
        // itself in order to remove itself.
        Action? once = null;
        once = () => { calls.Add("once"); a.OnClick.RemoveListener(once!); };
        a.OnClick.AddListener(once);
        a.OnClick.AddListener(() => calls.Add("always"));
        w.Tap(A);
        w.Tap(A);
        // The first tap runs both listeners although the first removes itself halfway through. The
        // second tap runs the remaining one.
        Assert.Equal(new[] { "once", "always", "always" }, calls);
    }

    /// <summary>
    /// Makes a 600x600 area around the centre, x 240 to 840 and y 660 to 1260. The Image gives
    /// raycasts something to hit, and the EventLog on the same object receives the events.
    /// </summary>
    static EventLog Pad(UiWorld w)
    {
        var canvas = w.Canvas();
        var log = UiWorld.Add<EventLog>("Pad", canvas.Transform, new Vector2(600, 600));
        log.GameObject.AddComponent<Image>();
        return log;
    }

    [Fact]
    public void PointerEventsArriveInOrderWithDragData()
    {
        using var w = new UiWorld();
        var log = Pad(w);
        w.Move(new Vector2(540, 960));
        w.Press(new Vector2(540, 960));
        // A move of 5 pixels starts no drag yet. The next one, 20 pixels from the press, sends
        // both begin and drag, and the last sends a second drag, which makes two in all.
        w.Move(new Vector2(545, 960));
        w.Move(new Vector2(560, 960));
        w.Move(new Vector2(590, 990));
        w.Release();
        w.Move(new Vector2(1000, 100));
        // The filter keeps just the first drag, so the expected order does not depend on how many
        // moves were sent. Click comes between up and end, since the release is still over the
        // pad.
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "up", "click", "end", "exit" },
            log.Events.Where((e, i) => e != "drag" || log.Events.IndexOf("drag") == i).ToArray());
        Assert.Equal(new Vector2(540, 960), log.LastPressPosition);
        // Delta is measured from the previous pointer position, (590, 990) minus (560, 960), and
        // not from the press.
        Assert.Equal(new Vector2(30, 30), log.LastDelta);
        Assert.Equal(2, log.Events.Count(e => e == "drag"));
    }

    [Fact]
    public void DragSmallerThanTheThresholdIsStillATap()
    {
        using var w = new UiWorld();
        var log = Pad(w);
        w.Press(new Vector2(540, 960));
        // The offset (4, 3) is 5 pixels long, which stays under the drag threshold, so no begin,
        // drag or end is sent.
        w.Move(new Vector2(544, 963));
        w.Release();
        Assert.Equal(new[] { "down", "up", "click" }, log.Without("enter", "exit"));
    }

    [Fact]
    public void UiTakesThePointerSoWorldInputCanIgnoreIt()
    {
        var (w, _, _) = TwoButtons();
        using var __ = w;
        w.Press(A);
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.True(EventSystem.IsPointerCapturedByUI);
        // Over and captured are different questions. A pointer that was pressed on a button and
        // then moved off it is no longer over the UI, but it stays captured until it is released.
        w.Move(new Vector2(540, 1700));
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.True(EventSystem.IsPointerCapturedByUI);
        w.Release();
        w.Frame();
        Assert.False(EventSystem.IsPointerCapturedByUI);
        // A press that starts on empty space is not captured, so world input may use it.
        w.Press(new Vector2(540, 1700));
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.False(EventSystem.IsPointerCapturedByUI);
    }

    [Fact]
    public void GameUpdatesSeeTheUiVerdictOfTheSameFrame()
    {
        var (w, _, _) = TwoButtons();
        using var __ = w;
        // The probe reads the verdict from its own Update, as game code would. The tap on A is
        // ignored and the tap at (540, 1700) is counted, which gives 1.
        var probe = new GameObject("Probe").AddComponent<WorldTapProbe>();
        w.Tap(A);
        w.Tap(new Vector2(540, 1700));
        Assert.Equal(1, probe.WorldTaps);
    }

    sealed class WorldTapProbe : Behaviour
    {
        public int WorldTaps;
        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI) WorldTaps++;
        }
    }
}

internal static class UiWorldExtensions
{
    /// <summary>
    /// Advances the runtime without giving new pointer input, so the pointer stays where the last
    /// call left it while tints and states catch up.
    /// </summary>
    public static void RtFrames(this UiWorld w, int n) => w.Rt.RunFrames(n);
}

public class ExtendedButtonTests
{
    /// <summary>What a game's own button does: extends the pointer notifications.</summary>
    sealed class LoggingButton : Button
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// The base call comes first because it does the button's own press handling. The logged
        /// word then records whether the button was interactable, which shows that a disabled
        /// button is still notified.
        /// </summary>
        public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); Log.Add(IsInteractable() ? "down" : "down-inert"); }
        public override void OnPointerUp(PointerEventData e) { base.OnPointerUp(e); Log.Add("up"); }
        public override void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public override void OnDrag(PointerEventData e) => Log.Add("drag");
        public override void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void SubclassSeesEveryPhaseAndADragOnItStillClicks()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas();
        var b = UiWorld.Add<LoggingButton>("Input", canvas.Transform, new Vector2(1000, 1000));
        b.GameObject.AddComponent<Image>();
        // The canvas object gets its own drag handler, so a drag that the button failed to take
        // would show up in this log.
        var parentLog = canvas.GameObject.AddComponent<EventLog>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        w.Press(new Vector2(540, 960));
        // This is 60 pixels from the press, well past the threshold, but both moves stay on the
        // 1000x1000 button, so the release still clicks.
        w.Move(new Vector2(600, 960));
        w.Move(new Vector2(650, 1000));
        w.Release();
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, b.Log);
        Assert.Equal(1, clicks);
        // The drag belonged to the button, not to the canvas behind it.
        Assert.DoesNotContain("begin", parentLog.Events);

        b.Log.Clear();
        b.Interactable = false;
        w.Tap(new Vector2(540, 960));
        Assert.Equal(new[] { "down-inert", "up" }, b.Log);
        Assert.Equal(1, clicks);
    }
}

public class ListenerTests
{
    [Fact]
    public void The_test_host_collects_garbage_without_background_collections_so_allocation_counts_are_exact()
    {
        // A background collection can add a few KB to the count of a thread that allocated nothing.
        Assert.Equal(System.Runtime.GCLatencyMode.Batch, System.Runtime.GCSettings.LatencyMode);
    }

    [Fact]
    public void Rewiring_between_calls_reuses_the_call_buffer()
    {
        var e = new UiEvent();
        int a = 0, b = 0;
        Action first = () => a++, second = () => b++;
        e.AddListener(first);
        // The first call runs before the count starts, so whatever the event allocates on first
        // use is left out. Both delegates exist by then too.
        e.Invoke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            e.RemoveAllListeners();
            e.AddListener(i % 2 == 0 ? second : first);
            e.Invoke();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Even values of i call second and odd ones call first, five times each. The call before
        // the loop adds one to first, hence 6 and 5.
        Assert.Equal((6, 5), (a, b));
    }

    [Fact]
    public void A_listener_that_rewires_during_a_call_leaves_that_call_as_it_started()
    {
        var e = new UiEvent();
        var log = new List<string>();
        // Limits the inner call to one, so that rewire could not recurse without end if it were
        // still listening during that call.
        bool nested = false;
        Action late = () => log.Add("late");
        Action rewire = () =>
        {
            log.Add("rewire");
            e.RemoveAllListeners();
            e.AddListener(late);
            // A call from inside a call sees the new listeners, the outer call keeps its own.
            if (!nested) { nested = true; e.Invoke(); }
        };
        e.AddListener(rewire);
        e.AddListener(() => log.Add("second"));
        e.Invoke();
        // The outer call began with rewire and second. Rewire swaps the list for late and calls
        // again, which logs late, and then the outer call goes on to second although it has been
        // removed.
        Assert.Equal(new[] { "rewire", "late", "second" }, log);
        // Late is now the sole listener, so this call adds one entry.
        e.Invoke();
        Assert.Equal(new[] { "rewire", "late", "second", "late" }, log);
    }
}
