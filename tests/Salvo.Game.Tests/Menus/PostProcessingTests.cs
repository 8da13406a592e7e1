/*
 * Checks when the flight look, a post-processing volume, is on. The first test builds the manager
 * and its volume in a managers-only world, then drives it with weapon and rocket events, a game
 * reset and the manager's own enabled flag. The second loads the game scene and reads the volume
 * wired there and the render system's state.
 */
using MorvelSDKSlim;
using MorvelSDKSlim.PostProcessing;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Menus;

public class PostProcessingTests
{
    [Fact]
    public void The_flight_look_is_on_from_a_shot_until_the_rocket_explodes_or_dies_and_off_after_a_reset()
    {
        using var w = TestWorld.ManagersOnly();
        PostProcessingManager post = null!;
        w.Build(() =>
        {
            post = w.Add<PostProcessingManager>();
            post.m_Volume = FlightLook.Build(post.GameObject);
        });
        Assert.False(post.m_Volume!.Enabled, "switched off when the manager is made");
        var weapon = w.Add<TestWeapon>();
        var rocket = w.Add<TestRocket>();

        weapon.Shoot(rocket);
        Assert.True(post.IsOn);
        rocket.Explode();
        Assert.False(post.IsOn);
        weapon.Shoot(rocket);
        Assert.True(post.IsOn);
        rocket.Die();
        Assert.False(post.IsOn);
        // Fires again so the look is on before the reset; without this shot the last check would
        // already hold from the rocket's death.
        weapon.Shoot(rocket);
        var flow = new GameFlow(w);
        flow.Start();
        flow.Game.ResetGame();
        Assert.False(post.IsOn);

        post.Enabled = false;
        weapon.Shoot(rocket);
        Assert.False(post.IsOn, "a disabled manager hears nothing");
    }

    [Fact]
    public void The_game_scene_carries_the_flight_volume_switched_off()
    {
        using var w = TestWorld.WithShippedContent();
        w.LoadGameScene();
        w.Frames(3);
        var post = PostProcessingManager.Instance();
        Assert.NotNull(post.m_Volume);
        Assert.False(post.IsOn);
        Assert.Equal("Flight", post.m_Volume!.Profile.Name);
        Assert.False(w.Rt.GetSystem<RenderSystem>()!.PostProcess.IsActive);
    }
}
