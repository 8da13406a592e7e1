/*
 * Feeds FrameStats made-up frames and checks the JSON it reports. Tests call Add once per frame
 * with timings, allocated bytes and optional marks, then parse ToJson and compare figures. The
 * frames fall into three groups that must not mix: start-up, the FrameStats.SceneLoadFrames frames
 * from a scene switch on, and the steady rest. Costs are planted at chosen frame numbers, so that
 * a figure landing in the wrong group shows up as a wrong maximum, sum or count. One test instead
 * runs the real GameLoop against a host that does nothing, to check frame pacing and the file it
 * writes.
 */
using System.Text.Json;

namespace Salvo.Platform.Tests;

public class FrameStatsTests
{
    static JsonElement Allocations(FrameStats s, string name)
    {
        using var doc = JsonDocument.Parse(s.ToJson());
        // The clone outlives the document, which is disposed on return; an element still tied to
        // it could not be read by the caller.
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
        // The window has a fixed length, so the frame count is the constant even though just three
        // of the frames allocated.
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

    /// <summary>
    /// Times go in as seconds and are reported in milliseconds. Render is half of the frame, so
    /// Took(0.005) is expected back as 5 ms for the frame and 2.5 ms for render.
    /// </summary>
    static FrameTimings Took(double frameSeconds, double waitSeconds = 0) => new() { Frame = frameSeconds, Render = frameSeconds * 0.5, Wait = waitSeconds };

    [Fact]
    public void The_frames_that_build_a_scene_stay_out_of_every_steady_time_and_are_reported_with_the_loads()
    {
        var s = new FrameStats();
        for (int i = 0; i < 400; i++)
            s.Add(Took(i == 200 ? 0.150 : i == 201 ? 0.040 : 0.005), 0, sceneSwitched: i == 200);
        using var doc = JsonDocument.Parse(s.ToJson());
        var root = doc.RootElement;
        // With a switch at index 200, the frames before it, 0 to 199, are the start-up: 200 of
        // them.
        Assert.Equal(200, root.GetProperty("startup_frames").GetInt32());
        // The three groups add up to the 400 frames given. Take off the start-up and the load
        // window, and the rest is steady.
        Assert.Equal(400 - 200 - FrameStats.SceneLoadFrames, root.GetProperty("steady_frames").GetInt32());
        Assert.Equal(5, root.GetProperty("frame").GetProperty("max_ms").GetDouble(), 3);
        Assert.Equal(2.5, root.GetProperty("render").GetProperty("max_ms").GetDouble(), 3);
        // The 150 ms of the switch frame is the loads' maximum, while the steady maximum stays at
        // 5 ms, so neither it nor the 40 ms frame after it leaked.
        Assert.Equal(150, root.GetProperty("scene_loads").GetProperty("frame").GetProperty("max_ms").GetDouble(), 3);
    }

    [Fact]
    public void The_slowest_steady_frames_leave_out_start_up_and_building_frames_and_keep_their_parts()
    {
        var s = new FrameStats();
        for (int i = 0; i < 400; i++)
        {
            // Start-up and a scene build cost more than any steady frame; frame 300 is the worst steady one.
            var t = i switch
            {
                10 => Took(0.300),
                201 => Took(0.100),
                300 => new FrameTimings { Frame = 0.020, Update = 0.002, Physics = 0.001, Render = 0.016, Present = 0.012, DrawCalls = 31 },
                _ => Took(0.004 + i % 7 * 0.0001),
            };
            s.Add(t, i == 300 ? 256 : 0, sceneSwitched: i == 200);
        }
        using var doc = JsonDocument.Parse(s.ToJson());
        var slowest = doc.RootElement.GetProperty("slowest_steady_frames").EnumerateArray().ToList();
        // The list holds eight entries, worst first, although far more steady frames were given.
        Assert.Equal(8, slowest.Count);
        // Frame numbers count from the start of the run and not from the first steady frame, which
        // is why they can be compared with the index used in the loop.
        Assert.All(slowest, f => Assert.True(f.GetProperty("frame").GetInt32() >= 200 + FrameStats.SceneLoadFrames));
        var worst = slowest[0];
        Assert.Equal(300, worst.GetProperty("frame").GetInt32());
        Assert.Equal(20, worst.GetProperty("ms").GetDouble(), 3);
        Assert.Equal(16, worst.GetProperty("render_ms").GetDouble(), 3);
        Assert.Equal(12, worst.GetProperty("present_ms").GetDouble(), 3);
        Assert.Equal(2, worst.GetProperty("update_ms").GetDouble(), 3);
        Assert.Equal(31, worst.GetProperty("draw_calls").GetInt32());
        Assert.Equal(256, worst.GetProperty("allocated_bytes").GetInt64());
        // The runner-up must be an ordinary frame, so frame 300 is listed once and the slower
        // start-up and build frames are absent.
        Assert.True(slowest[1].GetProperty("ms").GetDouble() < 20);
    }

    [Fact]
    public void Without_a_scene_switch_a_share_of_the_first_frames_counts_as_start_up()
    {
        var s = new FrameStats();
        // The ten expensive frames sit at the very start, inside DefaultStartupFrames. They show
        // up as 500 ms and 10 x 1000 = 10,000 bytes under start-up and leave the steady maximum at
        // 4 ms.
        for (int i = 0; i < 1000; i++) s.Add(Took(i < 10 ? 0.5 : 0.004), i < 10 ? 1000 : 0);
        using var doc = JsonDocument.Parse(s.ToJson());
        var root = doc.RootElement;
        Assert.Equal(FrameStats.DefaultStartupFrames, root.GetProperty("startup_frames").GetInt32());
        Assert.Equal(4, root.GetProperty("frame").GetProperty("max_ms").GetDouble(), 3);
        Assert.Equal(500, root.GetProperty("startup").GetProperty("frame").GetProperty("max_ms").GetDouble(), 3);
        Assert.Equal(10_000, root.GetProperty("startup").GetProperty("allocated_bytes").GetInt64());
    }

    [Fact]
    public void Collections_are_counted_over_the_steady_frames_only()
    {
        var s = new FrameStats();
        // Of the four collections, the one on frame 50 is in the start-up and the one on 101 in
        // the load window. Those on 150 and 250 are steady, which gives 2.
        for (int i = 0; i < 300; i++) s.Add(Took(0.004), 0, sceneSwitched: i == 100, collections: i is 50 or 101 or 150 or 250 ? 1 : 0);
        using var doc = JsonDocument.Parse(s.ToJson());
        Assert.Equal(2, doc.RootElement.GetProperty("garbage_collections").GetInt32());
    }

    [Fact]
    public void Draw_calls_are_summed_up_over_the_steady_frames_and_named_with_the_slowest()
    {
        var s = new FrameStats();
        for (int i = 0; i < 400; i++)
        {
            // A blast at frame 300 scatters pieces: more calls, and the slowest frame.
            var t = Took(i == 300 ? 0.030 : 0.005);
            // The median stays at 20 because the frames with 60 calls are the last 100, fewer than
            // the steady frames before them. The maximum is 60, as the 900 belongs to the switch
            // frame.
            t.DrawCalls = i == 100 ? 900 : i >= 300 ? 60 : 20;
            s.Add(t, 0, sceneSwitched: i == 100);
        }
        using var doc = JsonDocument.Parse(s.ToJson());
        var calls = doc.RootElement.GetProperty("draw_calls");
        Assert.Equal(20, calls.GetProperty("p50").GetInt32());
        // The scene build's 900 stays out of the steady figures.
        Assert.Equal(60, calls.GetProperty("max").GetInt32());
        // This list is read from "slowest_frames", a different property from
        // "slowest_steady_frames". Frame 300 leads it with 30 ms against 5 ms elsewhere.
        var slowest = doc.RootElement.GetProperty("slowest_frames")[0];
        Assert.Equal(300, slowest.GetProperty("frame").GetInt32());
        Assert.Equal(60, slowest.GetProperty("draw_calls").GetInt32());
    }

    [Fact]
    public void Overdraw_figures_are_summed_up_over_the_steady_frames_and_left_out_when_none_were_counted()
    {
        var s = new FrameStats();
        for (int i = 0; i < 300; i++)
        {
            // Frame 250 is a blast: eight fragments a pixel, most of them blended quads.
            var counted = i == 250 ? new OverdrawFigures(8f, 40, 0.6f, Opaque: 1f, Sky: 0.2f, Transparent: 0f, Quads: 6.8f)
                : new OverdrawFigures(1.5f, 3, 0f, Opaque: 1.2f, Sky: 0.3f);
            // The switch frame is given figures far above the blast's, 50 and 99, so a load frame
            // counted by mistake would replace the expected maxima of 8 and 40.
            s.Add(Took(0.004), 0, sceneSwitched: i == 100, overdraw: i == 100 ? new OverdrawFigures(50f, 99, 1f) : counted);
        }
        using var doc = JsonDocument.Parse(s.ToJson());
        var o = doc.RootElement.GetProperty("overdraw");
        // Every frame here carries overdraw figures, so the count must equal the number of steady
        // frames.
        Assert.Equal(300 - 100 - FrameStats.SceneLoadFrames, o.GetProperty("frames").GetInt32());
        Assert.Equal(1.5, o.GetProperty("fragments_per_pixel").GetProperty("p50").GetDouble(), 3);
        // The parts add up to the total: 1 + 0.2 + 0 + 6.8 = 8 on the blast frame, and 1.2 + 0.3 =
        // 1.5 on the others.
        Assert.Equal(8, o.GetProperty("fragments_per_pixel").GetProperty("max").GetDouble(), 3);
        Assert.Equal(40, o.GetProperty("most_at_one_pixel").GetInt32());
        Assert.Equal(6.8, o.GetProperty("blended_quads").GetProperty("max").GetDouble(), 3);
        Assert.Equal(0.3, o.GetProperty("sky").GetProperty("p50").GetDouble(), 3);
        Assert.Equal(0.6, o.GetProperty("share_of_pixels_four_or_more").GetProperty("max").GetDouble(), 3);

        var plain = new FrameStats();
        for (int i = 0; i < 300; i++) plain.Add(Took(0.004), 0);
        using var none = JsonDocument.Parse(plain.ToJson());
        // The property is missing altogether and not null or zero, so a reader has to test for it
        // before using it.
        Assert.False(none.RootElement.TryGetProperty("overdraw", out _));
    }

    /// <summary>
    /// Reports a window, because the pacing under test is that of a windowed run, and does no work
    /// in events or rendering, so nearly all of a turn is left over as waiting.
    /// </summary>
    sealed class PacedHost : IHost
    {
        public bool HasWindow => true;
        public bool CloseRequested => false;
        public IInputSource? DeviceInput => null;
        public void PollEvents(Runtime runtime) { }
        public void Render(Runtime runtime) { }
        public void RequestScreenshot(string path) { }
        public PlatformBackends OpenBackends() => PlatformBackends.Null();
        public void Dispose() { }
    }

    [Fact]
    public void A_window_keeps_to_the_frame_rate_and_the_wait_is_reported_apart_from_the_frame()
    {
        using var rt = new Runtime();
        rt.Clock.TargetFrameRate = 50;
        // The random part of the name keeps runs at the same time from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"salvo-stats-{Guid.NewGuid():N}.json");
        try
        {
            GameLoop.Run(rt, new PacedHost(), new LoopSettings { Frames = 12, BenchPath = path });
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            // Empty frames: the whole 20 ms of each turn is the wait, none of it the frame.
            Assert.True(root.GetProperty("frame_cap_wait").GetProperty("p50_ms").GetDouble() > 15);
            Assert.True(root.GetProperty("frame").GetProperty("p50_ms").GetDouble() < 5);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Events_of_play_are_timed_first_against_later_ones_and_the_median_leaving_out_the_startup()
    {
        var s = new FrameStats();
        // Recording is static, and MarkEvent reports to whatever it holds. It is cleared in the
        // finally block so that a failure here does not leave later marks going to this test's
        // statistics.
        FrameStats.Recording = s;
        try
        {
            for (int i = 0; i < 400; i++)
            {
                // Shots on 210 (its next frame slow: a first draw), 260 and 300; one blast on 320; a
                // shot in the startup frames is not counted.
                if (i is 50 or 210 or 260 or 300) FrameStats.MarkEvent("shot");
                if (i == 320) { FrameStats.MarkEvent("blast"); FrameStats.MarkEvent("blast"); }
                s.Add(Took(i switch { 211 => 0.030, 260 => 0.008, 300 => 0.006, 320 => 0.009, _ => 0.005 }), 0, sceneSwitched: i == 200);
            }
        }
        finally { FrameStats.Recording = null; }
        // With nothing recording, a mark must be harmless: it does not throw, and its kind is
        // missing from the list checked below.
        FrameStats.MarkEvent("after the run");
        using var doc = JsonDocument.Parse(s.ToJson());
        var first = doc.RootElement.GetProperty("first_use");
        Assert.Equal(5, first.GetProperty("median_ms").GetDouble(), 3);
        var events = first.GetProperty("events").EnumerateArray().ToList();
        Assert.Equal(new[] { "shot", "blast" }, events.Select(e => e.GetProperty("kind").GetString()));
        var shot = events[0];
        // Marks on 210, 260 and 300 count; the one on 50 falls in the 200 start-up frames.
        Assert.Equal(3, shot.GetProperty("count").GetInt32());
        Assert.Equal(210, shot.GetProperty("first_frame").GetInt32());
        // Frame 210 itself took 5 ms. The 30 ms comes from frame 211, so an event is charged with
        // the slower of its own frame and the next.
        Assert.Equal(30, shot.GetProperty("first_ms").GetDouble(), 3);
        Assert.Equal(8, shot.GetProperty("second_ms").GetDouble(), 3);
        // Later uses are frames 260 at 8 ms and 300 at 6 ms, so the maximum is 8; the first use is
        // kept out of it.
        Assert.Equal(8, shot.GetProperty("later_max_ms").GetDouble(), 3);
        Assert.True(shot.GetProperty("first_use_over_twice_median").GetBoolean());
        // Twice in one frame is one occurrence; alone, nearly twice the median is not over it.
        var blast = events[1];
        Assert.Equal(1, blast.GetProperty("count").GetInt32());
        Assert.Equal(JsonValueKind.Null, blast.GetProperty("second_ms").ValueKind);
        // The threshold is twice the 5 ms median, which is 10 ms: the blast's 9 ms stays below it
        // and the shot's 30 ms is above. With a single occurrence there is no second time, hence
        // the JSON null.
        Assert.False(blast.GetProperty("first_use_over_twice_median").GetBoolean());
    }

    [Fact]
    public void A_run_without_events_of_play_has_no_first_use_figures()
    {
        var s = new FrameStats();
        for (int i = 0; i < 10; i++) s.Add(Took(0.005), 0);
        using var doc = JsonDocument.Parse(s.ToJson());
        Assert.False(doc.RootElement.TryGetProperty("first_use", out _));
    }
}
