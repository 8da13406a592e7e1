namespace Salvo.Platform;

/// <summary>Waits for the next physics step.</summary>
public sealed class WaitForFixedUpdate { public static readonly WaitForFixedUpdate Instance = new(); }
