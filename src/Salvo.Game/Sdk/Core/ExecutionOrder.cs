using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Creation, enabling and first-run order of the managers; lower runs first.</summary>
public class eExecutionOrderBase
{
    public const int CultureInfoManager = -1000;
    public const int ForceProjectSettings = -850;
    public const int QAReportManager = -400;
    public const int StorageManager = -300;
    public const int AnalyticsManager = -200;
    public const int PoolManager = -85;
    public const int AdsManager = -80;
    public const int InputManager = -75;
    public const int GameManager = -70;
    public const int LevelManager = -65;
    public const int MenuManager = -60;
    public const int MenuScreenRef = -55;
    public const int SoundManager = -50;
    public const int Animator = -10;
    public const int CameraBehaviour = 100;
    public const int CameraManager = 101;
}

public class eExecutionOrder : eExecutionOrderBase { }

/// <summary>Orders a component among the managers; the runtime sorts by the base attribute's order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : DefaultExecutionOrderAttribute
{
    public readonly int ExecutionOrder;

    public ExecutionOrderAttribute(int i_ExecutionOrder) : base(i_ExecutionOrder)
    {
        ExecutionOrder = i_ExecutionOrder;
    }
}
