/*
 * Starts a process and reports the outcome as a bool; the three listed exception types are logged
 * and become false, others reach the caller.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Salvo.Platform;

/// <summary>Starts real processes.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool Start(ProcessStartInfo info)
    {
        try
        {
            // Disposing releases only this handle; the started program keeps running.
            using var p = Process.Start(info);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"url opener: could not start {info.FileName}: {e.Message}");
            return false;
        }
    }
}
