namespace MorvelSDKSlim;

/// <summary>The game's pools; made right after analytics, before the ads and everything that sends rewards.</summary>
[ExecutionOrder(eExecutionOrder.PoolManager)]
public class PoolManager : PoolManagerBase { }
