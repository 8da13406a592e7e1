namespace Salvo.Platform;

/// <summary>A source of input: the device, a script, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Fills the frame's raw input; <paramref name="dt"/> is the frame's unscaled time.</summary>
    void Sample(RawInput raw, float dt, Runtime runtime);
}
