namespace Salvo.Platform;

/// <summary>
/// Tweens a value from its start (read when the tween starts, or given) to an end through a setter.
/// A relative tween adds its end to the start; an incremental loop goes on from where the last ended.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    Func<T>? m_Getter;
    Action<T> m_Setter;
    readonly Func<T, T, float, T> m_Lerp;
    T m_From = default!;
    T m_Start = default!;
    T m_End;
    T m_To;
    bool m_HasFrom;
    bool m_Relative;

    internal ValueTween(Func<T>? getter, Action<T> setter, T end, float duration)
    {
        TweenLerpSetup.Ensure();
        m_Lerp = TweenLerp<T>.Lerp ?? throw new NotSupportedException($"No interpolation for {typeof(T).Name}.");
        m_Getter = getter;
        m_Setter = setter;
        m_End = end;
        m_To = end;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>Takes the part of a new tween.</summary>
    internal ValueTween<T> Reuse(Func<T>? getter, Action<T> setter, T end, float duration)
    {
        m_Getter = getter;
        m_Setter = setter;
        m_End = end;
        m_To = end;
        Duration = MathF.Max(0f, duration);
        return this;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        m_Getter = null;
        m_Setter = null!;
        m_From = m_Start = m_End = m_To = default!;
        m_HasFrom = m_Relative = false;
    }

    /// <summary>Where the running loop starts.</summary>
    public T StartValue => m_Start;
    /// <summary>The end as given (an offset when relative).</summary>
    public T EndValue => m_End;
    public bool IsRelative => m_Relative;

    /// <summary>Starts from the given value instead of reading the current one.</summary>
    public ValueTween<T> From(T start)
    {
        m_From = start;
        m_Start = start;
        m_HasFrom = true;
        return this;
    }

    /// <summary>Makes the end an offset added to the start.</summary>
    public ValueTween<T> SetRelative(bool relative = true)
    {
        if (relative && TweenLerp<T>.Add == null) throw new NotSupportedException($"{typeof(T).Name} values cannot be tweened relatively.");
        m_Relative = relative;
        return this;
    }

    /// <summary>Changes the end value, keeping the progress.</summary>
    public void ChangeEndValue(T end)
    {
        m_End = end;
        m_To = m_Relative && m_Started ? TweenLerp<T>.Add!(m_Start, end) : end;
    }

    /// <summary>Replays the tween towards a new end over a new duration, reading the start afresh; see <see cref="Tween.Rearm"/>.</summary>
    public ValueTween<T> Rearm(T end, float duration)
    {
        m_End = end;
        m_To = end;
        m_HasFrom = false;
        Duration = MathF.Max(0f, duration);
        Rearm();
        return this;
    }

    /// <summary>Replays the tween between two given values; see <see cref="Tween.Rearm"/>.</summary>
    public ValueTween<T> Rearm(T start, T end, float duration)
    {
        Rearm(end, duration);
        return From(start);
    }

    internal override void OnStartValues()
    {
        if (m_HasFrom) m_Start = m_From;
        else if (m_Getter != null) m_Start = m_Getter();
        m_To = m_Relative ? TweenLerp<T>.Add!(m_Start, m_End) : m_End;
    }

    internal override void OnLoopRestart(int loop)
    {
        if (LoopType != LoopType.Incremental) return;
        // The next loop covers the same change again, starting where this one ended.
        var next = m_Lerp(m_Start, m_To, 2f);
        m_Start = m_To;
        m_To = next;
    }

    internal override void Apply(float eased, float localTime, bool jump) => m_Setter(m_Lerp(m_Start, m_To, eased));
}
