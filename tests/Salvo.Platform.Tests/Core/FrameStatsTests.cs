using System.Text.Json;

namespace Salvo.Platform.Tests;

public class FrameStatsTests
{
    static JsonElement Allocations(FrameStats s, string name)
    {
        using var doc = JsonDocument.Parse(s.ToJson());
        return doc.RootElement.GetProperty(name).Clone();
    }

    [Fact]
    public void A_scene_switch_and_the_frames_that_build_it_are_kept_out_of_the_steady_figure()
    {
        var s = new FrameStats();
        var t = new FrameTimings();
        for (int i = 0; i < 400; i++)
        {
            // A switch on frame 200, two building frames after it, then a small one-off on frame 300.
            long bytes = i switch { 200 => 1_000_000, 201 => 3_000_000, 202 => 500, 300 => 64, _ => 0 };
            s.Add(t, bytes, sceneSwitched: i == 200);
        }
        var steady = Allocations(s, "allocated_bytes_per_frame");
        Assert.Equal(64, steady.GetProperty("max").GetInt64());
        Assert.Equal(1, steady.GetProperty("frames_allocating").GetInt32());
        var loads = Allocations(s, "scene_loads");
        Assert.Equal(1, loads.GetProperty("count").GetInt32());
        Assert.Equal(FrameStats.SceneLoadFrames, loads.GetProperty("frames").GetInt32());
        Assert.Equal(3_000_000 + 1_000_000 + 500, loads.GetProperty("allocated_bytes").GetInt64());
    }

    [Fact]
    public void Allocation_on_the_frame_after_the_building_frames_counts_as_steady()
    {
        var s = new FrameStats();
        var t = new FrameTimings();
        for (int i = 0; i < 400; i++)
            s.Add(t, i == 200 + FrameStats.SceneLoadFrames ? 128 : 0, sceneSwitched: i == 200);
        var steady = Allocations(s, "allocated_bytes_per_frame");
        Assert.Equal(128, steady.GetProperty("max").GetInt64());
        Assert.Equal(0, Allocations(s, "scene_loads").GetProperty("allocated_bytes").GetInt64());
    }
}
