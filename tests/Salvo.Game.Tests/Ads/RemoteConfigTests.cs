/*
 * Exercises the remote settings manager from start-up to fetch result, and the parser for local
 * remote-settings JSON. Each manager test builds a TestWorld, creates the manager through the
 * Manager helper and reads its FirebaseRemoteConfig, whose values are backed by Prefs. Fetching is
 * set off by AnalyticsManager's OnFirebaseInitialized, so a test puts LocalFetchResult in place
 * and subscribes to the update event before making that call. World time is then advanced to pass,
 * or stay inside, the three-second limit on waiting for an answer.
 */
using MorvelSDKSlim;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class RemoteConfigTests
{
    /// <summary>
    /// The manager is added inside the Build callback, so m is filled in only while Build runs it;
    /// the return relies on that having happened before Build comes back.
    /// </summary>
    static RemoteSettingsManager Manager(TestWorld w)
    {
        RemoteSettingsManager? m = null;
        w.Build(() => m = w.Add<RemoteSettingsManager>());
        return m!;
    }

    [Fact]
    public void A_fresh_installation_flushes_stores_the_token_and_reads_every_default()
    {
        using var w = TestWorld.ManagersOnly();
        var c = Manager(w).FirebaseRemoteConfig;
        Assert.Equal("1", Prefs.GetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey));
        // Each key from Values() is looked up in ConfigDefaults, so this pins the registered
        // defaults and the order of Values(). The items are boxed, so the integer 0 and false are
        // different results.
        Assert.Equal(
            new object[] { "0.1", 1, "", true, false, false, false, 0, 0, 0, true, 0, 0, false, true },
            c.Values().Select(v => c.ConfigDefaults[v.Key]).ToArray());
        Assert.Equal(
            new[] { "ConfigVersion", "MaxContinueAmount", "ABTestVersion", "IsAdsEnabled", "IsBannerEnabled", "IsInterstitialEnabled", "InterstitalSessionStartEnabled",
                "InterstitialLevelCompleteCounter", "InterstitialLevelFailedCounter", "InterstitialMinLevel", "IsRewardVideosEnabled", "RewardVideoCoolDown",
                "InterstitialCoolDown", "IsTestSuiteEnabled", "IsRateUsEnabled" },
            c.ConfigDefaults.Keys.ToArray());
        // The default InterstitialCoolDown is 0, which leaves this false; the fetch test below
        // stores 20 and expects true.
        Assert.False(c.IsInterstitialTimeBased);
    }

    [Fact]
    public void A_stored_value_survives_a_restart_and_a_new_configuration_token_wipes_it()
    {
        // One store is handed to three worlds in turn, so it plays the part of the device's saved
        // data. Each world is disposed before the next opens on the same store.
        var prefs = new PreferenceStore();
        using (var w = TestWorld.ManagersOnly(prefs: prefs))
        {
            Manager(w).FirebaseRemoteConfig.InterstitialCoolDown.Value = 45;
        }
        using (var w = TestWorld.ManagersOnly(prefs: prefs))
        {
            // The first run left token "1" in the store and this run has the same token, so
            // nothing is flushed and 45 is still there.
            Assert.Equal(45, Manager(w).FirebaseRemoteConfig.InterstitialCoolDown.Value);
        }
        using (var w = TestWorld.ManagersOnly(prefs: prefs))
        {
            RemoteSettingsManager? m = null;
            w.Build(() =>
            {
                m = w.Add<RemoteSettingsManager>();
                // The token must differ from the stored "1" for the wipe to happen. It is set
                // inside the Build callback, so it is in place before Build completes.
                m.FirebaseRemoteConfig.FlushDeviceConfig = "2";
            });
            Assert.Equal(0, m!.FirebaseRemoteConfig.InterstitialCoolDown.Value);
            // The key itself is gone, so the 0 read above is the default and not a stored zero.
            Assert.False(Prefs.HasKey("InterstitialCoolDown"));
            Assert.Equal("2", Prefs.GetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey));
            Assert.Equal(0, m.FirebaseRemoteConfig.ConfigDefaults["InterstitialCoolDown"]);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_boolean_is_true_only_when_stored_as_one(int stored, bool expected)
    {
        using var w = TestWorld.ManagersOnly();
        var c = Manager(w).FirebaseRemoteConfig;
        // The raw integer is written after the manager exists, so the property has to pick up what
        // Prefs holds now. The cases 2 and -1 show the test is "equals one", not "is non-zero".
        Prefs.SetInt("IsRateUsEnabled", stored);
        Assert.Equal(expected, c.IsRateUsEnabled.Value);
    }

    [Fact]
    public void After_the_service_is_ready_a_fetch_that_never_answers_is_announced_false_once_after_three_seconds()
    {
        using var w = TestWorld.ManagersOnly();
        var m = Manager(w);
        var heard = new List<(bool, float)>();
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += u => heard.Add((u, Time.UnscaledNow));
        w.Frames(1);
        float ready = Time.UnscaledNow;
        AnalyticsManager.Instance().OnFirebaseInitialized();
        // Ten seconds is far beyond the limit, so a repeated announcement would also be in the
        // list and fail Assert.Single.
        w.Seconds(10f);
        var (updated, at) = Assert.Single(heard);
        Assert.False(updated);
        // The extra 0.1 leaves room for the timeout to fire on the first frame past three seconds.
        Assert.InRange(at - ready, 3f, 3.1f);
        // The settings count as final even though no answer came; final means that waiting is
        // over, not that the fetch succeeded.
        Assert.True(m.IsRemoteConfigFinal);
    }

    [Fact]
    public void A_local_fetch_result_is_stored_and_announced_true_at_once()
    {
        using var w = TestWorld.ManagersOnly();
        RemoteSettingsManager.LocalFetchResult = RemoteConfigFile.Parse("""{"IsBannerEnabled": true, "InterstitialCoolDown": 20, "ConfigVersion": "2.0"}""", "remote.json");
        var m = Manager(w);
        var heard = new List<bool>();
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += heard.Add;
        AnalyticsManager.Instance().OnFirebaseInitialized();
        // No frame has run since the call above, so the announcement is made within
        // OnFirebaseInitialized itself.
        Assert.Equal(new[] { true }, heard);
        // Running past the three-second mark shows that an answered fetch does not get a later
        // false from the timeout.
        w.Seconds(5f);
        Assert.Equal(new[] { true }, heard);
        var c = m.FirebaseRemoteConfig;
        Assert.True(c.IsBannerEnabled.Value);
        Assert.Equal(20, c.InterstitialCoolDown.Value);
        Assert.Equal("2.0", c.ConfigVersion.Value);
        Assert.True(c.IsInterstitialTimeBased);
    }

    [Fact]
    public void A_fetch_answer_after_the_timeout_is_stored_but_announces_nothing()
    {
        using var w = TestWorld.ManagersOnly();
        var late = RemoteConfigFile.Parse("""{"MaxContinueAmount": 3}""", "remote.json");
        // The answer is due at 5 seconds, after the limit of 3. The 8-second run covers both:
        // false is announced at about 3, and the value is stored at about 5 without a second
        // announcement.
        late.AnswerDelay = 5f;
        RemoteSettingsManager.LocalFetchResult = late;
        var m = Manager(w);
        var heard = new List<bool>();
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += heard.Add;
        AnalyticsManager.Instance().OnFirebaseInitialized();
        w.Seconds(8f);
        Assert.Equal(new[] { false }, heard);
        Assert.Equal(3, m.FirebaseRemoteConfig.MaxContinueAmount.Value);
    }

    /// <summary>
    /// The parser does not convert between types: 1 is not true, "2" is not a number and 2 is not a
    /// string. Misspelled keys, repeated keys, broken JSON and a root that is not an object are
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("""{"IsBannerEnable": true}""", "IsBannerEnable: unknown key")]
    [InlineData("""{"IsBannerEnabled": 1}""", "IsBannerEnabled: expected true or false, got 1")]
    [InlineData("""{"MaxContinueAmount": 1.5}""", "MaxContinueAmount: expected a whole number, got 1.5")]
    [InlineData("""{"MaxContinueAmount": "2"}""", "MaxContinueAmount: expected a whole number")]
    [InlineData("""{"ConfigVersion": 2}""", "ConfigVersion: expected a string, got 2")]
    [InlineData("""{"IsAdsEnabled": true, "IsAdsEnabled": false}""", "IsAdsEnabled: given twice")]
    [InlineData("""{"IsAdsEnabled": tru""", "not valid JSON")]
    [InlineData("""[true]""", "expected an object")]
    public void A_bad_remote_file_is_refused_whole_with_the_key_named(string json, string problem)
    {
        // Parse throws instead of returning the entries it could read, and starts the message with
        // the file name passed as its second argument.
        var e = Assert.Throws<ConfigException>(() => RemoteConfigFile.Parse(json, "remote.json"));
        Assert.StartsWith("remote.json: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_remote_file_that_does_not_exist_is_refused()
    {
        var e = Assert.Throws<ConfigException>(() => RemoteConfigFile.Load(Path.Combine(Path.GetTempPath(), "no-such-salvo-remote.json")));
        Assert.Contains("does not exist", e.Message);
    }
}
