using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The start-up logo over the first seconds of the game.</summary>
public class SplashScreenManager : Singleton<SplashScreenManager>
{
    public Action OnSplashScreenShownStart = () => { };
    public Action OnSplashScreenShownFinished = () => { };
    public bool ShowSplash;
    public bool ShowSplashOnEditor;
    public bool IsFinished = true;
    public float LogoFadeDuration = 1.75f;
    public float LogoFadeDelay = 1f;
    public float BackgroundFadeDuration = 1.25f;
    public float BackgroundFadeDelay;

    /// <summary>Seconds from the start at which the game is handed over: halfway through the background fade.</summary>
    public float HandOverTime => LogoFadeDelay + LogoFadeDuration + BackgroundFadeDelay + BackgroundFadeDuration * 0.5f;
}
