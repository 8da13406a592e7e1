using System.Numerics;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// An element of a screen that plays its own show and hide animations (a fade, a slide from an anchored
/// position, a grow from nothing, or switching another object on or off), in real time. It shows
/// itself whenever it is enabled, from the resting look it had at its first animation.
/// </summary>
public class MenuObject : Behaviour
{
    public bool m_ShowAnimationOnEnable = true;
    public AnimationData m_ShowAnimation = new();
    public AnimationData m_HideAnimation = new();
    protected Tween? m_Tween;
    protected DefaultData? m_DefaultData;

    enum eFadeTarget { None, Group, Image, Text }

    // One tween per kind of animation, made on first use and replayed after.
    ValueTween<float>? m_FadeTween;
    ValueTween<Vector2>? m_MoveTween;
    ValueTween<Vector3>? m_ScaleTween;
    eFadeTarget m_FadeTarget;
    Action? m_PendingComplete;
    Action? m_TweenDone;
    Action? m_DisableSelf;

    /// <summary>How an element is shown or hidden.</summary>
    public class AnimationData
    {
        public enum eType
        {
            Fade = 0,
            MoveAnchor = 1,
            Scale = 2,
            EnableGO = 3,
            DisableGO = 4,
        }

        public eType Type;
        public float Time = 0.2f;
        public float Delay;
        public Ease Ease = Ease.Linear;
        /// <summary>An anchored position: where a slide starts from when showing, or goes to when hiding.</summary>
        public Vector2 Position;
        /// <summary>The object switched on or off by the enable and disable kinds.</summary>
        public GameObject? TargetObject;

        public bool IsEnableDisableGO => Type is eType.EnableGO or eType.DisableGO;
    }

    /// <summary>The element's parts and its resting look, taken at its first animation.</summary>
    public class DefaultData
    {
        public readonly CanvasGroup? CanvasGroup;
        public readonly Image? Image;
        public readonly Text? Text;
        public readonly RectTransform? RectTransform;
        public readonly float Alpha;
        public readonly Vector2 Position;
        public readonly Vector3 Scale;

        public DefaultData(GameObject i_Element)
        {
            CanvasGroup = i_Element.GetComponent<CanvasGroup>();
            Image = i_Element.GetComponent<Image>();
            Text = i_Element.GetComponent<Text>();
            RectTransform = i_Element.Transform as RectTransform;
            Alpha = CanvasGroup != null ? CanvasGroup.Alpha : Text != null ? Text.Color.A : Image != null ? Image.Color.A : 1f;
            Position = RectTransform?.AnchoredPosition ?? Vector2.Zero;
            Scale = i_Element.Transform.LocalScale;
        }
    }

    public float FullTimeShow => m_ShowAnimation.Time + m_ShowAnimation.Delay;
    public float FullTimeHide => m_HideAnimation.Time + m_HideAnimation.Delay;
    public Tween? CurrentTween => m_Tween;

    protected override void OnEnable()
    {
        if (m_ShowAnimationOnEnable) StartShowAnimation(null);
    }

    protected override void OnDisable()
    {
        m_Tween?.Kill();
        m_Tween = null;
    }

    public void StartShowAnimation(Action? i_OnComplete) => startAnimation(true, i_OnComplete);

    public void StartHideAnimation(Action? i_OnComplete) => startAnimation(false, i_OnComplete);

    /// <summary>Hides the element, then switches its object off when the animation ends.</summary>
    public void StartHideAnimationAndDisable()
    {
        m_DisableSelf ??= () => GameObject.SetActive(false);
        startAnimation(false, m_DisableSelf);
    }

