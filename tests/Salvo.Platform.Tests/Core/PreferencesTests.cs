/*
 * Checks that PreferenceStore keeps its values in prefs.json and does not lose a player's data
 * when something goes wrong. Most tests put the folder into some state, open a store, and then
 * open a second one on the same folder to see what really reached the disk. A damaged file is
 * moved to prefs.json.bad and replaced; one that cannot be read or moved is left alone and the
 * store works in memory. The final test kills a separate writer process to check that acknowledged
 * values survive.
 */
using System.Diagnostics;

namespace Salvo.Platform.Tests;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// Only a name: the folder is not created here, so a store opened on it has to create it when
    /// writing.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "salvo-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Also covers a test that never made the folder, since DirectoryNotFoundException is an
    /// IOException.
    /// </summary>
    public void Dispose() { try { Directory.Delete(m_Dir, true); } catch (IOException) { } }

    [Fact]
    public void ValuesSurviveAReopenAndKeepTheirTypes()
    {
        var s = new PreferenceStore(m_Dir);
        s.SetInt("coins", 90);
        s.SetFloat("volume", 0.25f);
        s.SetString("name", "Ada \"quoted\" ünïcode");
        s.SetInt("gone", 1);
        s.DeleteKey("gone");

        // No save or close call comes before this, so each change must already be on disk.
        var r = new PreferenceStore(m_Dir);
        Assert.Equal(90, r.GetInt("coins"));
        Assert.Equal(0.25f, r.GetFloat("volume"));
        Assert.Equal("Ada \"quoted\" ünïcode", r.GetString("name"));
        Assert.False(r.HasKey("gone"));
        // Reading a key as another type gives the default, as a missing key does.
        Assert.Equal(-1, r.GetInt("volume", -1));
        Assert.Equal("d", r.GetString("coins", "d"));
        r.DeleteAll();
        Assert.False(new PreferenceStore(m_Dir).HasKey("coins"));
    }

    /// <summary>
    /// The cases are broken syntax, a root that is not an object, an entry that is not an object, a
    /// value that does not fit its type tag, an empty file, a number beyond int's 2147483647, and a
    /// tag that is not a string.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": \"text\"}}")]
    [InlineData("")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": 99999999999}}")]
    [InlineData("{\"a\": {\"t\": 5, \"v\": 1}}")]
    public void DamagedFileIsSetAsideAndReplacedByDefaults(string content)
    {
        Directory.CreateDirectory(m_Dir);
        var path = Path.Combine(m_Dir, "prefs.json");
        File.WriteAllText(path, content);
        var (s, said) = Open();
        Assert.False(s.HasKey("a"));
        // The damaged text is kept unchanged under the new name, and the user gets a single line
        // about it.
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.Contains("prefs.json", said);
        Assert.Single(said.Trim().Split('\n'));
        s.SetInt("a", 3);
        Assert.Equal(3, new PreferenceStore(m_Dir).GetInt("a"));
    }

    /// <summary>Opens the store with the log captured; returns the store and what it said.</summary>
    (PreferenceStore Store, string Said) Open()
    {
        using var said = Log.CaptureOutput();
        // The tuple is evaluated left to right, so the constructor has done its logging before the
        // text is read.
        return (new PreferenceStore(m_Dir), said.Text);
    }

    const string Progress = """{ "HighScoreLevel": { "t": "i", "v": 7 }, "CoinsAmount": { "t": "i", "v": 450 } }""";

    [Fact]
    public void AGoodFileThatCannotBeReadIsNeverWrittenOver()
    {
        Directory.CreateDirectory(m_Dir);
        var path = Path.Combine(m_Dir, "prefs.json");
        File.WriteAllText(path, Progress);
        // Another holder's exclusive lock makes the read fail as missing permissions would.
        PreferenceStore s;
        string said;
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            (s, said) = Open();
        }
        // Failing to read is not the same as being damaged: nothing is moved aside, and the store
        // gives its reason for staying in memory.
        Assert.NotNull(s.HeldInMemoryBecause);
        Assert.Null(s.RecoveredFrom);
        Assert.DoesNotContain("kept it as", said);
        Assert.Contains("left as it is", said);
        Assert.Single(said.Trim().Split('\n'));

        // The lock is gone by now and a write could succeed. The store must still hold back,
        // because it never saw the values it would replace.
        s.SetInt("HighScoreLevel", 1);
        s.SetInt("CoinsAmount", 0);
        Assert.Equal(1, s.GetInt("HighScoreLevel"));
        Assert.Equal(Progress, File.ReadAllText(path));
        Assert.False(File.Exists(path + ".bad"));
        Assert.Equal(7, new PreferenceStore(m_Dir).GetInt("HighScoreLevel"));
    }

    [Fact]
    public void ADamagedFileThatCannotBeSetAsideIsNeverWrittenOver()
    {
        Directory.CreateDirectory(m_Dir);
        var path = Path.Combine(m_Dir, "prefs.json");
        File.WriteAllText(path, "{ \"HighScoreLevel\": ");
        // A folder in the place of the backup makes setting the file aside fail.
        Directory.CreateDirectory(path + ".bad");
        var (s, said) = Open();
        Assert.Null(s.RecoveredFrom);
        Assert.NotNull(s.HeldInMemoryBecause);
        Assert.DoesNotContain("kept it as", said);
        s.SetInt("HighScoreLevel", 2);
        Assert.Equal(2, s.GetInt("HighScoreLevel"));
        // With no backup made, the damaged file is the only copy, so later changes stay in memory.
        Assert.Equal("{ \"HighScoreLevel\": ", File.ReadAllText(path));
    }

    [UnixFact]
    public void APreferencesFileThatIsAPipeOrAFolderIsLeftAloneWithoutHanging()
    {
        Directory.CreateDirectory(m_Dir);
        var path = PlainFileTests.MakeFifo(Path.Combine(m_Dir, "prefs.json"));
        // Run in a task so that a blocking open shows up as a failed check after ten seconds
        // instead of stopping the test run.
        var open = Task.Run(Open);
        Assert.True(Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))).Result == open, "opening the store hung on a pipe");
        var s = open.Result.Store;
        Assert.Contains("named pipe", s.HeldInMemoryBecause);
        s.SetInt("a", 1);
        Assert.Equal(FileKind.NamedPipe, PlainFile.KindOf(path));

        File.Delete(path);
        // The same path now holds a folder, which must be refused in the same way.
        Directory.CreateDirectory(path);
        Assert.Contains("directory", Open().Store.HeldInMemoryBecause);
    }

    [Fact]
    public void TheStoreNeverWritesAFileTooBigToReadBack()
    {
        var s = new PreferenceStore(m_Dir);
        s.SetInt("level", 4);
        var said = new StringWriter();
        using (Log.CaptureOutput(said))
            s.SetString("huge", new string('x', PreferenceStore.MaxFileBytes));
        Assert.NotNull(s.WriteError);
        Assert.Contains("keeping the values in memory", said.ToString());
        var r = new PreferenceStore(m_Dir);
        Assert.Equal(4, r.GetInt("level"));
        Assert.Null(r.RecoveredFrom);
        Assert.False(r.HasKey("huge"));
    }

    [Fact]
    public void AGoodFileWithAByteOrderMarkIsReadAsGood()
    {
        Directory.CreateDirectory(m_Dir);
        File.WriteAllBytes(Path.Combine(m_Dir, "prefs.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Progress)]);
        var (s, said) = Open();
        // Nothing may be logged: the mark is not damage.
        Assert.Equal("", said);
        Assert.Null(s.RecoveredFrom);
        Assert.Equal((7, 450), (s.GetInt("HighScoreLevel"), s.GetInt("CoinsAmount")));
    }

    [Theory]
    [InlineData(-5, 1, 100, 1)]
    [InlineData(int.MinValue, 0, 100, 0)]
    [InlineData(int.MaxValue, 1, 1000000, 1000000)]
    [InlineData(50, 1, 100, 50)]
    public void ClampingBringsAStoredNumberIntoRangeAndSaysSoOnlyWhenItMust(int stored, int min, int max, int expected)
    {
        var s = new PreferenceStore(m_Dir);
        s.SetInt("n", stored);
        s.SetString("text", "x");
        var err = new StringWriter();
        bool changed;
        using (Log.CaptureOutput(err))
        {
            changed = s.ClampInt("n", min, max);
            // A key of another type and a missing key are both left alone, and the missing one
            // must not be created.
            Assert.False(s.ClampInt("text", min, max));
            Assert.False(s.ClampInt("absent", min, max));
        }
        Assert.Equal(stored != expected, changed);
        Assert.Equal(expected, new PreferenceStore(m_Dir).GetInt("n"));
        // One line is logged for a changed value and none otherwise: -5 becomes 1 and is reported,
        // 50 stays 50 in silence.
        Assert.Equal(changed ? 1 : 0, err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.False(new PreferenceStore(m_Dir).HasKey("absent"));
    }

    [Fact]
    public void AWriteThatCannotReachTheDiskKeepsTheValuesAndTheNextWriteSavesThemAll()
    {
        Directory.CreateDirectory(m_Dir);
        // A folder where the temporary file goes makes every write fail, as a read-only disk does.
        var blocker = Path.Combine(m_Dir, "prefs.json.tmp");
        Directory.CreateDirectory(blocker);
        var err = new StringWriter();
        var s = new PreferenceStore(m_Dir);
        using (Log.CaptureOutput(err))
        {
            s.SetInt("level", 2);
            s.SetString("name", "kept");
        }
        Assert.Equal((2, "kept"), (s.GetInt("level"), s.GetString("name")));
        Assert.NotNull(s.WriteError);
        // Two writes failed, but the failure is reported only once.
        Assert.Single(err.ToString().Trim().Split('\n'));
        Assert.False(File.Exists(Path.Combine(m_Dir, "prefs.json")));

        Directory.Delete(blocker);
        // Setting one key writes the whole set, so "name", whose own write failed, reaches the
        // disk too.
        s.SetInt("level", 3);
        Assert.Null(s.WriteError);
        var r = new PreferenceStore(m_Dir);
        Assert.Equal((3, "kept"), (r.GetInt("level"), r.GetString("name")));
    }

    [Fact]
    public void NothingAcknowledgedIsLostWhenTheProcessIsKilledMidWrite()
    {
        // A separate program expected beside the test assembly. It gets the folder as its
        // argument, and each number it prints is taken as a value already saved.
        var probe = Path.Combine(AppContext.BaseDirectory, "Salvo.PrefsProbe.dll");
        Assert.True(File.Exists(probe), probe);
        for (int round = 0; round < 3; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(probe);
            psi.ArgumentList.Add(m_Dir);
            using var p = Process.Start(psi)!;
            int acknowledged = 0;
            var sw = Stopwatch.StartNew();
            // Let it write for a while (however slowly the machine starts it), then kill it wherever it is.
            while ((acknowledged < 20 || sw.ElapsedMilliseconds < 300 + round * 150) && sw.ElapsedMilliseconds < 30_000)
            {
                var line = p.StandardOutput.ReadLine();
                if (line == null) break;
                acknowledged = int.Parse(line);
            }
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.True(acknowledged > 5, $"the writer only got to {acknowledged}");

            var s = new PreferenceStore(m_Dir);
            Assert.Null(s.RecoveredFrom);
            int stored = s.GetInt("counter");
            // The file may be ahead of the last number read, as the kill can fall between a save
            // and its report, but it must never be behind. The rounds share one folder, so later
            // ones start from the file the previous kill left.
            Assert.True(stored >= acknowledged, $"acknowledged {acknowledged} but the file holds {stored}");
            Assert.StartsWith("value ", s.GetString("label"));
            Assert.False(File.Exists(Path.Combine(m_Dir, "prefs.json.bad")));
        }
    }
}
