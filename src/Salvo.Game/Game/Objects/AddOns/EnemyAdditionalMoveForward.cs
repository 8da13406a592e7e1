using MorvelSDKSlim;
using MorvelSDKSlim.Timer;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Drives its enemy straight along its own forward axis at a constant speed.</summary>
public class EnemyAdditionalMoveForward : EnemyAdditionalBase
{
    internal float m_Velocity;
    internal bool m_IsAutoMove = true;
    internal bool m_IsMoveInLevelStarted = true;
    internal bool m_IsMoveOnTimerUp = true;
    internal Transform? m_TransportPosition;
    protected bool m_IsWork;

    public bool IsWork => m_IsWork;
    public float Velocity => m_Velocity;

    public override bool IsCanContinue => false;

    protected override void OnEnable()
    {
        GameManagerBase.OnLevelStarted += levelStartedCallback;
        GameManagerBase.OnLevelCompleted += levelCompletedCallback;
        TimerManager.OnTimerIsUp += timerIsUpCallback;
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnLevelStarted -= levelStartedCallback;
        GameManagerBase.OnLevelCompleted -= levelCompletedCallback;
        TimerManager.OnTimerIsUp -= timerIsUpCallback;
    }

    protected override void Start()
    {
        if (m_IsAutoMove) StartMove();
    }

    /// <summary>Starts moving; a wreck stays where it died, whatever starts the others.</summary>
    public void StartMove()
    {
        if (!(Enemy?.IsDie ?? false)) m_IsWork = true;
    }

    protected override void Update()
    {
        if (!m_IsWork) return;
        Transform.Position += Transform.Forward * (m_Velocity * Time.DeltaTime);
    }

    void levelStartedCallback()
    {
        if (m_IsMoveInLevelStarted) StartMove();
    }

    void timerIsUpCallback()
    {
        if (m_IsMoveOnTimerUp) StartMove();
    }

    // Carried off when the level is won: it jumps to the transport and drives on from there.
    void levelCompletedCallback()
    {
        if (!m_TransportPosition.Alive()) return;
        Transform.Position = m_TransportPosition!.Position;
        if (m_IsMoveOnTimerUp) StartMove();
    }

    public override void EnemyDied() => m_IsWork = false;
}
