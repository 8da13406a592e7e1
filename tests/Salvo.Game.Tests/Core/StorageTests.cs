/*
 * Checks what StorageManager loads, corrects, counts, saves and reports through events. Values
 * persist in a PreferenceStore: tests about restarts hand one store to several worlds in turn,
 * while the others use the store of a single world. Stored values and configuration have to be in
 * place before Launch or GameFlow, because they are read while the manager starts. Event handlers
 * are attached after the launch, so they see only the changes the test makes.
 */
using MorvelSDKSlim;
using MorvelSDKSlim.Collectable;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class StorageTests
{
    /// <summary>
    /// The frame after adding lets the manager finish starting before a test reads or changes its
    /// values.
    /// </summary>
    static StorageManager Launch(TestWorld w)
    {
        var s = w.Add<StorageManager>();
        w.Frames(1);
        return s;
    }

    [Fact]
    public void First_launch_reads_every_default()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Launch(w);
        Assert.Equal(1, s.GameLaunchCount);
        Assert.True(s.IsFirstLaunch);
        Assert.Equal(1, s.HighScoreLevel);
        Assert.True(s.IsVibrationOn);
        Assert.False(s.IsMusicMuted);
        Assert.False(s.IsSFXMuted);
        Assert.False(s.IsGDPRConsentGiven);
        // Coins start at 0 in this configuration; with IsUseCollectables on and no configured
        // value they start at -1.
        Assert.Equal(0, s.CoinsAmount);
        Assert.True(s.IsFirstAttempt);
        Assert.Equal(0, s.ExtendedVariablePersistent);
    }

    /// <summary>
    /// Levels are held between 1 and k_MaxLevel, coins between minus and plus k_MaxCount, and wins
    /// at 0 or more. The last two rows are in range and must stay untouched, including a coin
    /// amount of -1.
    /// </summary>
    [Theory]
    [InlineData(StorageManagerBase.k_HighScoreLevel, -5, 1)]
    [InlineData(StorageManagerBase.k_HighScoreLevel, int.MaxValue, StorageManagerBase.k_MaxLevel)]
    [InlineData(StorageManagerBase.k_HighScoreLevel, int.MinValue, 1)]
    [InlineData(StorageManagerBase.k_CoinsAmount, int.MinValue, -StorageManagerBase.k_MaxCount)]
    [InlineData(StorageManagerBase.k_CoinsAmount, int.MaxValue, StorageManagerBase.k_MaxCount)]
    [InlineData("Coin", int.MaxValue, StorageManagerBase.k_MaxCount)]
    [InlineData(StorageManagerBase.k_TotalGameWins, -1, 0)]
    [InlineData(StorageManagerBase.k_HighScoreLevel, 12, 12)]
    [InlineData(StorageManagerBase.k_CoinsAmount, -1, -1)]
    public void Stored_values_out_of_range_are_brought_back_at_load(string key, int stored, int expected)
    {
        var store = new PreferenceStore();
        // Written straight to the store before any world exists, as if left by an earlier run.
        store.SetInt(key, stored);
        var said = new StringWriter();
        using (Log.CaptureOutput(said))
        {
            using var w = TestWorld.ManagersOnly(prefs: store);
            Launch(w);
        }
        Assert.Equal(expected, store.GetInt(key));
        // Only the text before the first comma is compared, for example "preferences: Coin was
        // 2147483647". A value in range must log nothing, and splitting empty text still yields
        // one empty element.
        Assert.Equal(stored == expected ? "" : $"preferences: {key} was {stored}", said.ToString().Split(',')[0].Trim());
    }

    [Fact]
    public void A_tampered_level_cannot_be_played_or_stored_as_level_minus_five()
    {
        var store = new PreferenceStore();
        store.SetInt(StorageManagerBase.k_HighScoreLevel, -5);
        using (Log.CaptureOutput())
        {
            using var w = TestWorld.ManagersOnly(prefs: store);
            var f = new GameFlow(w);
            // The stored -5 has become 1 by now, so completing the level saves 2.
            f.Start();
            Assert.Equal(1, f.Storage.CurrentLevel);
            f.Game.LevelCompleted();
            Assert.Equal(2, store.GetInt(StorageManagerBase.k_HighScoreLevel));
        }
    }

    [Fact]
    public void Launches_are_counted_across_runs_of_the_same_store()
    {
        var store = new PreferenceStore();
        // Each pass builds and disposes its own world over the shared store, so the count runs 1,
        // 2, 3 and only the first pass is a first launch.
        for (int launch = 1; launch <= 3; launch++)
        {
            using var w = TestWorld.ManagersOnly(prefs: store);
            var s = Launch(w);
            Assert.Equal(launch, s.GameLaunchCount);
            Assert.Equal(launch < 2, s.IsFirstLaunch);
        }
    }

    [Fact]
    public void Progress_survives_a_restart_through_the_highest_level_only()
    {
        var store = new PreferenceStore();
        using (var w = TestWorld.ManagersOnly(prefs: store))
        {
            var f = new GameFlow(w);
            f.Start();
            f.Game.LevelCompleted();
            // Leaves the current level at 1 and the highest at 2, so the two differ when the world
            // closes. The next world starts at 2, which can only come from the highest level, as
            // no CurrentLevel key is stored.
            f.Game.SimulatePrevLevel();
            Assert.Equal(1, f.Storage.CurrentLevel);
        }
        using (var w = TestWorld.ManagersOnly(prefs: store))
        {
            var f = new GameFlow(w);
            Assert.Equal(2, f.Storage.CurrentLevel);
            Assert.False(store.HasKey("CurrentLevel"));
        }
    }

    [Fact]
    public void Setting_the_same_level_keeps_its_attempts_and_a_new_level_clears_them()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Launch(w);
        s.CurrentLevel = 2;
        s.CurrentLevelAttempts = 4;
        // Assigning the value already held must not clear the 4 attempts; only the change to 3
        // resets them to 0.
        s.CurrentLevel = 2;
        Assert.Equal(4, s.CurrentLevelAttempts);
        s.CurrentLevel = 3;
        Assert.Equal(0, s.CurrentLevelAttempts);
    }

    [Fact]
    public void Lowering_the_level_never_lowers_the_highest_level()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Launch(w);
        // Raising the level to 9 takes the highest level along, and dropping to 4 leaves it there.
        s.CurrentLevel = 9;
        s.CurrentLevel = 4;
        Assert.Equal(9, s.HighScoreLevel);
    }

    [Fact]
    public void Score_raises_the_high_score_only_upwards()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Launch(w);
        s.CurrentScore = 50;
        // The current score follows the write down to 20, while the high score keeps the peak of
        // 50.
        s.CurrentScore = 20;
        Assert.Equal(20, s.CurrentScore);
        Assert.Equal(50, s.HighScore);
    }

    [Fact]
    public void Session_counters_count_only_increases()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Launch(w);
        // Writing 0 on a fresh store is no increase, so the totals stay at 0 and the first attempt
        // flag stays set. One win then raises the wins and clears the flag.
        s.GameOverSessionAttempts = 0;
        s.GameWonSessionAttempts = 0;
        Assert.Equal((0, 0, 0), (s.TotalAttempts, s.CurrentLevelAttempts, s.TotalGameWins));
        Assert.True(s.IsFirstAttempt);
        s.GameWonSessionAttempts = 1;
        Assert.Equal(1, s.TotalGameWins);
        Assert.False(s.IsFirstAttempt);
        s.GameOverSessionAttempts = 2;
        s.GameOverSessionAttempts = 1;
        Assert.Equal(1, s.TotalAttempts);
    }

    /// <summary>
    /// Null stands for a missing key, the one case where the fallback decides. A stored 2 or -1
    /// reads as false even when the fallback is true.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void A_stored_boolean_is_true_exactly_when_it_is_one(int? stored, bool fallback, bool expected)
    {
        using var w = TestWorld.ManagersOnly();
        if (stored is int v) Prefs.SetInt("Flag", v);
        Assert.Equal(expected, PrefsBool.GetBool("Flag", fallback));
        PrefsBool.SetBool("Flag", !expected);
        // The opposite of the value just read is written, so the write has to change the result; a
        // fallback of 7 would reveal a missing key.
        Assert.Equal(!expected ? 1 : 0, Prefs.GetInt("Flag", 7));
    }

    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, 25)]
    public void A_collectable_starts_at_its_configured_value_or_minus_one(bool configured, int expected)
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.HUD.IsUseCollectables = true;
        // Without this entry Coin has no configured start and reads -1. CoinsAmount and
        // GetCollectable must agree in both cases.
        if (configured) w.Config.HUD.CollectableData[eCollectableType.Coin] = new CollectableData { InitialValue = 25 };
        var s = Launch(w);
        Assert.Equal(expected, s.CoinsAmount);
        Assert.Equal(expected, s.GetCollectable(eCollectableType.Coin));
    }

    [Fact]
    public void Collectable_changes_report_the_amount_earned_and_the_result()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Launch(w);
        var seen = new List<(eCollectableType, int, int)>();
        StorageManagerBase.OnCollectableAmountChanged += (t, earn, result) => seen.Add((t, earn, result));
        // The balance starts at -1, so setting 10 reports 11 earned. Adding 5 gives 15, and
        // subtracting 20 gives -5, as balances may go below zero. Setting -5 again still raises
        // the event, with 0 earned.
        s.SetCollectable(eCollectableType.Coin, 10);
        s.AddCollectable(eCollectableType.Coin, 5);
        s.SubtractCollectable(eCollectableType.Coin, 20);
        s.SetCollectable(eCollectableType.Coin, -5);
        Assert.Equal(new[]
        {
            (eCollectableType.Coin, 11, 10), (eCollectableType.Coin, 5, 15), (eCollectableType.Coin, -20, -5), (eCollectableType.Coin, 0, -5),
        }, seen);
        Assert.Equal(-5, Prefs.GetInt("Coin"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coins_follow_the_flow_the_configuration_selects(bool collectables)
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.HUD.IsUseCollectables = collectables;
        var s = Launch(w);
        // -1 marks an event that was not raised, as the test itself sets 90.
        int coinsEvent = -1, collectableEvent = -1;
        StorageManagerBase.OnCoinsAmountChanged += c => coinsEvent = c;
        StorageManagerBase.OnCollectableAmountChanged += (_, _, r) => collectableEvent = r;
        s.CoinsAmount = 90;
        Assert.Equal(90, s.CoinsAmount);
        Assert.Equal(collectables ? -1 : 90, coinsEvent);
        Assert.Equal(collectables ? 90 : -1, collectableEvent);
        // With collectables on, the amount goes to the "Coin" key and the collectable event; with
        // them off, to the "CoinsAmount" key and the coins event. The other key must stay
        // unwritten.
        Assert.Equal(collectables ? 90 : 0, Prefs.GetInt("Coin", 0));
        Assert.Equal(collectables ? 0 : 90, Prefs.GetInt("CoinsAmount", 0));
    }

    /// <summary>
    /// Seconds are multiplied by the time scale and only whole ones count: 1.05 at half speed is
    /// 0.525 and takes nothing off 3, while 2.1 is 1.05 and leaves 2. The counter stops at 0, even
    /// after 5 seconds from 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 1.05f, 2)]
    [InlineData(1f, 3, 2.1f, 1)]
    [InlineData(1f, 1, 5f, 0)]
    [InlineData(0.5f, 3, 1.05f, 3)]
    [InlineData(0.5f, 3, 2.1f, 2)]
    public void The_interstitial_cooldown_counts_down_in_whole_scaled_seconds(float timeScale, int start, float seconds, int left)
    {
        using var w = TestWorld.ManagersOnly();
        var s = Launch(w);
        Time.TimeScale = timeScale;
        s.InterstitialCoolDownCounter = start;
        w.Seconds(seconds);
        Assert.Equal(left, s.InterstitialCoolDownCounter);
    }

    [Fact]
    public void Clearing_deletes_every_key()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Launch(w);
        s.HighScore = 3;
        // This key is written past the manager, so its removal shows that clearing covers the
        // whole store and not only the manager's own keys.
        Prefs.SetString("Other", "x");
        s.ClearPrefs();
        Assert.False(Prefs.HasKey(StorageManagerBase.k_HighScore));
        Assert.False(Prefs.HasKey("Other"));
    }
}
