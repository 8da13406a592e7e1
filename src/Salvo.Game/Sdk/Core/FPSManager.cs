/*
 * Counts frames in Update until a window of game time is full, then publishes the rate through
 * static fields that can be read without an instance. Windows that close while the game is in the
 * Playing state also feed a running average, which starts over at each level start and keeps its
 * last value after the level ends.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Measures the frame rate in windows of game time and averages it over the level being played.</summary>
public class FPSManager : Behaviour
{
    public static int FPSAverageLastUpdate;
    public static int FPSTicksLastUpdate;
    public static int FPSAveragePreviousLevel;
    public static int FPSTickPreviousLevel;

    static FPSManager() => SdkStatics.OnReset(() =>
    {
        FPSAverageLastUpdate = FPSTicksLastUpdate = FPSAveragePreviousLevel = FPSTickPreviousLevel = 0;
    });

    public float m_UpdatesPerSecond = 5f;
    float m_LastTime;
    float m_DeltaTime;
    float m_DeltaTimeSum;
    float m_FPSSumPreviousLevel;

    protected override void OnEnable()
    {
        FPSAverageLastUpdate = 0;
        m_LastTime = Time.Now;
        GameManagerBase.OnLevelStarted += onLevelStarted;
    }

    protected override void OnDisable() => GameManagerBase.OnLevelStarted -= onLevelStarted;

    void onLevelStarted()
    {
        FPSAveragePreviousLevel = 0;
        FPSTickPreviousLevel = 0;
        m_FPSSumPreviousLevel = 0f;
    }

    protected override void Update()
    {
        m_DeltaTime = Time.Now - m_LastTime;
        // When game time has not advanced, the frame is left out of both the count and the sum.
        if (m_DeltaTime <= 0f) return;
        m_LastTime = Time.Now;
        m_DeltaTimeSum += m_DeltaTime;
        FPSTicksLastUpdate += 1;
        // At 5 updates per second a window closes once its sum passes 0.2. Frames of 0.03 s close
        // it at the seventh: 7 / 0.21 is 33.3, published as 33.
        if (m_DeltaTimeSum <= 1f / m_UpdatesPerSecond) return;

        float fps = FPSTicksLastUpdate / m_DeltaTimeSum;
        FPSAverageLastUpdate = (int)MathF.Round(fps, MidpointRounding.ToEven);
        FPSTicksLastUpdate = 0;
        m_DeltaTimeSum = 0f;
        if (GameManagerBase.IsInstanceNull() || MV.Game.Managers.GameManager.Instance().GameState != eGameState.Playing) return;
        FPSTickPreviousLevel += 1;
        m_FPSSumPreviousLevel += fps;
        // Averages the unrounded rates, so rounding errors do not add up; the count is at least 1
        // here.
        FPSAveragePreviousLevel = (int)MathF.Round(m_FPSSumPreviousLevel / FPSTickPreviousLevel, MidpointRounding.ToEven);
    }
}
