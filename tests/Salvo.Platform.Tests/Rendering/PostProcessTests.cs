/*
 * Checks how post-process volumes become the pass handed to the graphics device. The active
 * volume's profile is scaled by a strength that moves with frames, PostProcessPass.From turns the
 * two into shader figures, and the RenderSystem exposes the result as PostProcess and sends it to
 * the backend. RecordingRenderBackend stands in for the device, so both ends can be compared.
 */
namespace Salvo.Platform.Tests;

public class PostProcessTests : IDisposable
{
    readonly TestRuntime m_T = new();
    readonly RecordingRenderBackend m_Gpu = new();
    public void Dispose() => m_T.Dispose();

    /// <summary>
    /// HasGraphics is set by hand because no window exists. With it on, the frames run by m_T also
    /// render, so the tests need no direct call to RenderSystems.
    /// </summary>
    RenderSystem Install()
    {
        PlatformSetup.Install(m_T.Rt, new PlatformBackends(m_Gpu, null, () => new SilentAudioOutput(), null), EngineSystems.Rendering);
        m_T.Rt.HasGraphics = true;
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        return m_T.Rt.GetSystem<RenderSystem>()!;
    }

    static PostProcessProfile Flight() => new()
    {
        VignetteIntensity = 0.5f, Exposure = 1f, Contrast = 0.2f, Saturation = -0.5f, ColorFilter = new Color(1f, 0.5f, 0.5f),
        ChromaticAberration = 0.4f, SpeedLines = 0.8f,
    };

    [Fact]
    public void A_switched_on_volume_blends_its_look_in_over_real_time_and_out_again_when_switched_off()
    {
        var sys = Install();
        var volume = new GameObject("volume").AddComponent<PostProcessVolume>();
        volume.Profile = Flight();
        volume.BlendInSeconds = 0.25f;
        volume.BlendOutSeconds = 0.5f;
        // Starting disabled proves that a volume which is switched off leaves the pass inactive.
        volume.Enabled = false;
        m_T.Frames(2);
        Assert.False(sys.PostProcess.IsActive);
        Assert.DoesNotContain("post", m_Gpu.Calls);

        Time.TimeScale = 0.2f; // slow motion does not slow the look
        volume.Enabled = true;
        m_T.Seconds(0.1f);
        float partway = sys.PostProcess.Strength;
        Assert.InRange(partway, 0.05f, 0.95f);
        // By now 0.3 s of real time have passed, beyond the 0.25 s blend. Measured in scaled time
        // it would be only 0.06 s, and the strength would still be far from 1.
        m_T.Seconds(0.2f);
        var full = sys.PostProcess;
        Assert.Equal(1f, full.Strength);
        Assert.Equal(0.5f, full.VignetteIntensity, 4);
        // Exposure counts in powers of two, so 1 doubles the brightness. Contrast and saturation
        // are offsets from a neutral 1: 1 + 0.2 and 1 - 0.5.
        Assert.Equal(2f, full.ExposureScale, 4);
        Assert.Equal(1.2f, full.Contrast, 4);
        Assert.Equal(0.5f, full.Saturation, 4);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), full.ColorFilter);
        Assert.Equal(0.8f, full.SpeedLines, 4);
        Assert.Contains("post", m_Gpu.Calls);
        // The pass reaches the device before the scene begins.
        Assert.True(m_Gpu.Calls.LastIndexOf("post") < m_Gpu.Calls.LastIndexOf("begin"));
        Assert.Equal(full, m_Gpu.LastPost);

        volume.Enabled = false;
        m_T.Seconds(0.25f);
        Assert.InRange(sys.PostProcess.Strength, 0.05f, 0.95f);
        m_T.Seconds(0.3f);
        Assert.False(sys.PostProcess.IsActive);
        // The backend is told about the neutral pass too; otherwise the device would keep showing
        // the last look.
        Assert.Equal(PostProcessPass.None, m_Gpu.LastPost);
    }

    [Fact]
    public void The_highest_priority_volume_applies_at_its_weight()
    {
        var sys = Install();
        var low = new GameObject("low").AddComponent<PostProcessVolume>();
        low.Profile = new PostProcessProfile { VignetteIntensity = 0.2f };
        var high = new GameObject("high").AddComponent<PostProcessVolume>();
        high.Profile = new PostProcessProfile { VignetteIntensity = 0.8f };
        high.Priority = 5;
        high.Weight = 0.5f;
        m_T.Seconds(1f);
        Assert.Same(high, PostProcessVolume.Active);
        // Weight scales the profile: 0.8 x 0.5 = 0.4. The lower volume's 0.2 is not mixed in.
        Assert.Equal(0.4f, sys.PostProcess.VignetteIntensity, 4);
        // A volume without weight gives up its place at once, with no frame in between.
        high.Weight = 0f;
        Assert.Same(low, PostProcessVolume.Active);
    }

    [Fact]
    public void At_no_strength_the_pass_is_neutral_and_at_full_strength_it_is_the_profile()
    {
        var p = Flight();
        Assert.Equal(PostProcessPass.None, PostProcessPass.From(p, 0f, 0f));
        Assert.False(PostProcessPass.None.IsActive);
        var half = PostProcessPass.From(p, 0.5f, 0f);
        // Strength scales the exponent and not the result, so half of one stop gives the square
        // root of 2, about 1.41. Saturation moves half of the way from 1 to 0.5, reaching 0.75.
        Assert.Equal(MathF.Sqrt(2f), half.ExposureScale, 4);
        Assert.Equal(0.75f, half.Saturation, 4);
        Assert.Equal(0.2f, half.ChromaticAberration, 4);
    }

    [Fact]
    public void Headless_the_look_is_followed_all_the_same()
    {
        PlatformSetup.Install(m_T.Rt, EngineSystems.Rendering);
        var sys = m_T.Rt.GetSystem<RenderSystem>()!;
        new GameObject("volume").AddComponent<PostProcessVolume>().Profile = Flight();
        m_T.Seconds(1f);
        Assert.Equal(1f, sys.PostProcess.Strength);
    }
}
