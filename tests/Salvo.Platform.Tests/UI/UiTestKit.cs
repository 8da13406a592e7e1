/*
 * Gives UI tests a headless runtime driven one frame at a time by a pointer they set by hand.
 * `UiWorld` installs the `TestPointer` as the input source, so a pointer change takes effect only
 * when a following frame samples it. The world owns the runtime and must be disposed.
 */
using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.UI;

/// <summary>A pointer the test moves by hand, in screen pixels from the bottom-left corner.</summary>
internal sealed class TestPointer : IInputSource
{
    public Vector2 Position;
    public bool Down;

    public void Sample(RawInput raw, float dt, Runtime runtime)
    {
        // Raw input counts y from the top: on a 1920 high screen, y = 100 here becomes 1820.
        raw.PointerPosition = new Vector2(Position.X, runtime.ScreenHeight - Position.Y);
        raw.PointerDown = Down;
    }
}

/// <summary>A headless runtime with the UI system, a screen size and a hand-driven pointer.</summary>
internal sealed class UiWorld : IDisposable
{
    public readonly Runtime Rt;
    public readonly UiSystem Ui;
    public readonly TestPointer Pointer = new();

    public UiWorld(int width = 1080, int height = 1920)
    {
        Rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });
        Rt.ScreenWidth = width;
        Rt.ScreenHeight = height;
        Rt.Input.Source = Pointer;
        Ui = Rt.AddSystem(new UiSystem());
    }

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float match = 0f)
    {
        var go = GameObject.Create<RectTransform>(name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        // One frame runs here so that callers can read the scale and size straight away.
        Rt.RunFrames(1);
        return c;
    }

    public static RectTransform Rect(string name, Transform parent)
    {
        var go = GameObject.Create<RectTransform>(name);
        go.Transform.SetParent(parent, false);
        // The cast holds because the object was created with a `RectTransform` as its transform.
        return (RectTransform)go.Transform;
    }

    public static T Add<T>(string name, Transform parent, Vector2 size, Vector2 offset = default) where T : Component, new()
    {
        var r = Rect(name, parent);
        // The rectangle gets its size before the component is added, so the component never starts
        // on an unplaced one.
        r.Center(size, offset);
        return r.GameObject.AddComponent<T>();
    }

    public void Frame() => Rt.RunFrames(1);

    /// <summary>
    /// The button state is left alone, so a move after `Press` is a drag.
    /// </summary>
    public void Move(Vector2 p) { Pointer.Position = p; Frame(); }
    public void Press(Vector2 p) { Pointer.Position = p; Pointer.Down = true; Frame(); }
    public void Release() { Pointer.Down = false; Frame(); }
    /// <summary>
    /// Press and release take a frame each; set within one frame, the press would never be sampled.
    /// </summary>
    public void Tap(Vector2 p) { Press(p); Release(); }

    public void Dispose() => Rt.Dispose();
}
