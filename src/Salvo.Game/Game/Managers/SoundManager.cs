/*
 * Adds only an execution order to the base sound manager.
 */
using MorvelSDKSlim;

namespace MV.Game.Managers;

[ExecutionOrder(eExecutionOrder.SoundManager)]
public class SoundManager : SoundManagerBase { }
