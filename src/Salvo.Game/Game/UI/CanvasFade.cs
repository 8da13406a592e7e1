using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>The full-screen curtain: faded to opaque before a game reset and lifted after it.</summary>
public class CanvasFade : Behaviour
{
    protected Action? m_TweenCallback;
    Tween? m_Tween;
    public Image? m_FadeImage;

    static FadeData FadeVars => GameConfig.Instance()?.Fade ?? s_DefaultFade;
    static readonly FadeData s_DefaultFade = new();

    public Image? FadeImage => m_FadeImage;

    // The launch's timeline, read by --bench: the curtain's first lift, from its start to the image switching off.
    public const string k_FirstLiftStart = "curtain_lift_start";
    public const string k_FirstLifted = "curtain_lifted";

    protected override void Awake() => m_FadeImage ??= GetComponent<Image>();

    protected override void Start()
    {
        if (m_FadeImage != null) m_FadeImage.Color = FadeVars.Color.WithAlpha(1f);
        StopAllCoroutines();
        Application.MarkMilestone(k_FirstLiftStart);
        Fade(0f, null);
        GameManagerBase.OnGameReset += onGameReset;
    }

    protected override void OnDestroy() => GameManagerBase.OnGameReset -= onGameReset;

    void onGameReset()
    {
        StopAllCoroutines();
        Fade(0f, null);
    }

    /// <summary>True while a fade runs that will call the callback when it ends.</summary>
    public bool IsFadingTo(Action i_TweenCallback) => m_Tween is { IsPlaying: true } && m_TweenCallback == i_TweenCallback;

    public void Fade(float i_EndValue, Action? i_TweenCallback) => Fade(i_EndValue, FadeVars.Time, FadeVars.Color, i_TweenCallback);

    public void Fade(float i_EndValue, float i_Time, Color i_Color, Action? i_TweenCallback)
    {
        StopAllCoroutines();
        var vars = FadeVars;
        // Fading in always ends at the configured opacity.
        if (i_EndValue > vars.Alpha * 0.5f) i_EndValue = vars.Alpha;
        // Without an image nothing would ever call back, and a reset waiting on the curtain would hang.
        var image = m_FadeImage ?? throw new InvalidOperationException($"The curtain '{GameObject.Name}' has no image to fade.");
        m_TweenCallback = i_TweenCallback;
        Tweens.Kill(image);
        image.Enabled = true;
        image.Color = new Color(i_Color.R, i_Color.G, i_Color.B, image.Color.A);
        m_Tween = Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), i_EndValue, i_Time)
            .SetTarget(image)
            .SetUpdate(true)
            .SetDelay(i_EndValue < 0.1f ? vars.DelayTo0 : 0f)
            .OnComplete(() =>
            {
                // A clear curtain must not block input.
                image.Enabled = image.Color.A > vars.Alpha * 0.5f;
                if (!image.Enabled) Application.MarkMilestone(k_FirstLifted);
                var callback = m_TweenCallback;
                callback?.Invoke();
            });
    }
}
