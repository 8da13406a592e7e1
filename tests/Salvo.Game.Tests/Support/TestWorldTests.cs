/*
 * Checks that a TestWorld of each form, once disposed, leaves the engine's and the game's
 * class-level state at its defaults. The test reads the defaults from one world, changes them in a
 * second world of the given form, and compares them in a third. The worlds share process-wide
 * state, so each of the first two is closed before the next is made.
 */
using System.Diagnostics;
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>A world leaves nothing behind for the next test, whichever form it was made in.</summary>
public sealed class TestWorldTests
{
    /// <summary>
    /// Has its own type, so a launcher left behind shows up in the type check on the next world.
    /// </summary>
    sealed class NoLauncher : IProcessLauncher
    {
        public bool Start(ProcessStartInfo info) => false;
    }

    public enum Form { ManagersOnly, WithPlayRig, WithShippedContent }

    /// <summary>
    /// Start builds the play rig's managers; the shipped form gets its scene loaded in the test
    /// body instead.
    /// </summary>
    static TestWorld Make(Form form) => form switch
    {
        Form.ManagersOnly => TestWorld.ManagersOnly(),
        Form.WithPlayRig => TestWorld.WithPlayRig().Start(),
        _ => TestWorld.WithShippedContent(),
    };

    [Theory]
    [InlineData(Form.ManagersOnly)]
    [InlineData(Form.WithPlayRig)]
    [InlineData(Form.WithShippedContent)]
    public void TheNextWorldStartsWithTheDefaultsWhateverThisOneChanged(Form form)
    {
        float fogEnd;
        Color clear;
        string content;
        using (var fresh = TestWorld.ManagersOnly())
        {
            fogEnd = RenderSettings.FogEnd;
            clear = RenderSettings.ClearColor;
            content = Application.ContentPath;
        }

        using (var w = Make(form))
        {
            if (form == Form.WithShippedContent) w.LoadGameScene();
            w.Frames(2);
            w.Add<GameManager>("Another");
            RenderSettings.Apply(TimesOfDayPresets.Night);
            Log.Enabled = false;
            Application.ContentPath = "/nowhere";
            UrlOpener.Launcher = new NoLauncher();
            RenderSettings.ClearColor = new Color(1f, 0f, 0f);
            Prefs.SetInt("Left", 1);
        }

        // The values read from the first world are the yardstick, so no default is written out
        // here.
        using var next = TestWorld.ManagersOnly();
        Assert.Equal(fogEnd, RenderSettings.FogEnd);
        Assert.NotSame(TimesOfDayPresets.Night, RenderSettings.Current);
        Assert.True(Log.Enabled);
        Assert.Equal(content, Application.ContentPath);
        Assert.IsType<SystemProcessLauncher>(UrlOpener.Launcher);
        Assert.Equal(clear, RenderSettings.ClearColor);
        Assert.False(Prefs.HasKey("Left"));
        Assert.True(GameManager.IsInstanceNull());
        Assert.Empty(next.Rt.ActiveScene.RootObjects);
        // The lookup must find this world's own configuration, not one registered by an earlier
        // world.
        Assert.Same(next.Config, GameConfig.Instance());
    }
}
