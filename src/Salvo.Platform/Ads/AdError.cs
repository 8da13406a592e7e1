namespace Salvo.Platform;

/// <summary>Why an ad did not load or show: a network error code and its text.</summary>
public readonly record struct AdError(int Code, string Message)
{
    /// <summary>No ad was available to fill the request.</summary>
    public const int NoFill = 204;
    /// <summary>A load or show came before the network had started.</summary>
    public const int NotInitialized = -5;
    /// <summary>A show asked for an ad unit with nothing loaded.</summary>
    public const int AdNotReady = -24;
    /// <summary>A full-screen ad was asked for while another one was on screen.</summary>
    public const int FullscreenAdAlreadyShowing = -23;
    /// <summary>The loaded ad could not be put on screen.</summary>
    public const int DisplayFailed = -4205;
}
