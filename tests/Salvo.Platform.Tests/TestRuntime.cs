using Salvo.Platform;

namespace Salvo.Platform.Tests;

/// <summary>A deterministic runtime that rethrows lifecycle exceptions, disposed at the end of a test.</summary>
public sealed class TestRuntime : IDisposable
{
    public Runtime Rt { get; }

    public TestRuntime(int width = 540, int height = 960)
    {
        Rt = new Runtime(new RuntimeOptions { Deterministic = true, RethrowExceptions = true })
        {
            ScreenWidth = width,
            ScreenHeight = height,
        };
    }

    public void Frames(int n) => Rt.RunFrames(n);
    public void Seconds(float s) => Rt.RunSeconds(s);
    public void Dispose() => Rt.Dispose();
}
