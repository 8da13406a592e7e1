using System.Collections;
using System.Globalization;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The 3-2-1 countdown shown before an interstitial; it asks for the ad when 0 is displayed.</summary>
public class AdsInterstitialPreview : Behaviour
{
    public bool IsEnabled = true;
    public int StepCount = 3;
    public float DelayPerStep = 0.5f;
    public GameObject? Root;
    public Text? CountText;
    Action? m_ShowAdCallback;
    Action? m_CloseCallback;
    float m_DelayNow;
    Coroutine? m_Countdown;

    public void Show() => Show(null, null);

    public void Show(Action? i_ShowAdCallback, Action? i_CloseCallback)
    {
        if (!IsEnabled)
        {
            i_ShowAdCallback?.Invoke();
            i_CloseCallback?.Invoke();
            return;
        }
        m_ShowAdCallback = i_ShowAdCallback;
        m_CloseCallback = i_CloseCallback;
        display(StepCount);
        if (Root.Alive()) Root!.SetActive(true);
        StopCoroutine(m_Countdown);
        m_Countdown = StartCoroutine(countdown());
    }

    public void Close()
    {
        var close = m_CloseCallback;
        m_CloseCallback = null;
        close?.Invoke();
        if (Root.Alive()) Root!.SetActive(false);
        StopCoroutine(m_Countdown);
        m_Countdown = null;
    }

    /// <summary>Seconds left on the number shown.</summary>
    public float DelayNow => m_DelayNow;

    IEnumerator countdown()
    {
        int step = StepCount;
        if (step >= 0)
        {
            display(step);
            m_DelayNow = DelayPerStep;
            while (true)
            {
                // Yield first: the number stays for its whole time, starting with the frame after it appeared.
                yield return null;
                m_DelayNow -= Time.UnscaledDeltaTime;
                if (m_DelayNow > 0f) continue;
                if (step == 1)
                {
                    var show = m_ShowAdCallback;
                    m_ShowAdCallback = null;
                    show?.Invoke();
                }
                step -= 1;
                if (step < 0) break;
                display(step);
                m_DelayNow = DelayPerStep;
            }
        }
        m_Countdown = null;
        Close();
    }

    void display(int i_Step)
    {
        if (!CountText.Alive()) return;
        // In the player's culture, written into the label without building a string.
        Span<char> text = stackalloc char[12];
        i_Step.TryFormat(text, out int n, default, CultureInfo.CurrentCulture);
        CountText!.SetChars(text[..n]);
    }

    /// <summary>Binds the root object named "Root" and the text on the descendant named "Count".</summary>
    public void SetRefs()
    {
        Root ??= Transform.FindDeepChild("Root")?.GameObject;
        CountText ??= Transform.FindDeepChild("Count")?.GameObject.GetComponent<Text>();
    }
}
