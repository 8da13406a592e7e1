using System.Collections;
using Salvo.Platform;

/// <summary>
/// The loading scene: a progress bar that creeps to 0.9 while the game scene loads behind it, fills
/// once the scene is ready and the switch delay has passed, then the game scene replaces this one.
/// </summary>
public class Loader : Behaviour
{
    const float k_Loaded = 0.9f;
    const float k_Step = 0.01f;

    public string SceneName = "";
    public Slider? Slider;
    public float DelayToSwitchScene = 2f;
    bool m_IsInitStop;
    bool m_IsSwitchAllowed;

    public bool IsInitStop => m_IsInitStop;
    public bool IsSwitchAllowed => m_IsSwitchAllowed;

    protected override void Awake()
    {
        StartCoroutine(progress());
        StartCoroutine(load());
    }

    IEnumerator progress()
    {
        if (Slider == null) yield break;
        while (Slider.Value < k_Loaded)
        {
            // Kept in whole hundredths: summed float steps fall just short of 0.9 and would take a 91st frame.
            Slider.Value = MathF.Round(Slider.Value + k_Step, 2);
            yield return null;
        }
        yield return null;
    }

    IEnumerator load()
    {
        yield return null;
        var op = SceneManager.LoadSceneAsync(SceneName);
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            if (op.Progress >= k_Loaded && !m_IsInitStop)
            {
                m_IsInitStop = true;
                StartCoroutine("StopProgress");
            }
            if (m_IsSwitchAllowed) op.AllowSceneActivation = true;
            // Checked at the end of each frame, where the load goes on: a switch allowed during the frame
            // is let through in that frame rather than the next.
            yield return WaitForEndOfFrame.Instance;
        }
    }

    IEnumerator StopProgress()
    {
        // The launch's timeline, read by --bench: the switch delay runs between these two.
        Application.MarkMilestone(k_WaitStart);
        yield return new WaitForSeconds(DelayToSwitchScene);
        if (Slider != null) Slider.Value = 1f;
        m_IsSwitchAllowed = true;
        Application.MarkMilestone(k_WaitEnd);
    }

    public const string k_WaitStart = "loader_wait_start";
    public const string k_WaitEnd = "loader_wait_end";
}
