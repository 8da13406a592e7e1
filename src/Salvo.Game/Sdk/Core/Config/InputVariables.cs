using System.Numerics;

namespace MorvelSDKSlim;

public class InputVariablesEditorBase
{
    public Vector2 DragSensitivity = new(1f, 1f);
    public bool IsUseJoystick;
    public JoystickData Joystick = new();
    public bool CalculateMultiTouch;
}

public class InputVariablesEditor : InputVariablesEditorBase
{
    /// <summary>How the keyboard and a gamepad steer the rocket on the desktop.</summary>
    public KeySteerData KeySteer = new();
}

/// <summary>Steering keys and a gamepad's stick drag as a finger would, at a set speed.</summary>
public class KeySteerData
{
    /// <summary>Screen widths a second that a held key (or a stick pushed all the way) drags at full speed.</summary>
    [ConfigRange(0.01, 10)] public float WidthsPerSecond = 0.8f;
    /// <summary>Seconds a held key takes to reach full speed, so a short press aims finely.</summary>
    [ConfigRange(0, 5)] public float RampSeconds = 0.3f;
    /// <summary>The share of full speed a key starts at.</summary>
    [ConfigRange(0, 1)] public float StartShare = 0.35f;
    /// <summary>Stick deflection around the centre that counts as none.</summary>
    [ConfigRange(0, 0.9)] public float StickDeadZone = 0.2f;
}

public class JoystickData
{
    public bool IsShowVisuals;
    public bool IsStatic;
    public bool IsResetDirection;
    [ConfigRange(0.0001)] public float Radius = 120f;
    [ConfigRange(0)] public float HandleRadiusMultiplier = 0.25f;
}
