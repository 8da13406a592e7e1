using System.Numerics;
using MorvelSDKSlim.Collectable;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// The animations of one pooled reward icon: the linear and the burst flight to a counter and the
/// receive burst out of one. Each is one sequence made the first time it is played with a set of
/// settings and replayed after, so a flight allocates nothing once its icon has flown once. The icon
/// sits under the point it flies to, so that point is its origin.
/// </summary>
public sealed class IconFlight
{
    readonly RectTransform m_Rect;
    readonly Image? m_Image;
    readonly Action m_Done;
    Action? m_OnComplete;

    // The linear flight.
    Sequence? m_Linear;
    LinearFlightData? m_LinearData;
    ValueTween<Vector2>? m_LinearRise, m_LinearEndSize;
    ValueTween<float>? m_LinearHome;

    // The burst flight.
    Sequence? m_Burst;
    BurstFlightData? m_BurstData;
    ValueTween<Vector2>? m_BurstOut, m_BurstEndSize;
    ValueTween<float>? m_BurstHome;

    // The receive burst.
    Sequence? m_Receive;
    ReceiveBurstAnimData? m_ReceiveData;
    ValueTween<Vector2>? m_ReceiveOut;
    ValueTween<float>? m_ReceiveTurn;

    Vector2 m_HomeFrom;
    float m_Arc;
    float m_ArcSide = 1f;
    float m_Angle;

    public IconFlight(RectTransform i_Rect, Image? i_Image, Action i_OnComplete)
    {
        m_Rect = i_Rect;
        m_Image = i_Image;
        m_OnComplete = i_OnComplete;
        m_Done = () => m_OnComplete?.Invoke();
    }

    /// <summary>The flight or burst under way, or none.</summary>
    public Sequence? Running { get; private set; }

    public bool IsRunning => Running is { IsActive: true, IsComplete: false };

    /// <summary>Stops whatever runs, without finishing it.</summary>
    public void Kill()
    {
        Running?.Kill();
        Running = null;
    }

    /// <summary>Makes the animations for these settings now, without playing them, so the first flight makes nothing.</summary>
    public void Warm(LinearFlightData? i_Linear, BurstFlightData? i_Burst, ReceiveBurstAnimData? i_Receive)
    {
        if (i_Linear != null && !ReferenceEquals(m_LinearData, i_Linear)) { BuildLinear(i_Linear); m_Linear!.Kill(); }
        if (i_Burst != null && !ReferenceEquals(m_BurstData, i_Burst)) { BuildBurst(i_Burst); m_Burst!.Kill(); }
        if (i_Receive != null && !ReferenceEquals(m_ReceiveData, i_Receive)) { BuildReceive(i_Receive); m_Receive!.Kill(); }
    }

    Vector2 Size { get => m_Rect.SizeDelta; set => m_Rect.SizeDelta = value; }
    Vector2 Anchored { get => m_Rect.AnchoredPosition; set => m_Rect.AnchoredPosition = value; }

    /// <summary>Flies out along <see cref="LinearFlightData.InitialMoveOffset"/>, then home to the parent's middle at <paramref name="i_LandingSize"/>.</summary>
    public void PlayLinear(LinearFlightData i_Data, Vector2 i_LandingSize)
    {
        Kill();
        if (m_Linear == null || !ReferenceEquals(m_LinearData, i_Data)) BuildLinear(i_Data);
        m_LinearEndSize!.ChangeEndValue(i_LandingSize);
        PrepareHome(i_Data.FinalArc);
        Running = m_Linear;
        m_Linear!.Rearm();
    }

    void BuildLinear(LinearFlightData d)
    {
        m_LinearData = d;
        var start = new Vector2(d.InitialSizeDeltaAmount);
        var grow = Tweens.To(() => Size, v => Size = v, start, d.InitialSizeDeltaDuration).SetEase(d.InitialSizeDeltaEase);
        var offset = new Vector2(d.InitialMoveOffset.X, d.InitialMoveOffset.Y);
        m_LinearRise = Tweens.To(() => Anchored, v => Anchored = v, offset, d.InitialSizeDeltaDuration).SetRelative().SetEase(d.InitialSizeDeltaEase);
        var settle = Tweens.To(() => Size, v => Size = v, new Vector2(d.FinalSizeDeltaAmount), d.FinalSizeDeltaDuration).SetEase(d.FinalSizeDeltaEase);
        var final = d.FinalAnimData;
        m_LinearEndSize = Tweens.To(() => Size, v => Size = v, Vector2.Zero, final.Duration).SetEase(final.Ease);
        m_LinearHome = HomeTween(final);
        float t1 = d.InitialSizeDeltaDuration, t2 = t1 + d.FinalSizeDeltaDuration;
        m_Linear = Tweens.Sequence()
            .Insert(0f, grow).Insert(0f, m_LinearRise)
            .Insert(t1, settle)
            .Insert(t2, m_LinearEndSize).Insert(t2, m_LinearHome)
            .OnComplete(m_Done);
    }