    void startAnimation(bool i_IsShow, Action? i_OnComplete)
    {
        var rest = m_DefaultData ??= new DefaultData(GameObject);
        m_Tween?.Kill();
        m_Tween = null;
        var data = i_IsShow ? m_ShowAnimation : m_HideAnimation;
        if (i_IsShow) RestoreLook(rest);
        m_PendingComplete = i_OnComplete;
        switch (data.Type)
        {
            case AnimationData.eType.Fade:
                m_FadeTarget = rest.CanvasGroup != null ? eFadeTarget.Group : rest.Image != null ? eFadeTarget.Image : rest.Text != null ? eFadeTarget.Text : eFadeTarget.None;
                if (m_FadeTarget == eFadeTarget.None) break;
                if (i_IsShow) SetAlpha(0f);
                m_Tween = Fade(i_IsShow ? rest.Alpha : 0f, data);
                break;
            case AnimationData.eType.MoveAnchor:
                if (rest.RectTransform == null) break;
                if (i_IsShow) rest.RectTransform.AnchoredPosition = data.Position;
                m_Tween = Move(i_IsShow ? rest.Position : data.Position, data);
                break;
            case AnimationData.eType.Scale:
                if (i_IsShow) Transform.LocalScale = Vector3.Zero;
                m_Tween = ScaleTo(i_IsShow ? rest.Scale : Vector3.Zero, data);
                break;
            case AnimationData.eType.EnableGO:
                data.TargetObject?.SetActive(true);
                break;
            case AnimationData.eType.DisableGO:
                data.TargetObject?.SetActive(false);
                break;
        }
    }

    void RestoreLook(DefaultData i_Rest)
    {
        if (i_Rest.Image != null && i_Rest.CanvasGroup == null) i_Rest.Image.Color = i_Rest.Image.Color.WithAlpha(i_Rest.Alpha);
        if (i_Rest.Text != null) i_Rest.Text.Color = i_Rest.Text.Color.WithAlpha(i_Rest.Alpha);
        if (i_Rest.CanvasGroup != null) i_Rest.CanvasGroup.Alpha = i_Rest.Alpha;
        Transform.LocalScale = i_Rest.Scale;
        if (i_Rest.RectTransform != null) i_Rest.RectTransform.AnchoredPosition = i_Rest.Position;
    }

    float GetAlpha() => m_FadeTarget switch
    {
        eFadeTarget.Group => m_DefaultData!.CanvasGroup!.Alpha,
        eFadeTarget.Image => m_DefaultData!.Image!.Color.A,
        eFadeTarget.Text => m_DefaultData!.Text!.Color.A,
        _ => 0f,
    };

    void SetAlpha(float i_Alpha)
    {
        var rest = m_DefaultData!;
        switch (m_FadeTarget)
        {
            case eFadeTarget.Group: rest.CanvasGroup!.Alpha = i_Alpha; break;
            case eFadeTarget.Image: rest.Image!.Color = rest.Image.Color.WithAlpha(i_Alpha); break;
            case eFadeTarget.Text: rest.Text!.Color = rest.Text.Color.WithAlpha(i_Alpha); break;
        }
    }

    Tween Fade(float i_To, AnimationData i_Data)
    {
        m_FadeTween ??= Prepare(Tweens.To(GetAlpha, SetAlpha, i_To, 0f));
        return Play(m_FadeTween.Rearm(i_To, i_Data.Time), i_Data);
    }

    // The tweens read fields, never a captured local or parameter: those would cost an allocation on every call.
    Tween Move(Vector2 i_To, AnimationData i_Data)
    {
        m_MoveTween ??= Prepare(Tweens.To(() => m_DefaultData!.RectTransform!.AnchoredPosition, p => m_DefaultData!.RectTransform!.AnchoredPosition = p, i_To, 0f));
        return Play(m_MoveTween.Rearm(i_To, i_Data.Time), i_Data);
    }

    Tween ScaleTo(Vector3 i_To, AnimationData i_Data)
    {
        m_ScaleTween ??= Prepare(Tweens.To(() => Transform.LocalScale, s => Transform.LocalScale = s, i_To, 0f));
        return Play(m_ScaleTween.Rearm(i_To, i_Data.Time), i_Data);
    }

    ValueTween<T> Prepare<T>(ValueTween<T> i_Tween)
    {
        m_TweenDone ??= tweenDone;
        return i_Tween.SetUpdate(true).SetTarget(this).OnComplete(m_TweenDone);
    }

    static Tween Play<T>(ValueTween<T> i_Tween, AnimationData i_Data) => i_Tween.SetEase(i_Data.Ease).SetDelay(i_Data.Delay);

    void tweenDone()
    {
        m_Tween = null;
        var callback = m_PendingComplete;
        m_PendingComplete = null;
        callback?.Invoke();
    }
}
