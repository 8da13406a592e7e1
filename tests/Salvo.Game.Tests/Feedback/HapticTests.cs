/*
 * Checks how game events and direct requests turn into haptics, and what filters them on the way.
 * Rig fills the haptic settings, adds the managers and records what HapticManager.OnHapticPlayed
 * reports. A shot, explosion or death goes through HapticSpawnManager, which looks up the event's
 * entry and settles on one request by the next frame, so tests step a frame before reading Played.
 * The last class goes past the spawner and checks what reaches the platform's Haptics service.
 */
using MorvelSDKSlim;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class HapticTests
{
    sealed class Rig
    {
        public readonly List<HapticTypes> Played = new();
        public readonly Managers Registry;
        public readonly StorageManager Storage;
        public readonly TestWeapon Weapon;
        public readonly TestRocket Rocket;
        public readonly HapticSpawnManager Spawner;

        public Rig(TestWorld w, float minDelay = 0.1f)
        {
            // The entries are added before the managers, with a different priority for each event
            // so that a test can tell which request won.
            var h = w.Config.Settings.Haptic;
            h.MinDelay = minDelay;
            h.m_HapticDatas.Add(new HapticData { IsWork = true, Event = HapticSpawnManager.eEvent.Shoot, HapticType = HapticTypes.LightImpact, Priority = 1 });
            h.m_HapticDatas.Add(new HapticData { IsWork = true, Event = HapticSpawnManager.eEvent.RocketDie, HapticType = HapticTypes.MediumImpact, Priority = 2 });
            h.m_HapticDatas.Add(new HapticData { IsWork = true, Event = HapticSpawnManager.eEvent.RocketExplosion, HapticType = HapticTypes.HeavyImpact, Priority = 3 });
            Registry = w.Add<Managers>();
            Registry.IsHapticEnabled = true;
            Storage = w.Add<StorageManager>();
            w.Add<HapticManager>();
            Spawner = w.Add<HapticSpawnManager>();
            Weapon = w.Add<TestWeapon>();
            Rocket = w.Add<TestRocket>();
            HapticManager.OnHapticPlayed += Played.Add;
            // Half a second puts more than the minimum delay between the setup and a test's first
            // request, so that request is not dropped.
            w.Seconds(0.5f);
        }
    }

    [Fact]
    public void Requests_in_one_frame_collapse_into_the_highest_priority()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        // The priorities arrive as 1, 3, 2. With the highest in the middle, neither a first-wins
        // nor a last-wins rule would pass.
        r.Weapon.Shoot(r.Rocket);
        r.Rocket.Explode();
        r.Rocket.Die();
        w.Frames(1);
        Assert.Equal(new[] { HapticTypes.HeavyImpact }, r.Played);
    }

    [Fact]
    public void The_first_of_equal_priorities_wins()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        // A later request has to be strictly higher to replace the waiting one, so Failure at the
        // same priority 4 loses to Success.
        r.Spawner.Haptic(new HapticDataV2 { HapticType = HapticTypes.Success, Priority = 4 });
        r.Spawner.Haptic(new HapticDataV2 { HapticType = HapticTypes.Failure, Priority = 4 });
        w.Frames(1);
        Assert.Equal(new[] { HapticTypes.Success }, r.Played);
    }

    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.15f, 2)]
    public void A_request_closer_than_the_minimum_delay_to_the_last_is_dropped(float gap, int expected)
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w, minDelay: 0.1f);
        r.Rocket.Explode();
        w.Frames(1);
        // One frame has already passed, so it is taken off the gap. For 0.15 that leaves 8 frames,
        // and the second explosion comes 9 frames, or 0.15 s, after the first.
        w.Seconds(gap - 1f / 60f);
        r.Rocket.Explode();
        w.Frames(1);
        Assert.Equal(expected, r.Played.Count);
    }

    [Fact]
    public void A_steady_stream_closer_than_the_minimum_delay_stays_silent()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w, minDelay: 0.1f);
        // Shots come every 3 frames, or 0.05 s, for a whole second. If the delay counted from the
        // last haptic played, several would get through. A single one shows that a dropped request
        // restarts the wait too.
        for (int i = 0; i < 20; i++)
        {
            r.Weapon.Shoot(r.Rocket);
            w.Frames(3);
        }
        Assert.Single(r.Played);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Nothing_vibrates_when_vibration_or_haptics_are_off(bool vibrationOn, bool hapticsEnabled)
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        r.Storage.IsVibrationOn = vibrationOn;
        r.Registry.IsHapticEnabled = hapticsEnabled;
        r.Rocket.Explode();
        w.Frames(1);
        r.Spawner.Haptic(new HapticDataV2());
        w.Frames(10);
        // This call skips the spawner, so it shows that HapticManager itself obeys both switches.
        HapticManager.Instance().Haptic(HapticTypes.Warning, false, true);
        Assert.Empty(r.Played);
    }

    [Fact]
    public void A_switched_off_entry_and_a_missing_event_play_nothing()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        w.Config.Settings.Haptic.m_HapticDatas.RemoveAll(d => d.Event == HapticSpawnManager.eEvent.RocketDie);
        // Index 0 is the Shoot entry, because Rig adds it first; this relies on the list being
        // empty before that. The shot thus finds a disabled entry and the death finds none.
        w.Config.Settings.Haptic.m_HapticDatas[0].IsWork = false;
        r.Weapon.Shoot(r.Rocket);
        r.Rocket.Die();
        w.Frames(1);
        Assert.Empty(r.Played);
    }

    [Fact]
    public void The_haptic_settings_read_and_write_the_stored_vibration_flag()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        w.Config.Settings.Haptic.IsWork = false;
        Assert.False(r.Storage.IsVibrationOn);
        // The fallback of 5 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(StorageManagerBase.k_IsVibrationOn, 5));
    }

    [Fact]
    public void A_fresh_install_vibrates()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        // No vibration flag has been stored, so this passes only if the default is on. The data
        // object finds its way to the spawner without being handed one.
        new HapticDataV2 { HapticType = HapticTypes.RigidImpact }.Haptic();
        w.Frames(1);
        Assert.Equal(new[] { HapticTypes.RigidImpact }, r.Played);
    }
}

public class HapticServiceTests
{
    [Theory]
    [InlineData(HapticTypes.Selection)]
    [InlineData(HapticTypes.HeavyImpact)]
    [InlineData(HapticTypes.SoftImpact)]
    public void A_haptic_through_the_gate_reaches_the_platform_service_as_the_same_kind(HapticTypes type)
    {
        using var w = TestWorld.ManagersOnly();
        w.Add<Managers>().IsHapticEnabled = true;
        w.Add<StorageManager>();
        // The Haptics record is static, so it is emptied first to make the count of 1 belong to
        // this call.
        Haptics.Clear();
        HapticManager.Instance().Haptic(type, false, true);
        Assert.Equal(1, Haptics.Count);
        // The game and the platform use separate enums, so the kinds are matched by name. Renaming
        // a member on one side breaks this.
        Assert.Equal(type.ToString(), Haptics.Last!.Value.Type.ToString());
    }
}
