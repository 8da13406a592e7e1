/*
 * Plays one hand-written level in the headless game scene and checks the state before and after
 * its two-second timer runs out. The field initializers create the world and a temporary folder;
 * the test writes the JSON there, installs it before loading the game scene, then fires once and
 * steps time past the timer. Dispose shuts the world down first and then deletes the folder with
 * the level file in it.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Scripting;

/// <summary>A level file with a short timer, played in the real game scene headless.</summary>
public sealed class ScriptedLevelPlayTests : IDisposable
{
    /// <summary>
    /// The reserve truck has "target" set to false, so the level starts with the tank as its sole
    /// target. Two timer-driven behaviours name the truck: the activator, which has "activeOn" set
    /// to timerIsUp, and addTargetOnTimerUp.
    /// </summary>
    const string Json = """
        {
          "timeOfDay": "Day",
          "ammo": 3,
          "timer": 2,
          "terrain": { "size": [80, 120] },
          "weapon": { "position": [0, 0, 0] },
          "behaviours": [ { "type": "addTargetOnTimerUp", "targets": ["reserve"] } ],
          "objects": [
            { "template": "tank", "name": "tank", "position": [0, 0, 60], "rotation": [0, 180, 0],
              "behaviours": [ { "type": "timerIndicator", "timerType": "Train" } ] },
            { "template": "truck", "name": "reserve", "position": [14, 0, 70], "target": false },
            { "template": "group", "name": "switch", "position": [0, 0, 0],
              "behaviours": [ { "type": "activator", "target": "reserve", "activeOn": ["timerIsUp"] } ] }
          ]
        }
        """;

    readonly TestWorld m_World = TestWorld.WithShippedContent();
    readonly string m_Dir = Directory.CreateTempSubdirectory("salvo-scripted-").FullName;

    public void Dispose()
    {
        m_World.Dispose();
        Directory.Delete(m_Dir, true);
    }

    [Fact]
    public void The_reserve_appears_and_becomes_a_target_when_the_timer_runs_out_and_the_timed_tank_counts_down()
    {
        var path = Path.Combine(m_Dir, "timed.json");
        File.WriteAllText(path, Json);
        LevelContent.InstallFile(path);
        m_World.LoadGameScene();
        m_World.Until(() => m_World.HasLevel, 3f);
        var level = m_World.Level;
        var reserve = level.Transform.FindDeepChild("reserve")!.GameObject;
        // Single throws unless exactly one target is registered, so this also proves that the
        // reserve is not counted yet.
        var tank = level.Targets.Single()!;
        Assert.False(reserve.ActiveSelf);
        // The timed tank is registered as soon as its level is spawned.
        var entry = Assert.Single(OffScreenIndicator.Instance().Targets);
        Assert.True(entry.IsTimer);
        Assert.Same(tank.Target, entry.Target);

        m_World.StartAndArm();
        // A straight shot: the tank is far enough that the timer runs out while the rocket is on its way.
        m_World.Press(m_World.Centre);
        m_World.Release();
        m_World.Seconds(1f);
        Assert.Single(level.Targets);
        Assert.True(OffScreenIndicator.Instance().IsActive);
        var timer = tank.Target!.indicator!;
        Assert.Equal(IndicatorType.TIMER, timer.Type);
        // Together with the second already played this makes about 2.3 s, just past the 2 s timer;
        // the checks above ran while it was still counting.
        m_World.Seconds(1.3f);
        Assert.True(reserve.ActiveSelf);
        Assert.Equal(2, level.Targets.Count);
        Assert.Contains(OffScreenIndicator.Instance().Targets, d => d.Target == reserve.GetComponentInChildren<Target>());
    }
}
