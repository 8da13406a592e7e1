/*
 * Checks when the rating popup may appear and what each answer does. Rig registers settings that
 * ask after levels 3 and 10, then builds the screens; tests request the popup by level and moment,
 * or complete a level in play, and answer it by button or key. Two things are remembered in the
 * preferences: the levels that have had their turn and whether asking is still allowed at all. A
 * request succeeds only if the moment, level, both memories and the remote switch agree.
 */
using MorvelSDKSlim;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests.UI;

public class RateUsTests
{
    sealed class Rig : IDisposable
    {
        public readonly ScreensRig R;
        public readonly GameSettings Settings = new();
        public readonly List<string> Urls = new();

        public Rig(ePopupMode mode = ePopupMode.LevelComplete, bool enabled = true, PreferenceStore? prefs = null)
        {
            Settings.RateUs.RateUsLevels = new List<int> { 3, 10 };
            Settings.RateUs.RateUsPopupMode = mode;
            Settings.Analytics.GooglePlayId = "com.example.salvo";
            // Registered before the screens are built, so the popup finds these settings from the
            // start.
            Assets.Register(Settings);
            R = new ScreensRig(remote: c => c.IsRateUsEnabled.Value = enabled, prefs: prefs);
        }

        public RateUsPopUp Popup => R.RateUs;
        public bool Shown => Popup.GameObject.ActiveSelf;

        public void Dispose() => R.Dispose();
    }

    [Fact]
    public void It_asks_once_on_each_configured_completed_level_and_never_again_after_an_answer()
    {
        using var g = new Rig();
        var p = g.Popup;
        Assert.False(p.TryShowRateUsOnSpecificLevel(2, ePopupMode.LevelComplete));
        Assert.True(p.TryShowRateUsOnSpecificLevel(3, ePopupMode.LevelComplete));
        Assert.True(g.Shown);
        // The level is written down when the popup is shown, not when it is answered, so even
        // "later" uses up its turn.
        Assert.Equal("_3_", Prefs.GetString(RateUsPopUp.k_RateUsLevelsBlackList));
        g.R.TapOn(p.ButtonLater!);
        Assert.False(g.Shown);
        // "Later" keeps it allowed, but level 3 has had its turn.
        Assert.False(p.TryShowRateUsOnSpecificLevel(3, ePopupMode.LevelComplete));
        Assert.True(p.TryShowRateUsOnSpecificLevel(10, ePopupMode.LevelComplete));
        g.R.TapOn(p.ButtonNo!);
        Assert.False(p.IsAllowedToShow);
        // The default passed is 1, so reading 0 proves that the refusal was really stored.
        Assert.Equal(0, Prefs.GetInt(RateUsPopUp.k_IsAllowedToShow, 1));
        Prefs.SetString(RateUsPopUp.k_RateUsLevelsBlackList, "");
        Assert.False(p.TryShowRateUsOnSpecificLevel(10, ePopupMode.LevelComplete));
    }

    [Fact]
    public void Level_1_and_level_12_are_remembered_apart()
    {
        using var g = new Rig();
        g.Settings.RateUs.RateUsLevels = new List<int> { 1, 12 };
        Assert.True(g.Popup.TryShowRateUsOnSpecificLevel(12, ePopupMode.LevelComplete));
        g.Popup.CloseRateUs();
        Assert.True(g.Popup.TryShowRateUsOnSpecificLevel(1, ePopupMode.LevelComplete));
        // Each level is wrapped in its own underscores. Looking for "_1_" finds nothing in "_12_",
        // whereas a bare 1 would match inside 12 and block level 1.
        Assert.Equal("_12__1_", g.Popup.RateUsLevelsBlackList);
    }

    [Theory]
    [InlineData(ePopupMode.LevelLoad, ePopupMode.LevelComplete)]
    [InlineData(ePopupMode.LevelComplete, ePopupMode.LevelLoad)]
    public void A_request_at_the_other_moment_is_ignored(ePopupMode configured, ePopupMode asked)
    {
        using var g = new Rig(configured);
        // A refused request must not use up the level: the same level at the configured moment
        // still succeeds right after.
        Assert.False(g.Popup.TryShowRateUsOnSpecificLevel(3, asked));
        Assert.True(g.Popup.TryShowRateUsOnSpecificLevel(3, configured));
    }

    [Fact]
    public void The_remote_switch_keeps_it_away()
    {
        using var g = new Rig(enabled: false);
        Assert.False(g.Popup.TryShowRateUsOnSpecificLevel(3, ePopupMode.LevelComplete));
        Assert.False(g.Shown);
    }

    [Fact]
    public void Yes_needs_a_star_reports_the_stars_and_opens_the_store_only_with_all_five()
    {
        var launcher = new Launcher();
        // The launcher is static, so it is cleared in the finally block; otherwise later tests
        // would open addresses through this one. The rig is disposed first, at the end of the try
        // block.
        UrlOpener.Launcher = launcher;
        try
        {
            using var g = new Rig();
            var p = g.Popup;
            p.TryShowRateUsOnSpecificLevel(3, ePopupMode.LevelComplete);
            Assert.False(p.ButtonYes!.Interactable);
            // The buttons count from zero, so index 3 is the fourth star.
            g.R.TapOn(p.StarsButtons[3]);
            Assert.True(p.ButtonYes.Interactable);
            Assert.Equal(4, p.NumberOfStars);
            Assert.False(p.IsFiveStars);
            g.R.TapOn(p.ButtonYes);
            Assert.Empty(launcher.Urls);
            Assert.False(p.IsAllowedToShow);

            // Answering "yes" has ended the asking, so it is allowed again by hand. Level 10 is
            // used because level 3 has had its turn.
            p.IsAllowedToShow = true;
            p.TryShowRateUsOnSpecificLevel(10, ePopupMode.LevelComplete);
            g.R.TapOn(p.StarsButtons[4]);
            Assert.True(p.IsFiveStars);
            g.R.TapOn(p.ButtonYes);
            // The list has exactly one entry, so the earlier four-star answer opened nothing, and
            // the address carries the id from the settings.
            Assert.Equal(new[] { "market://details?id=com.example.salvo" }, launcher.Urls);
        }
        finally { UrlOpener.Launcher = null; }
    }

    [Fact]
    public void Completing_a_configured_level_in_play_asks_over_the_result()
    {
        using var g = new Rig();
        // Set before the level starts, so that the level completed is one of the two configured
        // ones.
        g.R.Storage.CurrentLevel = 3;
        g.R.StartLevel();
        g.R.Win();
        g.R.World.Until(() => g.Shown, 2f);
        // Escape answers "later".
        g.R.Input.Tap(Key.Escape);
        g.R.World.Frames(1);
        Assert.False(g.Shown);
        Assert.True(g.Popup.IsAllowedToShow);
    }

    sealed class Launcher : IProcessLauncher
    {
        public readonly List<string> Urls = new();
        /// <summary>
        /// Records the last argument, which is the address, and reports success without starting
        /// any process.
        /// </summary>
        public bool Start(System.Diagnostics.ProcessStartInfo i_Info) { Urls.Add(i_Info.ArgumentList[^1]); return true; }
    }
}
