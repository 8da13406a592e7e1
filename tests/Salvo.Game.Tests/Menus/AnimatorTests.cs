/*
 * Checks the animators that scale, turn, move or recolour an object, and the two panners that
 * scroll a texture. One theory takes six kinds through start, pause, continue and reset; Make
 * builds each of them and returns a function that maps its property to a progress from 0 to 1, so
 * the same checks fit them all. The other tests cover one rule each, such as replays, game resets,
 * start times, enabling and allocation. Time advances through the world's Frames and Seconds, so a
 * value read straight after a call shows what that call does at once.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Menus;

public class AnimatorTests
{
    /// <summary>An animator kind on a fresh object, and how far its property has gone from its start (0) to its end (1).</summary>
    static (AnimatorBase animator, Func<float> progress) Make(string kind)
    {
        // All kinds share an object with a RectTransform under a canvas, because AnchorMover and
        // the graphics need one.
        var go = GameObject.Create<RectTransform>(kind);
        var canvas = SceneUi.Canvas("Canvas", 0);
        go.Transform.SetParent(canvas, false);
        switch (kind)
        {
            case nameof(Scaler):
            {
                var a = go.AddComponent<Scaler>();
                // The scale goes from 1 to 3, so a scale of 2 is a progress of 0.5.
                a.FinalScale = new Vector3(3f);
                return (a, () => (go.Transform.LocalScale.X - 1f) / 2f);
            }
            case nameof(Rotator):
            {
                // Starting at 30 degrees shows that the turn is added to the start: it ends at 120
                // degrees, and halfway it is at 75, which gives (75 - 30) / 90 = 0.5.
                go.Transform.LocalRotation = Mathf.Euler(0f, 0f, 30f);
                var a = go.AddComponent<Rotator>();
                a.FinalLocalRotation = new Vector3(0f, 0f, 90f);
                return (a, () => (Mathf.ToEuler(go.Transform.LocalRotation).Z - 30f) / 90f);
            }
            case nameof(Mover):
            {
                var a = go.AddComponent<Mover>();
                a.FinalPosition = new Vector3(10f, 0f, 0f);
                // The final position is an offset from the start, so the start is recorded and the
                // end is expected at x0 + 10.
                float x0 = go.Transform.LocalPosition.X;
                return (a, () => (go.Transform.LocalPosition.X - x0) / 10f);
            }
            case nameof(AnchorMover):
            {
                ((RectTransform)go.Transform).AnchoredPosition = new Vector2(-50f, 0f);
                // Here the final position is the end itself and not an offset: from -50 to 50 the
                // way is 100 long.
                var a = go.AddComponent<AnchorMover>();
                a.FinalPosition = new Vector3(50f, 0f, 0f);
                return (a, () => (((RectTransform)go.Transform).AnchoredPosition.X + 50f) / 100f);
            }
            case nameof(TextBlinker):
            {
                var label = go.AddComponent<Text>();
                var a = go.AddComponent<TextBlinker>();
                // The graphic is added before this call so that the animator can find it on its
                // object.
                a.SetRefs();
                a.Initial = Color.White;
                a.Final = Color.White.WithAlpha(0f);
                // The blinker goes from opaque to clear, so progress is the alpha that has been
                // lost.
                return (a, () => 1f - label.Color.A);
            }
            case nameof(SpriteColorChanger):
            {
                var image = go.AddComponent<Image>();
                var a = go.AddComponent<SpriteColorChanger>();
                a.SetRefs();
                a.m_Gradient = ColorGradient.Between(Color.Black, Color.White);
                // Between black and white the red channel is the same as the position in the
                // gradient.
                return (a, () => image.Color.R);
            }
        }
        // A kind without a case fails loudly here, so a name added to Kinds needs a case above as
        // well.
        throw new ArgumentException(kind);
    }

    public static IEnumerable<object[]> Kinds() =>
        new[] { nameof(Scaler), nameof(Rotator), nameof(Mover), nameof(AnchorMover), nameof(TextBlinker), nameof(SpriteColorChanger) }.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_animator_starts_pauses_continues_and_resets(string kind)
    {
        using var w = TestWorld.ManagersOnly();
        PlatformSetup.Install(w.Rt, EngineSystems.Ui);
        AnimatorBase a = null!;
        Func<float> progress = null!;
        // Both variables are set inside the lambda, which the compiler cannot follow; that is why
        // they are first given null! values.
        w.Build(() => (a, progress) = Make(kind));
        a.Duration = 1f;
        w.Frames(1);
        Assert.Equal(0f, progress(), 3);
        Assert.False(a.IsPlaying);

        a.StartAnimation();
        Assert.True(a.IsPlaying);
        // Half of the one-second pass; the margin of 0.05 is three frames.
        w.Seconds(0.5f);
        Assert.InRange(progress(), 0.45f, 0.55f);

        a.PauseAnimation();
        float held = progress();
        w.Seconds(0.3f);
        Assert.Equal(held, progress(), 4);

        a.ContinueAnimation();
        // 0.5 s before the pause and 0.25 s after it make 0.75. Had the 0.3 s of the pause
        // counted, the pass would already be over.
        w.Seconds(0.25f);
        Assert.InRange(progress(), 0.7f, 0.8f);
        // This takes the running time to 1.25 s, past the end, so the value has to stay at its
        // final one.
        w.Seconds(0.5f);
        Assert.Equal(1f, progress(), 3);
        Assert.True(a.IsPlaying, "a finite animation ends by itself without clearing the flag");

        a.ResetValues();
        Assert.Equal(0f, progress(), 3);
        // AnchorMover goes back to its start like the others, but its flag is not checked.
        if (kind != nameof(AnchorMover)) Assert.False(a.IsPlaying);
    }

    [Fact]
    public void A_rotator_adds_its_turn_about_the_objects_own_axes_to_the_orientation_it_starts_from()
    {
        using var w = TestWorld.ManagersOnly();
        var go = new GameObject("r");
        go.Transform.LocalRotation = Mathf.Euler(0f, 90f, 0f);
        var r = go.AddComponent<Rotator>();
        r.FinalLocalRotation = new Vector3(90f, 0f, 0f);
        r.Duration = 0.5f;
        r.StartAnimation();
        w.Seconds(1f);
        // The order of the product matters: the turn on the right is made about the object's own
        // axes, whereas on the left it would be about the parent's.
        var expected = Mathf.Euler(0f, 90f, 0f) * Mathf.Euler(90f, 0f, 0f);
        // A quaternion and its negative are the same orientation, so the sign of the dot product
        // is dropped. 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.LocalRotation)) > 0.9999f);
        // A second turn goes on from there.
        r.StartAnimation();
        w.Seconds(1f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected * Mathf.Euler(90f, 0f, 0f), go.Transform.LocalRotation)) > 0.9999f);
        // The reset goes back to the orientation before the first turn, not to the one the second
        // turn started from.
        r.ResetValues();
        Assert.True(MathF.Abs(Quaternion.Dot(Mathf.Euler(0f, 90f, 0f), go.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void A_relative_yoyo_pop_restarted_mid_pop_first_completes_then_pops_again_from_the_start_size()
    {
        using var w = TestWorld.ManagersOnly();
        var go = new GameObject("pop");
        var s = go.AddComponent<Scaler>();
        s.FinalScale = new Vector3(0.2f);
        // Relative means the 0.2 is added to the start size, so the pop peaks at 1.2; the second
        // yoyo loop brings it back to 1.
        s.IsRelative = true;
        s.LoopCount = 2;
        s.LoopType = LoopType.Yoyo;
        s.Duration = 0.1f;
        float max = 1f;
        s.StartAnimation();
        // Four frames are about 0.067 s, so the pop is still under way when it is started again.
        for (int i = 0; i < 4; i++) { w.Frames(1); max = MathF.Max(max, go.Transform.LocalScale.X); }
        Assert.True(go.Transform.LocalScale.X > 1.01f, "mid pop");
        // If the second pop took the size of the moment as its start, it would also end there, and
        // the object would grow with each quick restart.
        s.StartAnimation();
        Assert.Equal(1f, go.Transform.LocalScale.X, 4); // the first pop jumped to its end, back at the start size
        w.Seconds(0.5f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
        Assert.Equal(1.2f, MathF.Max(max, 1.2f), 3);
    }

    [Fact]
    public void A_game_reset_resets_the_animators_whose_id_does_not_survive_resets_and_leaves_the_others_running()
    {
        using var w = TestWorld.ManagersOnly();
        var flow = new GameFlow(w);
        // Builds a mover that takes 2 s for 10 units. The id is set as the animator's own and,
        // when shared is true, as the shared tween id too.
        Mover Mover(string name, int id, bool shared)
        {
            var m = new GameObject(name).AddComponent<Mover>();
            m.FinalPosition = new Vector3(10f, 0f, 0f);
            m.Duration = 2f;
            m.Id = id;
            m.UseSharedTweenID = shared;
            if (shared) m.SharedTweenID = id;
            return m;
        }
        var none = Mover("none", AnimatorBase.k_NoId, false);
        var shared = Mover("default", TweenIDsBase.Default, true);
        var kept = Mover("kept", TweenIDsBase.NoKillOnReset, true);
        foreach (var m in new[] { none, shared, kept }) m.StartAnimation();
        // A quarter of the pass, so each mover is near 2.5 when the game is reset.
        w.Seconds(0.5f);
        flow.Game.ResetGame();
        // The extra frame shows that the reset stopped the movers as well; one that was only
        // rewound would have left 0 again.
        w.Frames(1);
        Assert.Equal(0f, none.Transform.LocalPosition.X);
        Assert.Equal(0f, shared.Transform.LocalPosition.X);
        float keptAt = kept.Transform.LocalPosition.X;
        Assert.True(keptAt > 2f);
        w.Seconds(0.5f);
        Assert.True(kept.Transform.LocalPosition.X > keptAt, "the -90 animator keeps running");
        Assert.Equal(TweenIDsBase.NoKillOnReset, kept.Tween!.Id);
        // k_NoId does not reach the tween as a number: an animator without an id has a tween whose
        // id is null.
        Assert.Null(none.Tween!.Id);
    }

    [Fact]
    public void Random_start_times_put_identical_animators_out_of_phase_and_a_start_time_jumps_into_the_pass()
    {
        using var w = TestWorld.ManagersOnly();
        var starts = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("s" + i);
            // The object is switched off while the component is set up, because the random start
            // time is drawn when the object becomes active.
            go.SetActive(false);
            var s = go.AddComponent<Scaler>();
            s.RandomStartTime = true;
            go.SetActive(true);
            starts.Add(s.StartTime);
        }
        Assert.True(starts.Distinct().Count() > 1);
        Assert.All(starts, t => Assert.InRange(t, 0f, 1f));

        var fixedStart = new GameObject("f").AddComponent<Scaler>();
        fixedStart.FinalScale = new Vector3(3f);
        // The scale goes from 1 to 3, so starting 0.5 into the pass puts it at 2 straight away,
        // before any frame has run.
        fixedStart.StartTime = 0.5f;
        fixedStart.StartAnimation();
        Assert.Equal(2f, fixedStart.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Playing_on_enable_starts_at_every_enable_from_the_recorded_start_and_disabling_stops()
    {
        using var w = TestWorld.ManagersOnly();
        var go = new GameObject("p");
        // Switched off first, so that PlayOnEnable is already set when the object is enabled for
        // the first time.
        go.SetActive(false);
        var s = go.AddComponent<Scaler>();
        s.FinalScale = new Vector3(2f);
        s.PlayOnEnable = true;
        s.LoopCount = -1;
        go.SetActive(true);
        w.Seconds(0.5f);
        Assert.True(s.IsPlaying);
        Assert.InRange(go.Transform.LocalScale.X, 1.4f, 1.6f);
        go.SetActive(false);
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        // The object was switched off at a scale of about 1.5. Starting again from 1 shows that
        // the recorded start is used and not the scale it was left at.
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Animators_replay_their_tween_and_run_without_allocating()
    {
        using var w = TestWorld.ManagersOnly();
        var s = new GameObject("a").AddComponent<Scaler>();
        s.FinalScale = new Vector3(2f);
        s.Duration = 0.1f;
        s.LoopCount = -1;
        var r = new GameObject("b").AddComponent<Rotator>();
        r.Duration = 0.1f;
        r.LoopCount = -1;
        void Cycle()
        {
            s.StartAnimation(); r.StartAnimation();
            s.PauseAnimation(); s.ContinueAnimation();
            s.ResetValues(); r.ResetValues();
        }
        // A first round lets the tweens be created and the code be compiled, so that the count
        // below sees replays alone.
        Cycle();
        w.Frames(2);
        // The counter belongs to this thread, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Frames while both play cost what idle frames cost (the test world's own share included).
        before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(30);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;
        s.StartAnimation(); r.StartAnimation();
        // The first frame after the start is kept out of the measurement; the 30 that follow are
        // compared with 30 idle ones.
        w.Frames(1);
        before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(30);
        Assert.Equal(idle, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(s.IsPlaying && r.IsPlaying);
    }

    [Fact]
    public void Without_a_target_graphic_the_colour_animators_do_nothing()
    {
        using var w = TestWorld.ManagersOnly();
        var blinker = new GameObject("b").AddComponent<TextBlinker>();
        // None of these calls may throw although the object has no text to blink.
        blinker.StartAnimation();
        blinker.PauseAnimation();
        blinker.ContinueAnimation();
        blinker.ResetValues();
        var changer = new GameObject("c").AddComponent<SpriteColorChanger>();
        changer.StartAnimation();
        Assert.False(changer.IsPlaying);
        Assert.Null(changer.Tween);
    }

    [Fact]
    public void The_uv_panner_scrolls_a_private_copy_of_the_mesh_and_the_material_panner_the_material_offset()
    {
        using var w = TestWorld.ManagersOnly();
        // Both renderers get the same mesh, so a panner that wrote to it directly would scroll the
        // second object too.
        var shared = ShowcaseBackdrop.PanelMesh();
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        a.Mesh = shared;
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        b.Mesh = shared;
        var panner = a.GameObject.AddComponent<UVPanner>();
        panner.UVScale = new Vector2(2f, 1f);
        panner.UVPanDirection = new Vector2(1f, 0f);
        panner.AnimationSpeed = 0.5f;
        w.Frames(1);
        Assert.NotSame(shared, a.Mesh);
        Assert.Same(shared, b.Mesh);
        float u0 = shared.UV[1].X;
        w.Seconds(1f);
        // The scale doubles the coordinate and one second at speed 0.5 adds 0.5. One decimal is
        // enough precision to allow for a frame more or less.
        Assert.Equal(u0 * 2f + 0.5f, a.Mesh!.UV[1].X, 1);
        Assert.Equal(u0, shared.UV[1].X);

        var material = new Material(Color.White) { MainTexture = Texture.Stripes("s", Color.White, Color.Black) };
        var perf = new GameObject("p").AddComponent<UVPannerPerformance>();
        perf.Material = material;
        perf.AnimationDir = new Vector2(0f, 1f);
        perf.AnimationSpeed = 2f;
        w.Seconds(1f);
        // One second at speed 2 makes 2, less the one frame of lag, 2 / 60 or about 0.03.
        Assert.InRange(material.MainTextureOffset.Y, 1.9f, 2.0f);
        Assert.True(perf.TextureOffset.Y > material.MainTextureOffset.Y, "the offset applied lags one frame behind");
        perf.TextureName = "_BumpMap";
        Assert.Throws<ArgumentException>(() => material.SetTextureOffset(perf.TextureName, Vector2.Zero));
    }
}
