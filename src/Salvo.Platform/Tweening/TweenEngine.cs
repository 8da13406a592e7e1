using System.Numerics;

namespace Salvo.Platform;

/// <summary>Runs the root tweens of a runtime; sequences drive their own children.</summary>
public sealed class TweenEngine
{
    Tween[] m_Items = new Tween[256];
    int m_Count;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Count; i++) if (!m_Items[i].m_Killed) n++;
            return n;
        }
    }

    internal void Add(Tween t)
    {
        if (t.m_Registered) return;
        t.m_Registered = true;
        t.m_CreatedFrame = Runtime.Current?.Clock.FrameCount ?? 0;
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Count * 2);
        m_Items[m_Count++] = t;
    }

    internal void Detach(Tween t)
    {
        for (int i = 0; i < m_Count; i++)
        {
            if (!ReferenceEquals(m_Items[i], t)) continue;
            Array.Copy(m_Items, i + 1, m_Items, i, m_Count - i - 1);
            m_Items[--m_Count] = null!;
            t.m_Registered = false;
            return;
        }
    }

    internal void Update(float dt, float unscaledDt, int frame)
    {
        int n = m_Count;
        for (int i = 0; i < n; i++)
        {
            var t = m_Items[i];
            if (t.m_Killed || t.m_Parent != null) continue;
            // A tween made this frame starts counting from the next one.
            if (t.m_CreatedFrame == frame) continue;
            t.Advance(t.IgnoreTimeScale ? unscaledDt : dt);
        }
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Count; r++)
        {
            var t = m_Items[r];
            if (t.m_Killed || t.m_Parent != null) { t.m_Registered = false; continue; }
            m_Items[w++] = t;
        }
        for (int i = w; i < m_Count; i++) m_Items[i] = null!;
        m_Count = w;
    }

    /// <summary>Kills every tween with the id; returns how many.</summary>
    public int Kill(int id, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var t = m_Items[i];
            if (!t.m_Killed && t.Id == id) { t.Kill(complete); n++; }
        }
        return n;
    }

    /// <summary>Kills every tween on the target; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var t = m_Items[i];
            if (!t.m_Killed && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    /// <summary>Jumps every tween with the id to its end.</summary>
    public int Complete(int id)
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var t = m_Items[i];
            if (!t.m_Killed && t.Id == id) { t.Complete(); n++; }
        }
        return n;
    }

    /// <summary>Kills every tween except those whose id is in the exclusion list; tweens without an id are always killed.</summary>
    public int KillAll(bool complete, ReadOnlySpan<int> exceptIds)
    {
        int n = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var t = m_Items[i];
            if (t.m_Killed) continue;
            if (t.Id is int id && exceptIds.IndexOf(id) >= 0) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public bool IsTweening(int id)
    {
        for (int i = 0; i < m_Count; i++) if (!m_Items[i].m_Killed && m_Items[i].Id == id) return true;
        return false;
    }

    public bool IsTweeningTarget(object target)
    {
        for (int i = 0; i < m_Count; i++) if (!m_Items[i].m_Killed && ReferenceEquals(m_Items[i].Target, target)) return true;
        return false;
    }

    public int Pause(int id) { int n = 0; for (int i = 0; i < m_Count; i++) if (!m_Items[i].m_Killed && m_Items[i].Id == id) { m_Items[i].Pause(); n++; } return n; }
    public int Play(int id) { int n = 0; for (int i = 0; i < m_Count; i++) if (!m_Items[i].m_Killed && m_Items[i].Id == id) { m_Items[i].Play(); n++; } return n; }
}

/// <summary>Making and controlling tweens on the running runtime.</summary>
public static class Tweens
{
    static TweenEngine Engine => Runtime.Current?.Tweens ?? throw new InvalidOperationException("No runtime is running.");

