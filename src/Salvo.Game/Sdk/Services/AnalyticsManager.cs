namespace MorvelSDKSlim;

/// <summary>Reports what happens in the game to the analytics services; the reports arrive with the analytics work.</summary>
[ExecutionOrder(eExecutionOrder.AnalyticsManager)]
public class AnalyticsManagerBase : Singleton<AnalyticsManager>
{
    public virtual void LevelLoaded() { }
    public virtual void LevelStarted() { }
    public virtual void LevelCompleted() { }
    public virtual void LevelFailed() { }
    public virtual void LevelContinued() { }
}

[ExecutionOrder(eExecutionOrder.AnalyticsManager)]
public class AnalyticsManager : AnalyticsManagerBase { }
