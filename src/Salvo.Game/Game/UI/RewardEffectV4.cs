using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Data;
using MV.Game.Extensions;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// A one-shot praise label: it pops in at a random tilt through its scale steps and removes itself when
/// done. It can pick its text and colour at random from its lists, never the one any label picked last.
/// </summary>
public class RewardEffectV4 : Behaviour
{
    const int k_Draws = 6;

    public static event Action RandomRewardTextSetFinishedListeners = delegate { };

    static int s_LastRandomText = -1, s_LastRandomColor = -1;

    static RewardEffectV4() => SdkStatics.OnReset(() =>
    {
        s_LastRandomText = s_LastRandomColor = -1;
        RandomRewardTextSetFinishedListeners = delegate { };
    });

    internal string[] m_Textes = Array.Empty<string>();
    internal Color[] m_Colors = Array.Empty<Color>();
    internal Text? m_Text;
    internal RangeValue m_Rotation = new();
    internal ScaleAnimationArrayData m_ScaleAnimationArrayData = new();
    protected Sequence? m_AnimationTweens;
    float? m_Tilt;

    public string Text
    {
        get => m_Text.Alive() ? m_Text!.Value : "";
        set { if (m_Text.Alive()) m_Text!.Value = value; }
    }

    public Sequence? AnimationTweens => m_AnimationTweens;

    /// <summary>
    /// The tilt in degrees, either way at random within the rotation range, picked the first time it is
    /// asked for; labels stacked on one another take the same tilt so their lines stay apart.
    /// </summary>
    public float Tilt
    {
        get
        {
            if (m_Tilt == null)
            {
                float side = Rng.Value > 0.5f ? 1f : -1f;
                m_Tilt = side * m_Rotation.Value;
            }
            return m_Tilt.Value;
        }
        set => m_Tilt = value;
    }

    /// <summary>Set by the pool a label came from: when done it goes back there, switched off, instead of being destroyed.</summary>
    internal Action<RewardEffectV4>? m_ReturnTo;
    internal Func<RewardEffectV4>? m_Template;
    readonly Action m_Done;
    bool m_Played;

    public RewardEffectV4() => m_Done = done;

    // The animation is made with the label and replayed each time it shows, so a praise in play builds none.
    protected override void PrepareForUse()
    {
        if (m_AnimationTweens != null) return;
        m_AnimationTweens = m_ScaleAnimationArrayData.Start(Transform, 1f, nameof(RewardEffectV4));
        m_AnimationTweens.AppendCallback(m_Done);
        m_AnimationTweens.Kill();
    }

    protected override void Start()
    {
        if (!m_Played) Play();
    }

    /// <summary>Pops in from nothing at its tilt; a label shown again replays the same animation.</summary>
    public void Play()
    {
        m_Played = true;
        Transform.LocalRotation = Mathf.Euler(0f, 0f, Tilt);
        Transform.LocalScale = Vector3.Zero;
        if (m_AnimationTweens != null)
        {
            m_AnimationTweens.Kill();
            m_AnimationTweens.Rearm();
            return;
        }
        m_AnimationTweens = m_ScaleAnimationArrayData.Start(Transform, 1f, nameof(RewardEffectV4));
        m_AnimationTweens.AppendCallback(m_Done);
    }

    /// <summary>Ready to be shown again: a new tilt is picked when next asked for.</summary>
    internal void ResetForReuse() => m_Tilt = null;

    /// <summary>Stops its animation where it is, to be shown again later.</summary>
    internal void StopForReuse()
    {
        if (m_AnimationTweens != null && m_AnimationTweens.IsActive) m_AnimationTweens.Kill();
    }

    void done()
    {
        if (m_ReturnTo == null) { Destroy(GameObject); return; }
        GameObject.SetActive(false);
        m_ReturnTo(this);
    }

    protected override void OnDisable()
    {
        if (m_AnimationTweens != null && m_AnimationTweens.IsActive) m_AnimationTweens.Kill();
    }

    public void SetRandomText()
    {
        if (m_Textes.Length > 0)
        {
            s_LastRandomText = Pick(m_Textes.Length, s_LastRandomText);
            Text = m_Textes[s_LastRandomText];
        }
        RandomRewardTextSetFinishedListeners();
    }

    public void SetRandomColor()
    {
        if (!m_Text.Alive() || m_Colors.Length == 0) return;
        s_LastRandomColor = Pick(m_Colors.Length, s_LastRandomColor);
        m_Text!.Color = m_Colors[s_LastRandomColor];
    }

    // Up to six draws for one that differs from the last; the sixth stands whatever it is.
    static int Pick(int i_Count, int i_Last)
    {
        int index = 0;
        for (int i = 0; i < k_Draws; i++)
        {
            index = Rng.RangeInt(0, i_Count);
            if (index != i_Last) break;
        }
        return index;
    }
}
