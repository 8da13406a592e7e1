namespace Salvo.Game.Tests.Gameplay;

internal static class Timing
{
    const float k_Frame = 1f / 60f;

    /// <summary>Something timed for <paramref name="i_Expected"/> seconds happened on the first frame at or after it.</summary>
    public static void After(float i_Expected, float i_Actual) =>
        Assert.InRange(i_Actual, i_Expected - 1e-3f, i_Expected + k_Frame + 1e-3f);
}
