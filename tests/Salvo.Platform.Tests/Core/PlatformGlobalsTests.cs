/*
 * Checks that engine-wide static settings live only as long as a runtime. Creating one resets what
 * earlier code left in rendering, log, focus and haptics, yet keeps what the host set up
 * beforehand, such as paths, stores and scenes; disposing it puts those back or drops them. The
 * last test covers nested log captures and the log's return to standard error. These settings are
 * shared by the whole process, so the tests restore what they change through Dispose or finally
 * blocks.
 */
using System.Diagnostics;

namespace Salvo.Platform.Tests;

/// <summary>Engine-wide settings belong to the runtime: a new one starts clean, whatever the last run left.</summary>
public class PlatformGlobalsTests
{
    sealed class NoLauncher : IProcessLauncher
    {
        /// <summary>
        /// Starts no process; the tests only recognise it by its type.
        /// </summary>
        public bool Start(ProcessStartInfo info) => false;
    }

    static Runtime NewRuntime() => new(new RuntimeOptions { Deterministic = true, RethrowExceptions = true });

    [Fact]
    public void ANewRuntimeStartsWithTheDefaultLookLogAndFocus()
    {
        // Read before being changed, so the test needs no fixed numbers. It does rely on the
        // defaults being in place when it begins.
        var fogEnd = RenderSettings.FogEnd;
        var clear = RenderSettings.ClearColor;
        RenderSettings.FogEnd = 5f;
        RenderSettings.ClearColor = Color.Black;
        RenderSettings.Fog = false;
        Log.Enabled = false;
        Log.Exception(new InvalidOperationException("left over"));
        Application.IsFocused = false;
        Haptics.Play(HapticType.Success);

        // The constructor does the resetting, so the checks follow with no frame run.
        using var rt = NewRuntime();
        Assert.Equal(fogEnd, RenderSettings.FogEnd);
        Assert.Equal(clear, RenderSettings.ClearColor);
        Assert.True(RenderSettings.Fog);
        Assert.Same(SkyPreset.Default, RenderSettings.Current);
        Assert.True(Log.Enabled);
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Null(Log.LastException);
        Assert.True(Application.IsFocused);
        Assert.Equal(0, Haptics.Count);
    }

    [Fact]
    public void WhatTheHostSetsBeforeARunLastsTheRunAndEndsWithIt()
    {
        var data = Application.PersistentDataPath;
        var content = Application.ContentPath;
        // Only the type is kept, because the check after the run compares types and not instances.
        var launcher = UrlOpener.Launcher.GetType();
        var writer = new StringWriter();
        Application.PersistentDataPath = "/tmp/salvo-globals-data";
        Application.ContentPath = "/tmp/salvo-globals-content";
        UrlOpener.Launcher = new NoLauncher();
        Log.Output = writer;
        var store = new PreferenceStore();
        Prefs.Store = store;
        SceneManager.Register("Globals.Scene", () => { });
        var asset = new object();
        Assets.Register(asset);
        UiFonts.Shared.Regular = new UiFontFamily("fake", new UiFontAtlas(20, 7, 10, 10, Array.Empty<GlyphMetric>()));
        int played = 0;
        Action<HapticPulse> onPlayed = _ => played++;
        Haptics.Played += onPlayed;

        var rt = NewRuntime();
        // Disposal is what undoes the host's settings, so it has to happen even when a check
        // fails, or they would leak into later tests.
        try
        {
            Assert.Equal("/tmp/salvo-globals-data", Application.PersistentDataPath);
            Assert.Equal("/tmp/salvo-globals-content", Application.ContentPath);
            Assert.IsType<NoLauncher>(UrlOpener.Launcher);
            Assert.Same(store, Prefs.Store);
            Assert.True(SceneManager.IsRegistered("Globals.Scene"));
            Assert.Contains(asset, Assets.FindLoaded<object>());
            Assert.Equal("fake", UiFonts.Shared.Regular.Name);
            Log.Info("during the run");
            Assert.Contains("during the run", writer.ToString());
            Haptics.Play(HapticType.LightImpact);
            Assert.Equal(1, played);
        }
        finally { rt.Dispose(); }

        // Paths return to their earlier values, while the store, scene, asset and font set for the
        // run are gone.
        Assert.Equal(data, Application.PersistentDataPath);
        Assert.Equal(content, Application.ContentPath);
        Assert.IsType(launcher, UrlOpener.Launcher);
        Assert.Same(Console.Error, Log.Output);
        Assert.NotSame(store, Prefs.Store);
        Assert.False(SceneManager.IsRegistered("Globals.Scene"));
        Assert.Empty(Assets.FindLoaded<object>());
        Assert.False(UiFonts.Shared.Regular.CanDraw);
        Assert.NotEqual("fake", UiFonts.Shared.Regular.Name);
        Haptics.Play(HapticType.LightImpact);
        // Still 1, because disposing the runtime also dropped the subscriber.
        Assert.Equal(1, played);
        Haptics.Clear();
    }

    [Fact]
    public void ACaptureOfTheLogEndsWithTheLogFollowingStandardErrorAgain()
    {
        var console = Console.Error;
        var later = new StringWriter();
        string captured;
        using (var outer = Log.CaptureOutput())
        {
            using (var inner = Log.CaptureOutput())
            {
                Log.Info("inner");
                Assert.Equal("inner", inner.Text.Trim());
            }
            Log.Info("outer");
            // Read while the outer capture is still open. It holds only "outer": what the inner
            // capture took is not passed on to the enclosing one.
            captured = outer.Text;
        }
        Assert.Equal("outer", captured.Trim());
        // Standard error changed after the capture still hears the log.
        Console.SetError(later);
        // The log has to look up standard error when it writes; a writer remembered from before
        // the capture would miss this line. The finally block restores the process-wide stream.
        try { Log.Info("after"); }
        finally { Console.SetError(console); }
        Assert.Equal("after", later.ToString().Trim());
    }
}
