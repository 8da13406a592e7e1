using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Animates one property of its object with a tween, configured on the component and driven by
/// itself (<see cref="PlayOnEnable"/>) or by others (start, pause, continue, reset). Each member keeps
/// one tween and replays it, so starting and stopping make no garbage. A game reset puts the property
/// back unless the animator's id is one that survives resets.
/// </summary>
public abstract class AnimatorBase : Behaviour
{
    public const int k_NoId = -9999;

    protected bool m_IsPlaying;
    /// <summary>The running tween, or none.</summary>
    public Tween? Tween;
    public bool PlayOnEnable;
    public bool RandomStartTime;
    /// <summary>Fraction of <see cref="Duration"/> at which a started tween begins.</summary>
    public float StartTime;
    public bool UseSharedTweenID;
    public int Id = k_NoId;
    public int SharedTweenID = TweenIDsBase.Default;
    public float Duration = 1f;
    public Ease Ease = Ease.Linear;
    public bool IsRelative;
    public TweenUpdateType UpdateType = TweenUpdateType.Normal;
    public bool UpdateFrameIndependant;
    /// <summary>Passes: 0 or 1 plays once, -1 loops for ever.</summary>
    public int LoopCount;
    public LoopType LoopType = LoopType.Restart;

    GameManagerBase.GameEvent? m_OnGameReset;

    public int FinalID => UseSharedTweenID ? SharedTweenID : Id;
    public bool m_UsingLoops => LoopCount > 0 || LoopCount == -1;
    public bool IsPlaying => m_IsPlaying;

    protected override void Awake()
    {
        if (RandomStartTime) StartTime = Random.Shared.NextSingle();
        RecordStartValue();
    }

    /// <summary>The member records the start value its reset goes back to.</summary>
    protected abstract void RecordStartValue();

    protected override void Start() => SetRestartAction();

    public virtual void SetRestartAction() { }

    protected override void OnEnable()
    {
        m_OnGameReset ??= OnGameReset;
        GameManagerBase.OnGameReset += m_OnGameReset;
        ResetValues();
        if (PlayOnEnable) StartAnimation();
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnGameReset -= m_OnGameReset;
        StopAnimation();
    }

    public virtual void OnGameReset()
    {
        if (!TweenIDsBase.IdsBase.Contains(FinalID)) ResetValues();
    }

    public virtual void ResetValues() => StopAnimation();

    /// <summary>The base step: the running tween jumps to its end, and the animator is playing.</summary>
    public virtual void StartAnimation()
    {
        Tween?.Kill(true);
        m_IsPlaying = true;
    }

    public virtual void StopAnimation()
    {
        m_IsPlaying = false;
        Tween?.Kill(true);
    }

    public virtual void RestartAnimation()
    {
        ResetValues();
        StartAnimation();
    }

    public virtual void PauseAnimation() => Tween?.Pause();

    public void ContinueAnimation() => Tween?.Play();

    /// <summary>Gives the tween this animator's id, or none when it has no id.</summary>
    public virtual void SetId(Tween? i_Tween)
    {
        if (i_Tween == null) return;
        i_Tween.SetId(FinalID != k_NoId ? FinalID : (int?)null);
    }

    /// <summary>The settings every member's tween shares, then the id and the start point.</summary>
    protected void Play(Tween i_Tween, bool i_Relative, bool i_UpdateMode)
    {
        i_Tween.SetEase(Ease).SetLoops(LoopCount, LoopType);
        if (i_Relative && i_Tween is ValueTween<float> f) f.SetRelative(IsRelative);
        else if (i_Relative && i_Tween is ValueTween<System.Numerics.Vector3> v) v.SetRelative(IsRelative);
        else if (i_Relative && i_Tween is ValueTween<Color> c) c.SetRelative(IsRelative);
        if (i_UpdateMode) i_Tween.SetUpdate(UpdateType, UpdateFrameIndependant);
        else i_Tween.SetUpdate(TweenUpdateType.Normal, false);
        Tween = i_Tween;
        SetId(i_Tween);
        if (StartTime > 0f && StartTime < 1f) i_Tween.Goto(StartTime * Duration, true);
    }
}
