using MorvelSDKSlim;
using Salvo.Platform;

/// <summary>Registry of the targets that get on-screen boxes and edge arrows while a rocket flies.</summary>
public class OffScreenIndicator : Singleton<OffScreenIndicator>
{
    public class TargetData
    {
        public Target Target;
        public bool IsVisible;
        public float Distance;
        public bool IsTimer;
        public bool IsFriend;
        public TimerIndicatorPool.TimerType TimerType;

        public TargetData(Target i_Target, bool i_IsVisible, float i_Distance, bool i_IsTimer, TimerIndicatorPool.TimerType i_TimerType, bool i_IsFriend)
        {
            Target = i_Target;
            IsVisible = i_IsVisible;
            Distance = i_Distance;
            IsTimer = i_IsTimer;
            TimerType = i_TimerType;
            IsFriend = i_IsFriend;
        }
    }

    protected readonly List<TargetData> targetDataList = new();
    protected readonly List<TargetData> dummyTargetDataList = new();

    public IReadOnlyList<TargetData> Targets => targetDataList;

    /// <summary>Registers a target once, or unregisters it and releases its indicator.</summary>
    public void HandleTargetStateChanged(Target target, bool active, bool isTimer, TimerIndicatorPool.TimerType timerType, bool isFriend)
    {
        if (active)
        {
            foreach (var d in targetDataList) if (d.Target == target) return;
            targetDataList.Add(new TargetData(target, false, 1000f, isTimer, timerType, isFriend));
            return;
        }
        if (target.indicator.Alive()) target.indicator!.Activate(false);
        target.indicator = null;
        dummyTargetDataList.Clear();
        dummyTargetDataList.AddRange(targetDataList);
        foreach (var d in dummyTargetDataList) if (d.Target == target) targetDataList.Remove(d);
        dummyTargetDataList.Clear();
    }
}
