namespace Salvo.Platform;

/// <summary>Tweens a value from its start (read when the tween starts, or given) to an end through a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T>? m_Getter;
    readonly Action<T> m_Setter;
    readonly Func<T, T, float, T> m_Lerp;
    T m_Start = default!;
    T m_End;
    bool m_HasFrom;

    internal ValueTween(Func<T>? getter, Action<T> setter, T end, float duration)
    {
        TweenLerpSetup.Ensure();
        m_Lerp = TweenLerp<T>.Lerp ?? throw new NotSupportedException($"No interpolation for {typeof(T).Name}.");
        m_Getter = getter;
        m_Setter = setter;
        m_End = end;
        Duration = MathF.Max(0f, duration);
    }

    public T StartValue => m_Start;
    public T EndValue => m_End;

    /// <summary>Starts from the given value instead of reading the current one.</summary>
    public ValueTween<T> From(T start)
    {
        m_Start = start;
        m_HasFrom = true;
        return this;
    }

    /// <summary>Changes the end value, keeping the progress.</summary>
    public void ChangeEndValue(T end) => m_End = end;

    internal override void OnStartValues()
    {
        if (!m_HasFrom && m_Getter != null) m_Start = m_Getter();
    }

    internal override void Apply(float eased, float localTime, bool jump) => m_Setter(m_Lerp(m_Start, m_End, eased));
}
