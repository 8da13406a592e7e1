namespace Salvo.Platform;

/// <summary>How a force or torque is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, spread over the next physics step; mass matters.</summary>
    Force,
    /// <summary>A continuous acceleration over the next physics step; mass does not matter.</summary>
    Acceleration,
    /// <summary>An instant impulse; mass matters.</summary>
    Impulse,
    /// <summary>An instant change of velocity; mass does not matter.</summary>
    VelocityChange,
}
