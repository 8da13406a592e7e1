namespace Salvo.Game.Tests.Gameplay;

internal static class Timing
{
    const float k_Frame = 1f / 60f;

    /// <summary>
    /// Something timed for <paramref name="i_Expected"/> seconds happened on the first frame at or after it;
    /// each delay started from another one's frame (<paramref name="i_Links"/>) may land one frame later.
    /// </summary>
    public static void After(float i_Expected, float i_Actual, int i_Links = 1) =>
        Assert.InRange(i_Actual, i_Expected - 1e-3f, i_Expected + k_Frame * i_Links + 1e-3f);
}
