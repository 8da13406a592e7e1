/*
 * Plays one earn message and gives its object back to the pool. Show stores the request and sets
 * up icon and label, and Animate starts the sequence, whose start callback sets the opening pose
 * and schedules the sparks and whose completion runs onDone. The sequence, the spark timer and the
 * delegates are kept between uses, so the callbacks read the current request from fields, which
 * have to be filled before Rearm.
 */
using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim.Collectable;

/// <summary>A pooled "+N" that rises from a point of the world with the collectable's icon and a burst of sparks, then fades.</summary>
public class CollectableEarnMessage : Behaviour
{
    public const string k_DefaultFormat = "+{0}";

    public CanvasGroup? m_CanvasGroup;
    public Image? m_Panel;
    public Text? m_Text;
    public Image? m_Icon;
    public ParticleSystem? m_EarnParticles;
    public bool m_IsUseTextFormat = true;
    public bool m_IsHideBigNumbers = true;
    public int m_EarnAmount;
    public Vector3 m_SpawnPosition;
    public eCollectableEarnMessageAnimType m_AnimType;
    public eCollectableType m_CollectableType;
    public string m_TextFormat = "";
    public Sequence? m_AnimSequence;

    // The sequence is made for one set of settings and replayed.
    EarnMessageAnimData? m_BuiltFor;
    DelayedCall? m_Sparks;
    Action? m_OnSparks, m_OnDone, m_OnStart;
    /// <summary>
    /// Null when the current settings ask for no sparks.
    /// </summary>
    ParticlesData? m_SparkData;

    public virtual void SetRefs()
    {
        m_CanvasGroup ??= GetComponentInChildren<CanvasGroup>(true);
        m_Panel ??= Transform.FindDeepChild<Image>("Panel");
        m_Text ??= GetComponentInChildren<Text>(true);
        m_Icon ??= Transform.FindDeepChild<Image>("Icon");
        m_EarnParticles ??= GetComponentInChildren<ParticleSystem>(true);
    }

    public void Show(eCollectableType i_Type, int i_Amount, eCollectableEarnMessageAnimType i_AnimType, Vector3 i_WorldPosition)
    {
        m_CollectableType = i_Type;
        m_EarnAmount = i_Amount;
        m_AnimType = i_AnimType;
        m_SpawnPosition = i_WorldPosition;
        var data = CollectableSender.HUD.AnimationData.EarnMessage(i_AnimType);
        // The size multiplier goes on the group's transform because the sequence overwrites the
        // scale of this object's own.
        if (m_CanvasGroup != null) m_CanvasGroup.Transform.LocalScale = Vector3.One * (data?.SizeMultiplier ?? 1f);
        // Zero scale keeps the message out of sight until the start callback sets the opening
        // scale.
        Transform.LocalScale = Vector3.Zero;
        Transform.Position = i_WorldPosition;
        var sprite = CollectableUI.SpriteOf(i_Type);
        if (m_Icon != null && sprite != null) m_Icon.Sprite = sprite;
        if (data != null) Animate(data);
        if (m_Text != null)
        {
            // The authored text has to be read before the first write, as a reused message would
            // find its last amount there. With "+{0}" and big numbers hidden, 12340 shows as
            // "+12.34k" where the culture's decimal point is a dot.
            if (m_IsUseTextFormat && string.IsNullOrEmpty(m_TextFormat)) m_TextFormat = m_Text.Value;
            AmountText.Show(m_Text, i_Amount, m_IsHideBigNumbers, m_IsUseTextFormat ? m_TextFormat : k_DefaultFormat);
        }
    }

    void Animate(EarnMessageAnimData i_Data)
    {
        var d = i_Data.SimpleTextAnimMode;
        if (m_Panel != null)
        {
            m_Panel.GameObject.SetActive(d.IsShowPanel);
            if (d.IsShowPanel) m_Panel.Color = d.PanelColor;
        }
        if (!d.IsShowPanel)
        {
            m_Text?.GameObject.SetActive(d.IsShowText);
            m_Icon?.GameObject.SetActive(d.IsShowText);
        }
        m_AnimSequence?.Kill();
        // Settings are compared by reference: another settings object rebuilds the sequence, but
        // values edited inside the same object do not reach the phases already built.
        if (m_AnimSequence == null || !ReferenceEquals(m_BuiltFor, i_Data)) Build(i_Data);
        m_SparkData = i_Data.IsSpawnParticles ? i_Data.Particles : null;
        m_AnimSequence!.Rearm();
    }

