using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// The end of a rocket that misses, in the shipped levels: steered out of the level it is warned first
/// and bursts on the hills where they are drawn; whatever it ends on, the camera then looks at the spot
/// from over the field with nothing in between.
/// </summary>
public sealed class LevelEdgeTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.WithShippedContent();
    readonly List<(float Time, bool Warning)> m_Warnings = new();
    Rocket? m_Fired;
    Vector3? m_Spot;
    float m_EndedAt = -1f;

    public void Dispose() => m_World.Dispose();

    Level Launch(string levelName)
    {
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, ContentFolder.LevelNumber(levelName));
        m_World.LoadGameScene();
        m_World.Until(() => m_World.HasLevel, 3f);
        Weapon.OnShooted += (_, r) => m_Fired = r;
        Rocket.OnExplosion += End;
        Rocket.OnDie += End;
        m_World.StartAndArm();
        // The first attempt's close-ups are over before the player fires.
        m_World.Until(() => m_World.Brain.ActiveVirtualCamera == m_World.Level.Cameras.Weapon && !m_World.Brain.IsBlending, 8f);
        return m_World.Level;
    }

    void End(Rocket r)
    {
        if (r != m_Fired || m_Spot != null) return;
        m_Spot = r.Transform.Position;
        m_EndedAt = Time.Now;
    }

    /// <summary>Fires, turns the rocket by a drag of these fractions of the width, and flies it to its end.</summary>
    void FireAndTurn(float right, float down)
    {
        var warning = m_World.Level.GetComponent<BorderWarning>()!;
        var c = m_World.Centre;
        m_World.Press(c);
        Assert.NotNull(m_Fired);
        m_World.Move(c + new Vector2(right * m_World.Width, -down * m_World.Width));
        m_World.Release();
        m_World.Rt.RunUntil(() =>
        {
            m_Warnings.Add((Time.Now, warning.IsShowing));
            return m_Spot != null;
        }, 60 * 12);
        Assert.NotNull(m_Spot);
    }

    [Fact]
    public void ARocketSteeredIntoTheHillsIsWarnedAndBurstsOnTheirFace()
    {
        var level = Launch("open-field");
        FireAndTurn(0.6f, 0f);

        float firstWarning = m_Warnings.FirstOrDefault(w => w.Warning).Time;
        Assert.True(firstWarning > 0f && m_EndedAt - firstWarning >= 0.6f, $"warned at {firstWarning}, ended at {m_EndedAt}");
        var hills = Physics.OverlapSphere(m_Spot!.Value, 2f, includeTriggers: false).Where(c => c.GameObject.Name.StartsWith("Hill"));
        Assert.NotEmpty(hills);
        AssertTheEndViewLooksAtTheSpot(level);
    }

    [Fact]
    public void ARocketFlownAtItsTargetIsNeverWarned()
    {
        Launch("open-field");
        FireAndTurn(0f, 0f);

        Assert.True(m_World.Level.Targets[0]!.IsDie);
        Assert.DoesNotContain(m_Warnings, w => w.Warning);
    }

    [Fact]
    public void TheWarningShowsOnlyWhileTheChaseCameraShowsTheRocket()
    {
        var level = Launch("open-field");
        var warning = level.GetComponent<BorderWarning>()!;
        // Another view takes over while the rocket heads for the hills.
        VirtualCamera other = null!;
        m_World.Build(() => other = LevelCameras.Fixed(new GameObject("Elsewhere"), LevelCameras.TutorialPriority, 50f));
        other.Enabled = false;
        var c = m_World.Centre;
        m_World.Press(c);
        m_World.Move(c + new Vector2(0.6f * m_World.Width, 0f));
        m_World.Release();
        MV.Game.Cameras.CameraBlends.SetEnabled(other, true);
        var seen = new List<(bool Chase, bool Warning)>();
        m_World.Rt.RunUntil(() =>
        {
            if (seen.Count == 60) MV.Game.Cameras.CameraBlends.SetEnabled(other, false);
            seen.Add((m_World.Brain.ActiveVirtualCamera == level.Cameras.Gameplay.Camera, warning.IsShowing));
            return m_Spot != null;
        }, 60 * 12);
        Assert.NotNull(m_Spot);
        Assert.DoesNotContain((false, true), seen);
        // Back on the chase camera, the warning comes before the end.
        Assert.Contains((true, true), seen);
    }

    [Theory]
    [InlineData("open-field", 0.1f, 0.12f)]        // nose down into the field
    [InlineData("river-crossing", -0.05f, 0.04f)]  // down into the river
    [InlineData("hold-your-fire", -0.12f, 0f)]     // into the house on the left
    public void AfterAMissTheCameraLooksAtTheSpotFromOverTheField(string levelName, float right, float down)
    {
        var level = Launch(levelName);
        FireAndTurn(right, down);

        Assert.DoesNotContain(level.Targets, t => t!.IsDie);
        AssertTheEndViewLooksAtTheSpot(level);
    }

    void AssertTheEndViewLooksAtTheSpot(Level level)
    {
        // The camera has had time to settle on its end view, and the next rocket is not yet loaded.
        m_World.Seconds(1.1f);
        var spot = m_Spot!.Value;
        var camera = Camera.Main!.Transform;
        var bounds = level.GetComponent<BorderWarning>()!.m_Bounds!;
        var at = camera.Position;
        float distance = Vector3.Distance(at, spot);
        Assert.True(bounds.Contains(at with { Y = 0f }), $"the camera at {at} stands over the field");
        Assert.InRange(distance, 7f, 40f);
        Assert.True(at.Y > spot.Y + 1.5f, $"the camera at {at} looks down on the spot at {spot}");
        float off = Mathf.Angle(Mathf.LookRotation(spot - at), camera.Rotation);
        Assert.True(off < 12f, $"the spot is {off} degrees off the middle of the view");
        var dir = Vector3.Normalize(spot - at);
        Assert.False(Physics.SphereCast(at, 0.3f, dir, out var hit, distance - 2.5f, includeTriggers: false) && hit.Rigidbody is not { IsKinematic: false },
            "something stands between the camera and the spot");
    }
}
