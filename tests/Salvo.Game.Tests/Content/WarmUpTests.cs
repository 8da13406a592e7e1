/*
 * Runs the loading scene with the shipped content and checks what its warm-up does before the game
 * scene takes over. One test counts broken units and explosions through static events and then
 * follows the launch into the game scene. The other compares the frame count at which the warm-up
 * is done when the sounds are ready and when they are late. Both wait on WarmUp.IsDone.
 */
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class WarmUpTests
{
    [Fact]
    public void Behind_the_bar_each_kind_of_unit_breaks_up_once_and_nothing_of_the_game_wakes()
    {
        using var w = TestWorld.WithShippedContent();
        // Counts template names, not placements: a unit placed in ten levels counts once, and must
        // break once.
        var kinds = LevelContent.Installed.SelectMany(f => f.Objects)
            .Where(o => o.Template.Kind is TemplateKind.Enemy or TemplateKind.Friend)
            .Select(o => o.Template.Name).Distinct().Count();
        Assert.True(kinds >= 2, "the shipped levels place units");
        var broken = new List<Enemy>();
        // Subscribed before the scene loads, so that a break in its first frames is counted too.
        Enemy.OnDie += (enemy, _) => broken.Add(enemy);
        var blasts = 0;
        Rocket.OnExplosion += _ => blasts++;

        w.Rt.LoadSceneNow(GameScenes.Register());
        var warmUp = GameObject.FindFirstObjectOfType<WarmUp>()!;
        // Within the loader's bar and delay, which wait for it in any case.
        w.Until(() => warmUp.IsDone, maxSeconds: 3.5f);
        w.Frames(1);

        Assert.Equal(GameScenes.Loading, w.Rt.ActiveScene.Name);
        Assert.Equal(kinds, broken.Count);
        Assert.Equal(1, blasts);
        Assert.All(broken, e => Assert.True(e.IsDestroyed && e.Shatters!.IsShattersActive));
        Assert.Null(GameObject.Find("WarmUpStage"));
        Assert.Null(GameObject.Find("WarmUpTemplates"));
        // No manager was made in the loading scene: the launch is counted once, by the game scene.
        Assert.True(StorageManager.IsInstanceNull());
        Assert.True(LevelSpawner.IsInstanceNull());
        w.Seconds(2.5f);
        Assert.Equal(GameScenes.Game, w.Rt.ActiveScene.Name);
        Assert.Equal(1, StorageManager.Instance().GameLaunchCount);
        Assert.NotNull(LevelSpawner.Instance().CurrentLevel);
    }

    [Fact]
    public void At_a_fixed_step_the_loader_takes_the_same_frames_however_late_the_sounds_are()
    {
        int FramesToDone(Task sounds)
        {
            // Set before the scene loads, so the warm-up meets this task; the finally below puts
            // the static back to null for later tests. Task.Delay runs on real time, while the
            // result is a count of frames.
            WarmUp.s_Clips = sounds;
            using var w = TestWorld.WithShippedContent();
            w.Rt.LoadSceneNow(GameScenes.Register());
            var warmUp = GameObject.FindFirstObjectOfType<WarmUp>()!;
            w.Until(() => warmUp.IsDone, maxSeconds: 3.5f);
            return w.Rt.Clock.FrameCount;
        }
        try
        {
            int ready = FramesToDone(Task.CompletedTask);
            // Still synthesising when the warm-up gets to the sounds, as on a busy machine.
            int late = FramesToDone(Task.Delay(TimeSpan.FromSeconds(1.5)));
            Assert.Equal(ready, late);
        }
        finally { WarmUp.s_Clips = null; }
    }
}