    void Build(EarnMessageAnimData i_Data)
    {
        m_BuiltFor = i_Data;
        var d = i_Data.SimpleTextAnimMode;
        var t = Transform;
        var group = m_CanvasGroup;
        m_OnDone ??= onDone;
        // Reads m_BuiltFor instead of capturing i_Data, since this delegate is made once and also
        // serves sequences built later for other settings.
        m_OnStart ??= () =>
        {
            var data = m_BuiltFor!.SimpleTextAnimMode;
            if (m_CanvasGroup != null) m_CanvasGroup.Alpha = data.StartFade;
            Transform.LocalScale = Vector3.One * data.StartScale;
            Transform.Position = m_SpawnPosition + Vector3.UnitY * data.StartOffset;
            if (m_SparkData != null) ScheduleSparks(m_SparkData.SpawnDelay);
        };
        var seq = Tweens.Sequence().OnStart(m_OnStart);
        float at = 0f;
        // Scale, fade and move start together, then "at" moves on so the next phase follows:
        // durations of 0.2, 0.5 and 0.3 start at 0, 0.2 and 0.7. Scale and fade are absolute
        // targets, while the offset is relative and adds to the height already reached.
        void Phase(float duration, float scale, float fade, float offset)
        {
            seq.Insert(at, Tweens.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One * scale, duration));
            if (group != null) seq.Insert(at, Tweens.To(() => group.Alpha, a => group.Alpha = a, fade, duration));
            seq.Insert(at, Tweens.To(() => t.Position, v => t.Position = v, Vector3.UnitY * offset, duration).SetRelative());
            at += duration;
        }
        Phase(d.AppearDuration, d.AppearScale, d.AppearFade, d.AppearOffset);
        seq.SetEase(d.AppearEase);
        Phase(d.MoveDuration, d.MoveScale, d.MoveFade, d.MoveOffset);
        seq.SetEase(d.MoveEase);
        Phase(d.DisappearDuration, d.DisappearScale, d.DisappearFade, d.DisappearOffset);
        // The ease set last is the one the whole sequence keeps.
        seq.SetEase(d.DisappearEase);
        m_AnimSequence = seq.OnComplete(m_OnDone);
    }

    void ScheduleSparks(float i_Delay)
    {
        m_OnSparks ??= emitSparks;
        if (m_Sparks == null) m_Sparks = Tweens.DelayedCall(i_Delay, m_OnSparks);
        else m_Sparks.Rearm(i_Delay);
    }

    void emitSparks()
    {
        var p = m_SparkData;
        var ps = m_EarnParticles;
        // The call comes after a delay, in which the message may have become inactive or its
        // particle system destroyed.
        if (p == null || !ps.Alive() || !GameObject.ActiveInHierarchy) return;
        ps!.Transform.LocalPosition = p.SpawnParticlesOffset;
        ps.StartLifetime = new FloatRange(p.ParticlesLifetime.X, p.ParticlesLifetime.Y);
        ps.StartSize = new FloatRange(p.ParticlesSize.X, p.ParticlesSize.Y);
        ps.StartSpeed = new FloatRange(p.Speed.X, p.Speed.Y);
        ps.ConeAngle = p.SpawnConeAngle;
        ps.ShapeRadius = p.SpawnConeRadius;
        // A cost of zero or less counts as 1, so the division below is always defined.
        float cost = p.ItemCost > 0f ? p.ItemCost : 1f;
        // One spark per ItemCost earned, cut to a whole number and held between 1 and MaxAmount:
        // at cost 10, 55 gives 5 and 3 gives 1, and 500 with a maximum of 20 gives 20. The inner
        // Max keeps the upper bound at 1 or more, as Math.Clamp throws when the bounds cross.
        ps.Emit((int)Math.Clamp(m_EarnAmount / cost, 1f, Math.Max(1f, p.MaxAmount)));
    }

    void onDone()
    {
        if (!PoolManager.IsInstanceNull()) PoolManager.Instance().Queue(ePoolType.CollectableEarnMessage, GameObject);
    }
}
