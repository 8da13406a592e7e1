namespace Salvo.Platform.Tests;

/// <summary>A test of Unix file-system behaviour (named pipes, devices, links); skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs a Unix file system";
    }
}
