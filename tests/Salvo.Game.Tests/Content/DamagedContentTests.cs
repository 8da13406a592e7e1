/*
 * Feeds damaged text and odd file system entries to the level, configuration and remote
 * configuration loaders and checks the refusal. The theories pass text straight to the Parse
 * methods and compare the start and the length of the message. The other tests put a folder, an
 * oversized file, a pipe or a link into a temporary content folder, which the constructor has
 * given a valid GameConfig.json and an empty levels folder, and then call Install or Load on it.
 */
using System.Diagnostics;
using MorvelSDKSlim;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// Content and configuration as a broken disk or a curious player leaves them: every one is refused
/// with the file and the path, in a short message, and nothing hangs or reads without end.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    readonly string m_Dir = Directory.CreateTempSubdirectory("salvo-damaged").FullName;
    readonly TestWorld m_World = TestWorld.ManagersOnly();

    public DamagedContentTests()
    {
        // The field initialisers have already built the world by now, so these calls clear the
        // shared static state after it and before the test itself runs.
        Assets.Clear();
        Assets.ClearLoaders();
        SdkStatics.ResetAll();
        Directory.CreateDirectory(Path.Combine(m_Dir, "levels"));
        // An empty object is a valid configuration, so a test that damages something else is not
        // refused because of this file.
        File.WriteAllText(Path.Combine(m_Dir, "GameConfig.json"), "{}");
    }

    public void Dispose()
    {
        m_World.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    string At(string name) => Path.Combine(m_Dir, name);

    /// <summary>
    /// 3 &lt;&lt; 20 is 3,145,728 characters, so a message that quoted the value whole would break
    /// the length limits below by far.
    /// </summary>
    static readonly string s_Huge = new('x', 3 << 20);

    public static TheoryData<string, string> BadLevelText => new()
    {
        { """{ "name": "\ud800" }""", "levels/t.json: $.name: is not valid text" },
        { """{ "\udc00": 1 }""", "levels/t.json: $: a key here is not valid text" },
        { """{ "objects": [ { "template": "tank", "name": "a\udbff" } ] }""", "levels/t.json: $.objects[0].name: is not valid text" },
        // The refusal of a wrong type would quote the string; it is caught before that.
        { """{ "ammo": "\ude00" }""", "levels/t.json: $.ammo: is not valid text" },
        { "{ \"" + s_Huge + "\": 1 }", "levels/t.json: $['" + new string('x', 40) + "...']: unknown key 'xxxx" },
        { "{ \"timeOfDay\": \"Day\", \"ammo\": \"" + s_Huge + "\" }", "levels/t.json: $.ammo: expected a whole number, got the string \"xxxx" },
        { "{ \"timeOfDay\": \"Day\", \"ammo\": 1" + new string('0', 100000) + " }", "levels/t.json: $.ammo: expected a whole number, got the number 1000" },
    };

    [Theory]
    [MemberData(nameof(BadLevelText))]
    public void Bad_text_in_a_level_is_refused_in_a_short_message(string json, string start)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse(json, "levels/t.json"));
        // Only the start is compared, because the message goes on with the shortened quote; the
        // length check covers the rest.
        Assert.StartsWith(start, e.Message);
        Assert.True(e.Message.Length < 300, e.Message.Length.ToString());
    }

    /// <summary>
    /// Each row is the JSON text, the file name and the start of the message. The name also decides
    /// which type the test parses the text as: GameSettings for GameSettings.json, GameConfig
    /// otherwise.
    /// </summary>
    public static TheoryData<string, string, string> BadConfigText => new()
    {
        { """{ "General": { "CultureName": "\udc00" } }""", "GameSettings.json", "GameSettings.json: General.CultureName: is not valid text" },
        { """{ "Menus": { "\ud800x": 1 } }""", "GameConfig.json", "GameConfig.json: Menus: a key here is not valid text" },
        { """{ "Menus": { "TimeToAllowRevive": "\ud800" } }""", "GameConfig.json", "GameConfig.json: Menus.TimeToAllowRevive: is not valid text" },
        { """{ "Levels": { "m_Levels": [ {}, { "Template": "\udfff" } ] } }""", "GameConfig.json", "GameConfig.json: Levels.m_Levels[1].Template: is not valid text" },
        { "{ \"General\": { \"" + s_Huge + "\": 1 } }", "GameSettings.json", "GameSettings.json: General." + new string('x', 40) + "...: unknown key" },
        { "{ \"Menus\": { \"ShowNoThanksEase\": \"" + s_Huge + "\" } }", "GameConfig.json", "GameConfig.json: Menus.ShowNoThanksEase: '" + new string('x', 40) + "...' is not one of" },
        { "{ \"Menus\": { \"UseScreenSettings\": \"\\u0000\\u0007" + s_Huge + "\" } }", "GameConfig.json", "GameConfig.json: Menus.UseScreenSettings: expected true or false, got the string \"\\u0000\\u0007xxx" },
    };

    [Theory]
    [MemberData(nameof(BadConfigText))]
    public void Bad_text_in_the_configuration_is_refused_in_a_short_message(string json, string file, string start)
    {
        var e = Assert.Throws<ConfigException>(() =>
        {
            if (file == ConfigLoader.GameSettingsFile) ConfigLoader.Parse<GameSettings>(json, file);
            else ConfigLoader.Parse<GameConfig>(json, file);
        });
        Assert.StartsWith(start, e.Message);
        // The list of allowed names may be long; the quoted value never is.
        Assert.True(e.Message.Length < 1000, e.Message.Length.ToString());
    }

    /// <summary>
    /// The last row has a different rule from the others: a string value for ConfigVersion is
    /// refused by its length, at more than 65536 characters.
    /// </summary>
    public static TheoryData<string, string> BadRemoteValues => new()
    {
        { """{ "\ud800": 1 }""", "remote.json: a key here is not valid text" },
        { """{ "ConfigVersion": "2\udc00" }""", "remote.json: ConfigVersion: is not valid text" },
        { "{ \"" + s_Huge + "\": 1 }", "remote.json: " + new string('x', 40) + "...: unknown key" },
        { "{ \"IsBannerEnabled\": \"" + s_Huge + "\" }", "remote.json: IsBannerEnabled: expected true or false, got \"xxxx" },
        { "{ \"ConfigVersion\": \"" + s_Huge + "\" }", "remote.json: ConfigVersion: a string of more than 65536 characters" },
    };

    [Theory]
    [MemberData(nameof(BadRemoteValues))]
    public void Bad_remote_values_are_refused_in_a_short_message(string json, string start)
    {
        var e = Assert.Throws<ConfigException>(() => RemoteConfigFile.Parse(json, "remote.json"));
        Assert.StartsWith(start, e.Message);
        Assert.True(e.Message.Length < 1000, e.Message.Length.ToString());
    }

    /// <summary>
    /// /dev/null would read as an empty file, so the message about a device shows that the kind of
    /// file was checked. The message names the file without its folder.
    /// </summary>
    [UnixFact]
    public void A_remote_configuration_that_is_a_device_is_refused_without_reading_it() =>
        Assert.Equal("null: is a device, not a regular file", Assert.Throws<ConfigException>(() => RemoteConfigFile.Load("/dev/null")).Message);

    [Fact]
    public void Project_settings_that_are_a_folder_are_refused_like_the_configuration()
    {
        Directory.CreateDirectory(At("GameSettings.json"));
        var e = Assert.Throws<ConfigException>(() => ConfigLoader.Install(m_Dir));
        Assert.Equal($"{At("GameSettings.json")}: is a directory, not a regular file", e.Message);

        // With the folder gone the same call succeeds: GameSettings.json may be missing, and the
        // earlier refusal does not block a later install.
        Directory.Delete(At("GameSettings.json"));
        ConfigLoader.Install(m_Dir);
        Assert.NotNull(GameSettings.Instance());
    }

    [Fact]
    public void A_fifty_megabyte_configuration_is_refused_by_its_size()
    {
        // SetLength gives the file its size, 52,428,800 bytes, without the test having to write
        // any content.
        using (var f = File.Create(At("GameConfig.json"))) f.SetLength(50L << 20);
        var e = Assert.Throws<ConfigException>(() => ConfigLoader.Install(m_Dir));
        Assert.EndsWith("GameConfig.json: is larger than 1 MB, the most a configuration file may hold", e.Message);
    }

    [UnixFact]
    public void A_configuration_that_is_a_named_pipe_is_refused_at_once()
    {
        // mkfifo fails if the path exists, so the file from the constructor has to go first.
        File.Delete(At("GameConfig.json"));
        using (var p = Process.Start(new ProcessStartInfo("mkfifo", At("GameConfig.json")) { UseShellExecute = false })!) p.WaitForExit();
        // Opening a pipe to read waits for a writer, and none ever comes here. Running Install in
        // a task turns such a hang into a failed assertion after ten seconds.
        var install = Task.Run(() => ConfigLoader.Install(m_Dir));
        Assert.True(Task.WhenAny(install, Task.Delay(TimeSpan.FromSeconds(10))).Result == install, "start-up hung on a pipe");
        // A task wraps what it throws in an AggregateException, so the ConfigException is the
        // inner one.
        Assert.EndsWith("GameConfig.json: is a named pipe, not a regular file", Assert.IsType<ConfigException>(install.Exception!.InnerException).Message);
    }

    [UnixFact]
    public void Links_out_of_the_content_folder_are_not_followed()
    {
        var outside = Directory.CreateTempSubdirectory("salvo-outside").FullName;
        try
        {
            // The link's target is a valid configuration, so the refusal can only come from where
            // the link leads.
            File.WriteAllText(Path.Combine(outside, "c.json"), "{}");
            File.Delete(At("GameConfig.json"));
            File.CreateSymbolicLink(At("GameConfig.json"), Path.Combine(outside, "c.json"));
            Assert.EndsWith("GameConfig.json: is a link to a file outside the content folder", Assert.Throws<ConfigException>(() => ConfigLoader.Install(m_Dir)).Message);

            // /dev/zero never ends, so a loader that followed this link would read without
            // stopping.
            File.CreateSymbolicLink(At("levels/zero.json"), "/dev/zero");
            File.CreateSymbolicLink(At("levels/away.json"), Path.Combine(outside, "c.json"));
            Assert.Equal("levels/zero.json: $: is a link to a file outside the content's levels folder",
                Assert.Throws<LevelFileException>(() => LevelFileLoader.Load(m_Dir, "levels/zero.json")).Message);
            Assert.Equal("levels/away.json: $: is a link to a file outside the content's levels folder",
                Assert.Throws<LevelFileException>(() => LevelFileLoader.Load(m_Dir, "levels/away.json")).Message);

            // A link that stays inside the levels folder is an ordinary level.
            File.Copy(Path.Combine(ContentFolder.Root, "levels", "open-field.json"), At("levels/one.json"));
            // A relative link target is resolved from the link's own folder, so this leads to
            // levels/one.json.
            File.CreateSymbolicLink(At("levels/also-one.json"), "one.json");
            Assert.NotEmpty(LevelFileLoader.Load(m_Dir, "levels/also-one.json").Targets);
        }
        finally { Directory.Delete(outside, true); }
    }

    [UnixFact]
    public void A_level_that_is_a_pipe_or_a_folder_is_refused()
    {
        // Nothing writes to this pipe, and Load is called below without a time limit, so a loader
        // that opened it would hang the test run.
        using (var p = Process.Start(new ProcessStartInfo("mkfifo", At("levels/pipe.json")) { UseShellExecute = false })!) p.WaitForExit();
        Directory.CreateDirectory(At("levels/dir.json"));
        Assert.Equal("levels/pipe.json: $: is a named pipe, not a regular file", Assert.Throws<LevelFileException>(() => LevelFileLoader.Load(m_Dir, "levels/pipe.json")).Message);
        Assert.Equal("levels/dir.json: $: is a directory, not a regular file", Assert.Throws<LevelFileException>(() => LevelFileLoader.Load(m_Dir, "levels/dir.json")).Message);
    }
}
