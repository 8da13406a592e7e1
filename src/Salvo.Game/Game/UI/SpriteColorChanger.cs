using MorvelSDKSlim;
using Salvo.Platform;

/// <summary>Runs its sprite's (or else its image's) colour along a gradient, from the gradient's start at every start.</summary>
public class SpriteColorChanger : AnimatorBase
{
    public SpriteRenderer? m_SpriteRenderer;
    public Image? m_Image;
    public ColorGradient m_Gradient = ColorGradient.Between(Color.White, Color.White);
    ValueTween<float>? m_Tween;
    float m_Position;

    /// <summary>Takes the sprite renderer or image on the same object when none is set; the builder calls it.</summary>
    public void SetRefs()
    {
        m_SpriteRenderer ??= GetComponent<SpriteRenderer>();
        m_Image ??= GetComponent<Image>();
    }

    protected override void RecordStartValue() { }

    void Apply(float i_Position)
    {
        m_Position = i_Position;
        var c = m_Gradient.Evaluate(Mathf.Clamp01(i_Position));
        if (m_SpriteRenderer != null) m_SpriteRenderer.Color = c;
        else if (m_Image != null) m_Image.Color = c;
    }

    public override void StartAnimation()
    {
        base.StartAnimation();
        ResetValues();
        if (m_SpriteRenderer == null && m_Image == null) return;
        m_IsPlaying = true;
        m_Tween ??= Tweens.To(() => m_Position, Apply, 1f, Duration).SetTarget(this);
        Play(m_Tween.Rearm(0f, 1f, Duration), true, true);
    }

    public override void ResetValues()
    {
        base.ResetValues();
        if (m_SpriteRenderer != null || m_Image != null) Apply(0f);
    }
}
