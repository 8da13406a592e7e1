/*
 * Extends the base storage manager with one project-specific integer, read from and written
 * straight to the preferences with no cached copy.
 */
using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Managers;

[ExecutionOrder(eExecutionOrder.StorageManager)]
public class StorageManager : StorageManagerBase
{
    public const string k_ExtendedVariablePersistent = "ExtendedVariablePersistent";

    /// <summary>Room for project-specific values; this game stores nothing there.</summary>
    public int ExtendedVariablePersistent
    {
        // Reads as 0 until something is stored.
        get => Prefs.GetInt(k_ExtendedVariablePersistent, 0);
        set => Prefs.SetInt(k_ExtendedVariablePersistent, value);
    }
}
