using System.Diagnostics;

namespace Salvo.Platform;

/// <summary>Starts a program; replaceable so tests can see what would run.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the process without waiting for it; returns whether it started.</summary>
    bool Start(ProcessStartInfo info);
}
