namespace Salvo.Platform;

/// <summary>A gamepad's buttons by place, named as on the common layout (A is the bottom face button).</summary>
public enum GamepadButton
{
    A, B, X, Y,
    Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder,
}
