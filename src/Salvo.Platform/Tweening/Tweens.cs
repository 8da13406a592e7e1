using System.Numerics;

namespace Salvo.Platform;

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

    /// <summary>
    /// As <see cref="Float"/>, from a pool the tween goes back to once it is killed or complete, so making
    /// it allocates nothing after the first few. The caller keeps no reference to it.
    /// </summary>
    public static ValueTween<float> PooledFloat(float from, float to, float duration, Action<float> onValue)
    {
        var t = Engine.NewFloat(null, onValue, to, duration);
        t.m_Recyclable = true;
        return Register(t).From(from);
    }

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

    /// <summary>
    /// As <see cref="DelayedCall"/>, from a pool the call goes back to once it has run or is killed, so a
    /// step scheduled in play allocates nothing. The caller keeps no reference to it.
    /// </summary>
    public static DelayedCall PooledDelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var t = Engine.NewDelayedCall();
        t.Duration = MathF.Max(0f, delay);
        t.IgnoreTimeScale = ignoreTimeScale;
        t.m_OnComplete = callback;
        t.m_Recyclable = true;
        return Register(t);
    }

    public static int Kill(int id, bool complete = false) => Engine.Kill(id, complete);
    public static int Kill(object target, bool complete = false) => Engine.KillTarget(target, complete);
    public static int Complete(int id) => Engine.Complete(id);
    public static int Kill(string id, bool complete = false) => Engine.Kill(id, complete);
    public static int Complete(string id) => Engine.Complete(id);
    public static bool IsTweening(string id) => Engine.IsTweening(id);

    /// <summary>Shakes a value around where it starts and comes back to it (a punch): see <see cref="PunchTween"/>.</summary>
    public static PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchTween(getter, setter, punch, duration, vibrato, elasticity));
    public static int KillAll(bool complete = false) => Engine.KillAll(complete, ReadOnlySpan<int>.Empty);
    public static int KillAll(bool complete, params int[] exceptIds) => Engine.KillAll(complete, exceptIds);
    public static bool IsTweening(int id) => Engine.IsTweening(id);
    /// <summary>Pauses every playing tween but those with an excluded id; the ones paused are added to the list, to be played on later.</summary>
    public static int PauseAll(List<Tween> paused, params int[] exceptIds) => Engine.PauseAll(paused, exceptIds);
    public static bool IsTweening(object target) => Engine.IsTweeningTarget(target);
    public static int Pause(int id) => Engine.Pause(id);
    public static int Play(int id) => Engine.Play(id);
}
