namespace Salvo.Platform;

/// <summary>
/// The haptics sink. The desktop has no vibration motor, so each pulse is recorded (the recent ones
/// and a count per kind) for debug overlays and tests, and announced through <see cref="Played"/>.
/// </summary>
public static class Haptics
{
    const int Capacity = 64;
    static readonly HapticPulse[] s_Recent = new HapticPulse[Capacity];
    static readonly int[] s_PerType = new int[10];
    static int s_Next, s_Count;

    /// <summary>Raised for every pulse played.</summary>
    public static event Action<HapticPulse>? Played;

    /// <summary>Pulses played since start or the last <see cref="Clear"/>.</summary>
    public static int Count => s_Count;

    public static HapticPulse? Last => s_Count == 0 ? null : s_Recent[(s_Next + Capacity - 1) % Capacity];

    /// <summary>Plays a pulse; <see cref="HapticType.None"/> plays nothing.</summary>
    public static void Play(HapticType type)
    {
        if ((uint)type > (uint)HapticType.None) throw new ArgumentOutOfRangeException(nameof(type), type, "not a haptic type");
        if (type == HapticType.None) return;
        var pulse = new HapticPulse(type, Time.UnscaledNow, Time.FrameCount);
        s_Recent[s_Next] = pulse;
        s_Next = (s_Next + 1) % Capacity;
        s_Count++;
        s_PerType[(int)type]++;
        Played?.Invoke(pulse);
    }

    public static int CountOf(HapticType type) => (uint)type < (uint)s_PerType.Length ? s_PerType[(int)type] : 0;

    /// <summary>The most recent pulses, oldest first (up to the last 64).</summary>
    public static void GetRecent(List<HapticPulse> results)
    {
        results.Clear();
        int n = Math.Min(s_Count, Capacity);
        for (int i = 0; i < n; i++) results.Add(s_Recent[(s_Next - n + i + Capacity * 2) % Capacity]);
    }

    public static void Clear()
    {
        s_Next = s_Count = 0;
        Array.Clear(s_PerType);
    }

    internal static void ClearListeners() => Played = null;
}
