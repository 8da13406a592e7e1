namespace Salvo.Platform;

/// <summary>Fluent settings of tweens.</summary>
public static class TweenSettings
{
    public static T SetId<T>(this T t, int id) where T : Tween { t.Id = id; return t; }
    /// <summary>Sets or, with none, clears the number id.</summary>
    public static T SetId<T>(this T t, int? id) where T : Tween { t.Id = id; return t; }
    public static T SetId<T>(this T t, string? id) where T : Tween { t.StringId = id; return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.Target = target; return t; }
    public static T SetDelay<T>(this T t, float delay) where T : Tween { t.Delay = MathF.Max(0f, delay); return t; }
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.Ease = ease; t.Curve = null; return t; }
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween { t.Curve = curve; return t; }
    /// <summary>Loops the tween; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.Loops = loops == 0 ? 1 : (loops < 0 ? -1 : loops);
        t.LoopType = type;
        return t;
    }
    /// <summary>With true the tween runs in real time, unaffected by the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween { t.IgnoreTimeScale = ignoreTimeScale; return t; }
    /// <summary>Chooses the phase of the frame that advances the tween, and real or game time.</summary>
    public static T SetUpdate<T>(this T t, TweenUpdateType type, bool ignoreTimeScale) where T : Tween
    {
        t.UpdateType = type;
        t.IgnoreTimeScale = ignoreTimeScale;
        return t;
    }
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.AutoKill = autoKill; return t; }
    public static T OnStart<T>(this T t, Action a) where T : Tween { t.m_OnStart = a; return t; }
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.m_OnUpdate = a; return t; }
    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.m_OnComplete = a; return t; }
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.m_OnKill = a; return t; }
    public static T OnStepComplete<T>(this T t, Action a) where T : Tween { t.m_OnStepComplete = a; return t; }
}