    static T Register<T>(T t) where T : Tween { Engine.Add(t); return t; }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Register(new ValueTween<float>(getter, setter, end, duration));
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Register(new ValueTween<Vector2>(getter, setter, end, duration));
    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Register(new ValueTween<Vector3>(getter, setter, end, duration));
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Register(new ValueTween<Color>(getter, setter, end, duration));
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Register(new ValueTween<Quaternion>(getter, setter, end, duration));

    /// <summary>Tweens a value between two given ends, handing each step to the callback.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue) =>
        Register(new ValueTween<float>(null, onValue, to, duration)).From(from);

    public static ValueTween<Vector3> Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        Register(new ValueTween<Vector3>(null, onValue, to, duration)).From(from);

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls back after a delay, in real time unless told otherwise.</summary>
    public static DelayedCall DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var t = new DelayedCall { Duration = MathF.Max(0f, delay), IgnoreTimeScale = ignoreTimeScale };
        t.m_OnComplete = callback;
        return Register(t);
    }

    public static int Kill(int id, bool complete = false) => Engine.Kill(id, complete);
    public static int Kill(object target, bool complete = false) => Engine.KillTarget(target, complete);
    public static int Complete(int id) => Engine.Complete(id);
    public static int KillAll(bool complete = false) => Engine.KillAll(complete, ReadOnlySpan<int>.Empty);
    public static int KillAll(bool complete, params int[] exceptIds) => Engine.KillAll(complete, exceptIds);
    public static bool IsTweening(int id) => Engine.IsTweening(id);
    public static bool IsTweening(object target) => Engine.IsTweeningTarget(target);
    public static int Pause(int id) => Engine.Pause(id);
    public static int Play(int id) => Engine.Play(id);
}

/// <summary>Fluent settings of tweens.</summary>
public static class TweenSettings
{
    public static T SetId<T>(this T t, int id) where T : Tween { t.Id = id; return t; }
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
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.AutoKill = autoKill; return t; }
    public static T OnStart<T>(this T t, Action a) where T : Tween { t.m_OnStart = a; return t; }
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.m_OnUpdate = a; return t; }
    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.m_OnComplete = a; return t; }
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.m_OnKill = a; return t; }
    public static T OnStepComplete<T>(this T t, Action a) where T : Tween { t.m_OnStepComplete = a; return t; }
}

/// <summary>Tweens of transform properties; the transform is the tween's target.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform tr, Vector3 end, float duration) =>
        Tweens.To(() => tr.Position, v => tr.Position = v, end, duration).SetTarget(tr);
    public static ValueTween<Vector3> TweenLocalPosition(this Transform tr, Vector3 end, float duration) =>
        Tweens.To(() => tr.LocalPosition, v => tr.LocalPosition = v, end, duration).SetTarget(tr);
    public static ValueTween<Vector3> TweenLocalScale(this Transform tr, Vector3 end, float duration) =>
        Tweens.To(() => tr.LocalScale, v => tr.LocalScale = v, end, duration).SetTarget(tr);
    public static ValueTween<Vector3> TweenLocalScale(this Transform tr, float end, float duration) =>
        tr.TweenLocalScale(new Vector3(end), duration);
    public static ValueTween<Quaternion> TweenRotation(this Transform tr, Quaternion end, float duration) =>
        Tweens.To(() => tr.Rotation, v => tr.Rotation = v, end, duration).SetTarget(tr);
    public static ValueTween<Quaternion> TweenLocalRotation(this Transform tr, Quaternion end, float duration) =>
        Tweens.To(() => tr.LocalRotation, v => tr.LocalRotation = v, end, duration).SetTarget(tr);
    /// <summary>Tweens local Euler angles numerically, so turns past 360 degrees spin fully.</summary>
    public static ValueTween<Vector3> TweenLocalEuler(this Transform tr, Vector3 endEuler, float duration) =>
        Tweens.To(() => tr.LocalEulerAngles, v => tr.LocalEulerAngles = v, endEuler, duration).SetTarget(tr);
}
