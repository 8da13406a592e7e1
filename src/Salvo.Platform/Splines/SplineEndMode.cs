namespace Salvo.Platform;

/// <summary>What a path follower does on reaching the end of an open track.</summary>
public enum SplineEndMode
{
    /// <summary>Stop there and report the end once.</summary>
    Stop,
    /// <summary>Carry on from the start, reporting each lap.</summary>
    Loop,
    /// <summary>Turn back, reporting each end.</summary>
    PingPong,
}
