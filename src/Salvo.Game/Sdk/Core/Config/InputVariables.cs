using System.Numerics;

namespace MorvelSDKSlim;

public class InputVariablesEditorBase
{
    public Vector2 DragSensitivity = new(1f, 1f);
    public bool IsUseJoystick;
    public JoystickData Joystick = new();
    public bool CalculateMultiTouch;
}

public class InputVariablesEditor : InputVariablesEditorBase { }

public class JoystickData
{
    public bool IsShowVisuals;
    public bool IsStatic;
    public bool IsResetDirection;
    [ConfigRange(0.0001)] public float Radius = 120f;
    [ConfigRange(0)] public float HandleRadiusMultiplier = 0.25f;
}
