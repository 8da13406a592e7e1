using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Sets the culture numbers and dates are written in, before any other component starts.</summary>
[ExecutionOrder(eExecutionOrder.CultureInfoManager)]
public class CultureInfoManager : Behaviour
{
    protected override void Awake()
    {
        var general = GameSettings.Instance()?.General;
        if (general is { SetSpecificCulture: true }) CultureService.TrySet(general.CultureName);
    }
}
