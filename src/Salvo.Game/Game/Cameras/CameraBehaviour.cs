using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Cameras;

/// <summary>Marks a camera object; it is created after every default component.</summary>
[ExecutionOrder(eExecutionOrder.CameraBehaviour)]
public class CameraBehaviour : Behaviour { }
