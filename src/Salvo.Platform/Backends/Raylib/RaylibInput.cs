using Raylib_cs;

namespace Salvo.Platform;

/// <summary>The mouse and keyboard of the raylib window as raw input.</summary>
internal sealed class RaylibInput : IInputSource
{
    static readonly (Key key, KeyboardKey rl)[] s_Map = BuildMap();

    public void Sample(RawInput raw, float dt, Runtime runtime)
    {
        raw.PointerPosition = Raylib.GetMousePosition();
        raw.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (k, rl) in s_Map) raw.KeysDown[(int)k] = Raylib.IsKeyDown(rl);
    }

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.Minus, KeyboardKey.Minus));
        list.Add((Key.Equal, KeyboardKey.Equal));
        list.Add((Key.LeftBracket, KeyboardKey.LeftBracket));
        list.Add((Key.RightBracket, KeyboardKey.RightBracket));
        list.Add((Key.Comma, KeyboardKey.Comma));
        list.Add((Key.Period, KeyboardKey.Period));
        list.Add((Key.Slash, KeyboardKey.Slash));
        return list.ToArray();
    }
}
