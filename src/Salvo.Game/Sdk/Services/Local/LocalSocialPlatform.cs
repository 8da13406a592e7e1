namespace MorvelSDKSlim.Services;

/// <summary>The social-platform SDK: initialisation and the app-activated signal.</summary>
public sealed class LocalSocialPlatform : LocalAnalyticsService
{
    public override string Service => "social-platform";

    public bool IsInitialized { get; private set; }

    /// <summary>The app ids configured for the SDK.</summary>
    public string[] AppIds { get; set; } = Array.Empty<string>();

    public void Init(Action i_OnInitComplete)
    {
        IsInitialized = true;
        Send("initialize");
        i_OnInitComplete();
    }

    public void ActivateApp() => Send("activate_app");
}
