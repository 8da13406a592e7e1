/*
 * Checks how a CameraBrain chooses among the enabled virtual cameras, blends from one to the next
 * and moves the real camera. The constructor builds the main camera with its brain; tests add
 * virtual cameras with Cam and step frames through m_T. A change of live camera starts a blend
 * whose style and duration come from the first matching custom rule, or else from the default. A
 * frame has to run after the first camera is added, so that it is live and the next one has
 * something to blend from. The frame that notices the change starts the blend at progress zero,
 * which is why many frame counts are one more than the time they measure.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class VirtualCameraTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime is already there when the
    /// constructor makes its objects.
    /// </summary>
    readonly TestRuntime m_T = new();
    readonly CameraBrain m_Brain;
    readonly Camera m_Camera;

    public VirtualCameraTests()
    {
        // Camera.Main, which LateReader uses, finds the camera by this tag.
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        m_Camera = go.AddComponent<Camera>();
        m_Brain = go.AddComponent<CameraBrain>();
    }

    public void Dispose() => m_T.Dispose();

    /// <summary>
    /// The camera is enabled as soon as it is added, but no frame runs before priority and lens are
    /// set, so the brain first sees it complete.
    /// </summary>
    static VirtualCamera Cam(string name, int priority, Vector3 position, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<VirtualCamera>();
        c.Priority = priority;
        c.Lens.FieldOfView = fov;
        return c;
    }

    sealed class LateReader : Behaviour
    {
        public Vector3 Seen;
        /// <summary>
        /// Late update comes before the brain moves the real camera, so this records the pose left
        /// by the previous frame.
        /// </summary>
        protected internal override void LateUpdate() => Seen = Camera.Main!.Transform.Position;
    }

    [Fact]
    public void CamerasAnnounceTheFrameOnceTheBrainHasPlacedThem()
    {
        var vcam = new GameObject("Shot").AddComponent<VirtualCamera>();
        var late = new GameObject("Late").AddComponent<LateReader>();
        // Makes the camera live at the origin; moving it afterwards is then plain following, with
        // no blend in the way.
        m_T.Frames(1);
        var seen = new List<Vector3>();
        // Subscribed after the first frame, so the single frame below must give exactly one entry.
        CameraSystem.Of(m_T.Rt).CamerasUpdated += () => seen.Add(m_Camera.Transform.Position);
        vcam.Transform.Position = new Vector3(4, 5, 6);
        m_T.Frames(1);
        // A late update still sees last frame's pose; the announcement sees this frame's.
        Assert.Equal(Vector3.Zero, late.Seen);
        Assert.Equal(new[] { new Vector3(4, 5, 6) }, seen);
    }

    [Fact]
    public void TheEnabledCameraOfHighestPriorityIsLive()
    {
        var low = Cam("low", 5, new Vector3(1, 0, 0));
        var high = Cam("high", 20, new Vector3(2, 0, 0));
        m_T.Frames(1);
        // The brain names the winning camera as live straight away, without waiting for a blend to
        // end.
        Assert.Same(high, m_Brain.ActiveVirtualCamera);
        high.Enabled = false;
        m_T.Frames(1);
        Assert.Same(low, m_Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void OnATieTheMostRecentlyEnabledWins()
    {
        var a = Cam("a", 10, Vector3.Zero);
        var b = Cam("b", 10, Vector3.One);
        m_T.Frames(1);
        Assert.Same(b, m_Brain.ActiveVirtualCamera);
        a.Enabled = false;
        // Switching off and on with no frame between is enough to renew its place, so a tie goes
        // by when a camera was enabled, not when it was made.
        a.Enabled = true;
        m_T.Frames(1);
        Assert.Same(a, m_Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void TheFirstCameraCutsInAndTheRealCameraTakesItsPoseAndLens()
    {
        var a = Cam("a", 10, new Vector3(3, 4, 5), fov: 42f);
        m_T.Frames(1);
        // There is no earlier camera to blend from, so the default blend is not used.
        Assert.False(m_Brain.IsBlending);
        Assert.Equal(new Vector3(3, 4, 5), m_Camera.Transform.Position);
        Assert.Equal(42f, m_Camera.FieldOfView, 3);
    }

    [Theory]
    [InlineData(CameraBlendStyle.EaseInOut, 2f, 30)]
    [InlineData(CameraBlendStyle.EaseInOut, 2f, 90)]
    [InlineData(CameraBlendStyle.Linear, 1f, 15)]
    [InlineData(CameraBlendStyle.EaseIn, 1.5f, 45)]
    public void ABlendMovesTheCameraByItsEasedProgress(CameraBlendStyle style, float duration, int frames)
    {
        var a = Cam("a", 10, new Vector3(0, 0, 0));
        m_T.Frames(1);
        m_Brain.DefaultBlend = new CameraBlend(style, duration);
        var b = Cam("b", 20, new Vector3(10, 0, 0));
        // The extra frame starts the blend; the others advance it. For the first case, 30 frames
        // are 0.5 s of 2 s, so t = 0.25.
        m_T.Frames(1 + frames);
        Assert.True(m_Brain.IsBlending);
        float t = frames / 60f / duration;
        // The cameras stand at X = 0 and X = 10, so the eased progress times 10 is the expected X.
        float expected = m_Brain.DefaultBlend.Evaluate(t) * 10f;
        Assert.Equal(t, m_Brain.ActiveBlend!.Progress, 3);
        Assert.Equal(expected, m_Camera.Transform.Position.X, 1e-3f);
        Assert.Same(b, m_Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void EaseInOutIsSlowAtBothEndsAndHalfWayAtTheMiddle()
    {
        var ease = new CameraBlend(CameraBlendStyle.EaseInOut, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // Easing in lags behind a straight line early on and, by the same shape, runs ahead of it
        // near the end.
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        Assert.True(ease.Evaluate(0.9f) > 0.9f);
    }

    [Fact]
    public void ABlendEndsAfterItsDurationAndReportsIt()
    {
        Cam("a", 10, Vector3.Zero);
        m_T.Frames(1);
        m_Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.5f);
        Cam("b", 20, new Vector3(0, 5, 0));
        m_T.Frames(1);
        Assert.True(m_Brain.IsBlending);
        // The blend lasts 30 frames. One has started it, these 29 bring it to 29/30, and the next
        // one ends it.
        m_T.Frames(29);
        Assert.True(m_Brain.IsBlending);
        m_T.Frames(1);
        Assert.False(m_Brain.IsBlending);
        Assert.Equal(5f, m_Camera.Transform.Position.Y, 4);
    }

    public static TheoryData<string, string, float> Rules() => new()
    {
        // from, to -> duration of the rule that must win (0.25 exact, 0.5 any->B, 0.75 A->any, 3 default)
        { "A", "B", 0.25f },
        { "C", "B", 0.5f },
        { "A", "C", 0.75f },
        { "C", "D", 3f },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void TheFirstMatchingCustomRuleWinsElseTheDefault(string from, string to, float duration)
    {
        m_Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 3f);
        // Order decides: A to B fits all three rules and gets 0.25 s only because the exact rule
        // is listed first. C to D fits none and gets the default. Rules are matched against the
        // names of the cameras' objects.
        m_Brain.CustomBlends = new CameraBlendSettings(
            new CameraBlendRule("A", "B", new CameraBlend(CameraBlendStyle.Linear, 0.25f)),
            new CameraBlendRule(CameraBlendSettings.Any, "B", new CameraBlend(CameraBlendStyle.Linear, 0.5f)),
            new CameraBlendRule("A", CameraBlendSettings.Any, new CameraBlend(CameraBlendStyle.Linear, 0.75f)));
        Cam(from, 10, Vector3.Zero);
        m_T.Frames(1);
        Cam(to, 20, Vector3.One);
        m_T.Frames(1);
        Assert.True(m_Brain.IsBlending);
        Assert.Equal(duration, m_Brain.ActiveBlend!.Duration, 5);
    }

    [Fact]
    public void ClearingTheCustomBlendsFallsBackToTheDefault()
    {
        // A matching rule with a cut also overrides the default, so the switch to b shows no
        // blend.
        m_Brain.CustomBlends = new CameraBlendSettings(new CameraBlendRule(CameraBlendSettings.Any, CameraBlendSettings.Any, CameraBlend.Cut));
        Cam("a", 10, Vector3.Zero);
        m_T.Frames(1);
        Cam("b", 20, Vector3.One);
        m_T.Frames(1);
        Assert.False(m_Brain.IsBlending);
        m_Brain.CustomBlends = null;
        // The priority of 30 beats b and forces a new switch, which is when the blend settings are
        // looked up again.
        Cam("c", 30, Vector3.Zero);
        m_T.Frames(1);
        Assert.True(m_Brain.IsBlending);
        Assert.Equal(m_Brain.DefaultBlend.Duration, m_Brain.ActiveBlend!.Duration);
    }

    [Fact]
    public void ActivationsAreReportedWithTheNewAndTheOldCamera()
    {
        var log = new List<(string, string?)>();
        m_Brain.CameraActivated += (n, o) => log.Add((n.Name, o?.Name));
        var a = Cam("a", 10, Vector3.Zero);
        // Two frames per step, so an activation reported again while the camera merely stays live
        // would show up in the log.
        m_T.Frames(2);
        var b = Cam("b", 20, Vector3.One);
        m_T.Frames(2);
        b.Enabled = false;
        m_T.Frames(2);
        Assert.Equal(new (string, string?)[] { ("a", null), ("b", "a"), ("a", "b") }, log);
    }

    [Fact]
    public void SwitchingMidBlendStartsFromWhereTheCameraIsNow()
    {
        m_Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        var a = Cam("a", 10, Vector3.Zero);
        m_T.Frames(1);
        var b = Cam("b", 20, new Vector3(10, 0, 0));
        // One frame starts the blend and 30 advance it by 0.5 s of 1 s, so X is about 5.
        m_T.Frames(31);
        float x = m_Camera.Transform.Position.X;
        Assert.InRange(x, 4f, 6f);
        b.Enabled = false; // back to a, from the middle
        m_T.Frames(1);
        // The new blend is at progress zero on this frame, so the camera must hold its place
        // instead of jumping to b's 10 first.
        Assert.Equal(x, m_Camera.Transform.Position.X, 3);
        Assert.True(m_Brain.IsBlending);
        // The start is the pose reached in mid-blend, which belongs to no single virtual camera,
        // so From is null.
        Assert.Null(m_Brain.ActiveBlend!.From);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.25f)]
    public void BlendsRunInRealOrGameTimeAsSet(bool ignoreTimeScale, float expectedProgress)
    {
        m_Brain.IgnoreTimeScale = ignoreTimeScale;
        m_Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 2f);
        Cam("a", 10, Vector3.Zero);
        m_T.Frames(1);
        Time.TimeScale = 0.25f;
        Cam("b", 20, Vector3.One);
        m_T.Frames(1 + 60);
        // The 60 frames are 1 s, half of the 2 s blend, in real time. At a time scale of 0.25 only
        // 0.25 s of game time pass, so progress is 0.25 * 0.5 = 0.125.
        Assert.Equal(expectedProgress * 0.5f, m_Brain.ActiveBlend!.Progress, 3);
    }
}