    /// <summary>Bursts out to a random point of the ring, waits, then flies home to the parent's middle at <paramref name="i_LandingSize"/>.</summary>
    public void PlayBurst(BurstFlightData i_Data, Vector2 i_LandingSize)
    {
        Kill();
        if (m_Burst == null || !ReferenceEquals(m_BurstData, i_Data)) BuildBurst(i_Data);
        m_BurstOut!.ChangeEndValue(BurstOffset(i_Data.BurstRadius, i_Data.RadiusThickness, i_Data.IsLimitAngle, i_Data.AngleLimitMin, i_Data.AngleLimitMax) + i_Data.BurstOffset);
        m_BurstEndSize!.ChangeEndValue(i_LandingSize);
        PrepareHome(i_Data.FinalArc);
        Running = m_Burst;
        m_Burst!.Rearm();
    }

    void BuildBurst(BurstFlightData d)
    {
        m_BurstData = d;
        var grow = Tweens.To(() => Size, v => Size = v, new Vector2(d.BurstSizeDeltaAmount), d.BurstDuration).SetEase(d.BurstSizeDeltaEase);
        m_BurstOut = Tweens.To(() => Anchored, v => Anchored = v, Vector2.Zero, d.BurstDuration).SetRelative().SetEase(d.BurstMoveEase);
        var wait = Tweens.To(() => Size, v => Size = v, new Vector2(d.WaitSizeDeltaAmount), d.WaitSizeDeltaDuration).SetEase(d.WaitSizeDeltaEase);
        var final = d.FinalAnimData;
        m_BurstEndSize = Tweens.To(() => Size, v => Size = v, Vector2.Zero, final.Duration).SetEase(final.Ease);
        m_BurstHome = HomeTween(final);
        float t1 = d.BurstDuration, t2 = t1 + d.WaitSizeDeltaDuration;
        m_Burst = Tweens.Sequence()
            .Insert(0f, grow).Insert(0f, m_BurstOut)
            .Insert(t1, wait)
            .Insert(t2, m_BurstEndSize).Insert(t2, m_BurstHome)
            .OnComplete(m_Done);
    }

    // The last leg: from where the icon is when it starts to the parent's middle, bowed sideways by the arc.
    ValueTween<float> HomeTween(TweenData i_Final) =>
        Tweens.Float(0f, 1f, i_Final.Duration, Home).SetEase(i_Final.Ease).OnStart(() => m_HomeFrom = Anchored);

    void PrepareHome(float i_Arc)
    {
        m_Arc = i_Arc;
        // Alternate sides by chance, so a stream of icons fans out instead of lining up.
        m_ArcSide = Rng.Value < 0.5f ? -1f : 1f;
    }

    void Home(float e)
    {
        var from = m_HomeFrom;
        var p = from * (1f - e);
        if (m_Arc != 0f)
        {
            // The bow grows and dies away with the leg, square to the line home.
            var side = new Vector2(-from.Y, from.X) * (m_Arc * m_ArcSide * MathF.Sin(e * MathF.PI));
            p += side;
        }
        Anchored = p;
    }

    /// <summary>
    /// A receive burst out of the parent's middle: moves out to a point of the ring while it shrinks,
    /// fades and turns as the settings say.
    /// </summary>
    public void PlayReceive(ReceiveBurstAnimData i_Data)
    {
        Kill();
        if (m_Receive == null || !ReferenceEquals(m_ReceiveData, i_Data)) BuildReceive(i_Data);
        m_ReceiveOut!.ChangeEndValue(BurstOffset(i_Data.BurstRadius, i_Data.RadiusThickness, i_Data.IsLimitAngle, i_Data.AngleLimitMin, i_Data.AngleLimitMax) + i_Data.BurstOffset);
        m_ReceiveTurn?.ChangeEndValue(Rng.Range(-i_Data.RotateOffsetMax, i_Data.RotateOffsetMax));
        m_Angle = 0f;
        Running = m_Receive;
        m_Receive!.Rearm();
    }

    void BuildReceive(ReceiveBurstAnimData d)
    {
        m_ReceiveData = d;
        var seq = Tweens.Sequence();
        var t = m_Rect;
        if (d.IsScale) seq.Insert(0f, Tweens.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(d.FinalScale, d.FinalScale, 1f), d.MoveDuration).SetEase(d.MoveEase));
        if (d.IsFade && m_Image != null)
        {
            var image = m_Image;
            seq.Insert(0f, Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), d.FinalFadeValue, d.MoveDuration).SetEase(d.FadeEase));
        }
        m_ReceiveTurn = null;
        if (d.IsRotate)
        {
            m_ReceiveTurn = Tweens.To(() => m_Angle, Turn, 0f, d.MoveDuration).SetEase(d.FadeEase);
            seq.Insert(0f, m_ReceiveTurn);
        }
        m_ReceiveOut = Tweens.To(() => Anchored, v => Anchored = v, Vector2.Zero, d.MoveDuration).SetRelative().SetEase(d.MoveEase);
        seq.Insert(0f, m_ReceiveOut);
        m_Receive = seq.OnComplete(m_Done);
    }

    void Turn(float i_Degrees)
    {
        m_Angle = i_Degrees;
        m_Rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i_Degrees * (MathF.PI / 180f));
    }

    /// <summary>A random point of a ring: the angle within the limits (or all round), the radius in the ring's outer part.</summary>
    public static Vector2 BurstOffset(float i_Radius, float i_Thickness, bool i_IsLimitAngle, float i_Min, float i_Max)
    {
        float angle = i_IsLimitAngle ? Rng.Range(i_Min, i_Max) : Rng.Range(0f, 360f);
        float radius = Rng.Range(i_Radius * (1f - i_Thickness), i_Radius);
        float a = angle * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }
}
