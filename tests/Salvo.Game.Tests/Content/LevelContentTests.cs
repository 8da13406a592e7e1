/*
 * Checks how LevelContent.Install turns the config's level entries into templates the game can
 * instantiate. Each test works on a world that has only the managers, and Install writes the
 * values of the level files back into the same Config entries the test then reads. A bad entry or
 * an empty list has to end in a LevelFileException that names the config entry or the file.
 */
using MorvelSDKSlim;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

public sealed class LevelContentTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.ManagersOnly();

    GameConfig Config => m_World.Config;

    public void Dispose() => m_World.Dispose();

    static LevelData Entry(string template) => new() { Template = template };

    [Fact]
    public void EntriesTakeTheirValuesFromTheFilesAndBecomeTemplates()
    {
        Config.Levels.m_Levels = new[] { Entry("levels/open-field.json"), Entry("levels/river-crossing.json") };
        var files = LevelContent.Install(ContentFolder.Root);

        // Install returns the files in the order of the entries, so index i pairs an entry with
        // its own file.
        for (int i = 0; i < files.Count; i++)
        {
            var (e, f) = (Config.Levels.m_Levels[i], files[i]);
            Assert.Equal((f.Ammo, f.TimeOfDay, f.TimerDuration, f.Health), (e.Ammo, e.TimeOfDay, e.TimerDuration, e.Health));
            var level = ObjectTemplates.TryInstantiate(e.Template);
            Assert.NotNull(level);
            Assert.Equal("Level " + f.Title, level!.Name);
        }
        // An entry's default ammo is 1, so a 2 here proves that the value came from the file.
        Assert.Equal(2, Config.Levels.m_Levels[1].Ammo);
    }

    [Theory]
    [InlineData("Level_01", "GameConfig.json: Levels.m_Levels[1].Template: 'Level_01' is not a level file")]
    [InlineData("levels/./open-field.json", "GameConfig.json: Levels.m_Levels[1].Template:")]
    [InlineData("levels/missing.json", "levels/missing.json: $: file not found")]
    public void ABadEntryRegistersNothingAndChangesNoEntry(string template, string message)
    {
        // The bad entry stands second, so the message says m_Levels[1] and an install that wrote
        // as it went would already have changed entry 0.
        Config.Levels.m_Levels = new[] { Entry("levels/river-crossing.json"), Entry(template) };
        var e = Assert.Throws<LevelFileException>(() => LevelContent.Install(ContentFolder.Root));
        Assert.StartsWith(message, e.Message);
        // The good entry before the bad one keeps its defaults: nothing is half-installed.
        Assert.Equal((1, ""), (Config.Levels.m_Levels[0].Ammo, Config.Levels.m_Levels[0].TimeOfDay));
    }

    [Fact]
    public void AnEmptyLevelListIsRefused()
    {
        // No list is assigned first: the config as the world creates it is what gets refused.
        var e = Assert.Throws<LevelFileException>(() => LevelContent.Install(ContentFolder.Root));
        Assert.Equal("GameConfig.json: Levels.m_Levels: the level list is empty", e.Message);
    }
}
