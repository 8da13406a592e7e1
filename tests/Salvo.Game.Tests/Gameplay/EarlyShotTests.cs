using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Content;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

/// <summary>
/// A rocket fired while a level's opening close-ups still play, in the shipped levels: the camera goes
/// with the rocket and stays with it until it ends, and the edge warning only ever shows for the
/// rocket the player is watching.
/// </summary>
public sealed class EarlyShotTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.WithShippedContent();

    public void Dispose() => m_World.Dispose();

    record struct Frame(float Time, VirtualCamera? Live, bool WeaponCamera, bool Warning, bool Hint);

    [Theory]
    // Drags that lift the nose a little, for flights that outlast the close-ups.
    [InlineData("last-stand", 0.05f)]
    [InlineData("mountain-road", 0.05f)]
    [InlineData("breakout", 0.08f)]
    public void ARocketFiredDuringTheCloseUpsKeepsTheCameraUntilItEnds(string levelName, float climb)
    {
        var w = m_World;
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, ContentFolder.LevelNumber(levelName));
        w.LoadGameScene();
        w.Until(() => w.HasLevel, 3f);
        var level = w.Level;
        var cams = level.Cameras;
        var closeUps = cams.TutorialCameraDataList.Select(t => t.Camera!).ToList();
        var shown = new List<VirtualCamera>();
        w.Brain.CameraActivated += (cam, _) => shown.Add(cam);
        Rocket? ended = null;
        Rocket.OnExplosion += r => ended ??= r;
        Rocket.OnDie += r => ended ??= r;
        int armed = 0;
        Level.OnWeaponCameraEnabled += _ => armed++;

        // The weapon takes the shot one blend into the first close-up.
        w.StartAndArm();
        Assert.Contains(w.Brain.ActiveVirtualCamera, closeUps);
        float closeUpsEnd = Time.Now + closeUps.Count * w.Config.Camera.TutorialCameraDuration;
        shown.Clear();
        armed = 0;
        var c = w.Centre;
        w.Press(c);
        Assert.Null(level.Weapon!.Rocket);
        w.Move(c + new Vector2(0f, climb * w.Width));
        w.Release();
        float shotAt = Time.Now;

        var warning = level.GetComponent<BorderWarning>()!;
        var frames = new List<Frame>();
        w.Rt.RunUntil(() =>
        {
            frames.Add(new Frame(Time.Now, w.Brain.ActiveVirtualCamera, cams.Weapon!.Enabled, warning.IsShowing,
                MenuManager.Instance().IsScreenOpened(MenuManager.k_ScreenTutorial)));
            return ended != null;
        }, 60 * 15);
        Assert.NotNull(ended);
        // Long enough a flight that the close-ups would have ended under it.
        Assert.True(Time.Now > closeUpsEnd + 1f, $"the rocket ended at {Time.Now} at {ended!.Transform.Position}, the close-ups at {closeUpsEnd}");

        // No later close-up takes over, and once the shot's handover is done the chase camera shows the flight.
        Assert.DoesNotContain(shown, closeUps.Contains);
        float handover = w.Config.Settings.CameraBlend.FireToGameplayDelay + 2f / 60f;
        var flying = frames.Where(f => f.Time > shotAt + handover).ToList();
        var lost = flying.FirstOrDefault(f => f.Live != cams.Gameplay.Camera || f.WeaponCamera || f.Hint);
        Assert.True(lost == default, $"at {lost.Time} (shot at {shotAt}) the view is {lost.Live?.Name}, weapon camera on: {lost.WeaponCamera}, fire hint: {lost.Hint}");
        var unseen = frames.FirstOrDefault(f => f.Warning && f.Live != cams.Gameplay.Camera);
        Assert.True(unseen == default, $"at {unseen.Time} the warning shows over {unseen.Live?.Name}");
        Assert.Equal(0, armed);

        // Then the next rocket is readied as after any other.
        w.Until(() => armed > 0, 4f);
        Assert.Same(cams.Weapon, w.Brain.ActiveVirtualCamera);
        Assert.NotNull(level.Weapon.Rocket);
    }
}
