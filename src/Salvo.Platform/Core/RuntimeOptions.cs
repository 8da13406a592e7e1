namespace Salvo.Platform;

/// <summary>Options of a runtime, set by the host.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Advance exactly 1/60 s per frame whatever the wall clock.</summary>
    public bool Deterministic { get; set; }
    /// <summary>Rethrow exceptions from lifecycle calls instead of logging them (tests).</summary>
    public bool RethrowExceptions { get; set; }
    /// <summary>Most physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;
}
