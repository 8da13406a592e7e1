using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The start-up logo over the first seconds of the game: the logo fades, then the background.</summary>
public class SplashScreenManager : Singleton<SplashScreenManager>
{
    const float k_StartCallbackTime = 0.025f;

    public Action OnSplashScreenShownStart = () => { };
    public Action OnSplashScreenShownFinished = () => { };
    public bool ShowSplash;
    public bool ShowSplashOnEditor;
    public bool IsFinished = true;
    public float LogoFadeDuration = 1.75f;
    public float LogoFadeDelay = 1f;
    public float BackgroundFadeDuration = 1.25f;
    public float BackgroundFadeDelay;
    public Canvas? m_SplashCanvas;
    public Image? m_SplashBackground;
    public Image? m_SplashLogo;

    /// <summary>Seconds from the start at which the game is handed over: halfway through the background fade.</summary>
    public float HandOverTime => LogoFadeDelay + LogoFadeDuration + BackgroundFadeDelay + BackgroundFadeDuration * 0.5f;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        initRefs();
        if (Application.IsEditor ? ShowSplashOnEditor : ShowSplash) showSplash();
    }

    void initRefs()
    {
        m_SplashCanvas ??= GetComponentInChildren<Canvas>(true);
        m_SplashBackground ??= Transform.FindDeepChild<Image>("SplashBackground");
        m_SplashLogo ??= Transform.FindDeepChild<Image>("SplashLogo");
    }

    void showSplash()
    {
        IsFinished = false;
        if (m_SplashBackground != null) m_SplashBackground.GameObject.SetActive(true);
        var seq = Tweens.Sequence();
        // The fades follow one another: a missing image adds no fade, so what comes after it starts sooner.
        // The timeline is laid out before the callbacks are placed, as placing one lengthens it.
        seq.AppendInterval(LogoFadeDelay);
        if (m_SplashLogo != null) seq.Append(FadeOut(m_SplashLogo, LogoFadeDuration).OnComplete(() => GC.Collect()));
        seq.AppendInterval(BackgroundFadeDelay);
        if (m_SplashBackground != null) seq.Append(FadeOut(m_SplashBackground, BackgroundFadeDuration));
        seq.InsertCallback(k_StartCallbackTime, () => OnSplashScreenShownStart?.Invoke());
        seq.InsertCallback(HandOverTime, setIsFinished);
        seq.OnComplete(onSequenceCompleted).OnKill(onSequenceCompleted);
    }

    static Tween FadeOut(Image i_Image, float i_Duration) =>
        Tweens.To(() => i_Image.Color.A, a => i_Image.Color = i_Image.Color.WithAlpha(a), 0f, i_Duration);

    void setIsFinished() => IsFinished = true;

    void onSequenceCompleted()
    {
        if (m_SplashCanvas.Alive()) m_SplashCanvas!.GameObject.SetActive(false);
        OnSplashScreenShownFinished?.Invoke();
    }
}
