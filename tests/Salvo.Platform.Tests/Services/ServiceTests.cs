/*
 * Checks three platform services that keep static state: opening addresses, haptic pulses and the
 * current culture. Each class saves or clears that state before a test and puts it back in
 * Dispose, so one test does not affect the next. Addresses go to a recording launcher, so no
 * process starts, and refusals are read from the captured log.
 */
using System.Diagnostics;
using System.Globalization;
using Salvo.Platform;

namespace Salvo.Platform.Tests.Services;

public sealed class UrlOpenerTests : IDisposable
{
    sealed class RecordingLauncher : IProcessLauncher
    {
        /// <summary>
        /// Keeps the start information as it was passed, so tests can inspect the program and its
        /// arguments.
        /// </summary>
        public readonly List<ProcessStartInfo> Started = new();
        public bool Start(ProcessStartInfo info) { Started.Add(info); return true; }
    }

    readonly RecordingLauncher m_Launcher = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the previous launcher and
    /// not the recording one.
    /// </summary>
    readonly IProcessLauncher m_Old = UrlOpener.Launcher;
    readonly Log.OutputCapture m_Log = Log.CaptureOutput();

    public UrlOpenerTests()
    {
        UrlOpener.Launcher = m_Launcher;
    }

    public void Dispose()
    {
        UrlOpener.Launcher = m_Old;
        m_Log.Dispose();
    }

    [Theory]
    [InlineData("file:///etc/passwd", "scheme 'file'")]
    [InlineData("javascript:alert(1)", "scheme 'javascript'")]
    [InlineData("https://example.com/$(rm -rf ~)", "'$'")]
    [InlineData("https://example.com/a b", "spaces")]
    [InlineData("https://example.com/`id`", "'`'")]
    [InlineData("https://example.com/a;reboot", "';'")]
    [InlineData("https://example.com/a|sh", "'|'")]
    [InlineData("https://example.com/\nx", "control")]
    [InlineData("ftp://example.com/", "scheme 'ftp'")]
    [InlineData("example.com", "scheme")]
    [InlineData("", "no address")]
    [InlineData("https://", "well-formed")]
    public void RefusesAnythingButPlainWebAndStoreAddresses(string url, string reasonPart)
    {
        Assert.False(UrlOpener.Open(url));
        Assert.Empty(m_Launcher.Started);
        Assert.Contains(reasonPart, m_Log.ToString());
        Assert.Contains("refused", m_Log.ToString());
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=en&v=2#top")]
    [InlineData("http://example.com")]
    [InlineData("market://details?id=com.salvo.game")]
    [InlineData("HTTPS://Example.com/Path")]
    public void PassesAllowedAddressesUnchangedAsTheOnlyArgument(string url)
    {
        Assert.True(UrlOpener.Open(url));
        var info = Assert.Single(m_Launcher.Started);
        // With no shell involved and the address as one ArgumentList entry, its characters are not
        // read as command syntax. Arguments must stay empty, as ProcessStartInfo does not allow
        // both to be used.
        Assert.False(info.UseShellExecute);
        Assert.Equal(url, Assert.Single(info.ArgumentList));
        Assert.Equal("", info.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", info.FileName);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "/bin/sh", "cmd.exe" });
    }

    [Fact]
    public void OverlongAddressesAreRefused()
    {
        // The prefix alone is 20 characters, so the address exceeds the limit by 20.
        Assert.False(UrlOpener.IsAllowed("https://example.com/" + new string('a', UrlOpener.MaxLength), out var reason));
        Assert.Contains("longer", reason);
    }
}

public sealed class HapticsTests : IDisposable
{
    /// <summary>
    /// The pulse history and counts are static, so each test starts and ends with them empty.
    /// </summary>
    public HapticsTests() => Haptics.Clear();
    public void Dispose() => Haptics.Clear();

    [Fact]
    public void EveryTypedPulseIsRecordedInOrderAndAnnounced()
    {
        var heard = new List<HapticType>();
        // Held in a variable so that the same delegate can be removed in the finally block; the
        // static event would otherwise keep it after the test.
        Action<HapticPulse> listener = p => heard.Add(p.Type);
        Haptics.Played += listener;
        try
        {
            var all = Enum.GetValues<HapticType>().Where(t => t != HapticType.None).ToArray();
            foreach (var t in all) Haptics.Play(t);
            // None is accepted without an exception but leaves no trace: the count stays at nine
            // and the listener hears nothing.
            Haptics.Play(HapticType.None);
            Assert.Equal(9, Haptics.Count);
            Assert.Equal(all, heard);
            var recent = new List<HapticPulse>();
            Haptics.GetRecent(recent);
            Assert.Equal(all, recent.Select(p => p.Type));
            Assert.Equal(HapticType.SoftImpact, Haptics.Last!.Value.Type);
            Assert.Equal(0, Haptics.CountOf(HapticType.None));
        }
        finally { Haptics.Played -= listener; }
    }

    [Fact]
    public void RecentKeepsTheLatestPulsesWhenFull()
    {
        // Ninety light pulses, then ten heavy. The history holds the last 64, so 54 light and 10
        // heavy remain, newest at the end.
        for (int i = 0; i < 100; i++) Haptics.Play(i < 90 ? HapticType.LightImpact : HapticType.HeavyImpact);
        var recent = new List<HapticPulse>();
        Haptics.GetRecent(recent);
        Assert.Equal(64, recent.Count);
        Assert.Equal(10, recent.Count(p => p.Type == HapticType.HeavyImpact));
        Assert.Equal(HapticType.HeavyImpact, recent[^1].Type);
        // Totals per type are not limited by the history's length.
        Assert.Equal(90, Haptics.CountOf(HapticType.LightImpact));
        Assert.Throws<ArgumentOutOfRangeException>(() => Haptics.Play((HapticType)42));
    }
}

public sealed class CultureServiceTests : IDisposable
{
    /// <summary>
    /// The current cultures and the defaults for new threads are saved before the test, since
    /// setting a culture may change any of the four.
    /// </summary>
    readonly CultureInfo m_Culture = CultureInfo.CurrentCulture, m_Ui = CultureInfo.CurrentUICulture;
    readonly CultureInfo? m_Default = CultureInfo.DefaultThreadCurrentCulture, m_DefaultUi = CultureInfo.DefaultThreadCurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = m_Culture;
        CultureInfo.CurrentUICulture = m_Ui;
        CultureInfo.DefaultThreadCurrentCulture = m_Default;
        CultureInfo.DefaultThreadCurrentUICulture = m_DefaultUi;
    }

    [Theory]
    [InlineData("de-DE", "2,5")]
    [InlineData("en-US", "2.5")]
    [InlineData("fr", "2,5")]
    public void SetsTheCultureNumbersAreFormattedWith(string name, string twoAndAHalf)
    {
        Assert.True(CultureService.TrySet(name));
        Assert.Equal(twoAndAHalf, 2.5.ToString());
        // "fr" names a language without a region; the service must still end up with a specific
        // culture.
        Assert.False(CultureInfo.CurrentCulture.IsNeutralCulture);
        Assert.Equal(CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
    }

    [Theory]
    [InlineData("xx-NOPE")]
    [InlineData("")]
    [InlineData(null)]
    public void UnknownNamesChangeNothing(string? name)
    {
        // A refused name must return false and leave the culture in force as it was.
        var before = CultureInfo.CurrentCulture;
        using (Log.CaptureOutput(TextWriter.Null))
            Assert.False(CultureService.TrySet(name));
        Assert.Equal(before, CultureInfo.CurrentCulture);
    }
}
