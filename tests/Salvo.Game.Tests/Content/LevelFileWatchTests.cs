/*
 * Plays a level file from a temporary folder and edits it while the game runs. The constructor
 * writes the draft, installs it, points LevelFileWatcher at it and loads the scene, so each test
 * starts with the draft level in play. A test then rewrites or deletes the file, lets game time
 * pass, and looks at the current level, the watcher's Problem and Reloads, and the message panel
 * on its canvas.
 */
using MV.Game.Content;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>The author's loop: a watched level file is played, its edits are picked up, and a damaged edit never stops the game.</summary>
public sealed class LevelFileWatchTests : IDisposable
{
    /// <summary>
    /// A fresh GUID in the name keeps tests that run at the same time out of each other's files.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "salvo-watch-" + Guid.NewGuid().ToString("N"));
    readonly string m_File;
    readonly TestWorld m_World;

    /// <summary>
    /// With two dollar signs only double braces are filled in, so the single braces of the JSON can
    /// stand as they are.
    /// </summary>
    static string Level(string template, string name) => $$"""
        {
          "name": "Draft",
          "timeOfDay": "Day",
          "ammo": 2,
          "terrain": { "size": [80, 120] },
          "weapon": { "position": [0, 0, 0] },
          "objects": [ { "template": "{{template}}", "name": "{{name}}", "position": [0, 0, 45] } ]
        }
        """;

    public LevelFileWatchTests()
    {
        Directory.CreateDirectory(m_Dir);
        m_File = Path.Combine(m_Dir, "draft.json");
        File.WriteAllText(m_File, Level("tank", "tank"));
        m_World = TestWorld.WithShippedContent();
        // The file must exist before it is installed, and both the install and the static
        // WatchedPath come before the scene loads, because the scene is what starts the level and
        // the watcher.
        LevelContent.InstallFile(m_File);
        LevelFileWatcher.WatchedPath = m_File;
        m_World.LoadGameScene();
        m_World.Until(() => m_World.HasLevel, 3f);
    }

    public void Dispose()
    {
        // The world goes first, so the game is no longer running on the file when its folder is
        // deleted.
        m_World.Dispose();
        Directory.Delete(m_Dir, true);
    }

    LevelFileWatcher Watcher => GameObject.FindFirstObjectOfType<LevelFileWatcher>()!;
    Level Current => LevelSpawner.Instance().CurrentLevel!;
    /// <summary>
    /// HasLevel is asked first because Current assumes that there is a level, and this is polled
    /// while one level is being replaced by another.
    /// </summary>
    bool Holds(string name) => m_World.HasLevel && Current.GetComponentsInChildren<Enemy>().Any(e => e.Name == name);
    static GameObject Canvas => GameObject.Find(LevelFileWatcher.CanvasName)!;
    static GameObject Panel => Canvas.Transform.Find("Panel")!.GameObject;
    /// <summary>
    /// Passing true includes inactive objects, so the text can be found even while the panel is
    /// hidden.
    /// </summary>
    static string Message => Canvas.GetComponentsInChildren<Text>(true).First(t => t.Name == "Message").Value;

    [Fact]
    public void TheFileIsPlayedInPlaceOfTheCampaign()
    {
        Assert.True(Holds("tank"));
        Assert.Equal("Level Draft", Current.Name);
        Assert.Null(Watcher.Problem);
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void AnEditIsPlayedSoonAfterItIsSaved()
    {
        File.WriteAllText(m_File, Level("truck", "convoy"));

        float took = m_World.Until(() => Holds("convoy"), 5f);

        Assert.False(Holds("tank"));
        Assert.Equal(1, Watcher.Reloads);
        // Until gives back the time it waited; the edit has to be in play within two seconds
        // although the wait allows five.
        Assert.InRange(took, 0f, 2f);
    }

    [Fact]
    public void SavingTheSameTextAgainReloadsNothing()
    {
        var level = Current;
        File.WriteAllText(m_File, Level("tank", "tank"));
        m_World.Seconds(2f);

        // The same object, not merely an equal level, shows that a changed write time alone does
        // not rebuild anything.
        Assert.Same(level, Current);
        Assert.Equal(0, Watcher.Reloads);
    }

    /// <summary>
    /// An attribute argument must be a constant, so the row that needs Level() passes null and the
    /// test builds its text from the misspelt template.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": ", "$: not valid JSON")]
    [InlineData("{ \"name\": \"Draft\", \"timeOfDay\": \"Day\" }", "$: missing key 'ammo'")]
    [InlineData(null, "$.objects[0].template: unknown template 'tnak'")]
    public void ADamagedEditKeepsTheLevelRunningAndShowsTheLoadersMessage(string? text, string expected)
    {
        var level = Current;
        File.WriteAllText(m_File, text ?? Level("tnak", "tank"));
        m_World.Seconds(1.5f);

        Assert.Same(level, Current);
        Assert.True(level.Alive());
        Assert.Contains(m_File + ": " + expected, Watcher.Problem);
        Assert.True(Panel.ActiveSelf);
        Assert.Contains(expected, Message);
        // The refusal has to reach the panel as a message, without an exception in the log on the
        // way.
        Assert.Equal(0, Log.ExceptionCount);

        // The fix is played and the message goes.
        File.WriteAllText(m_File, Level("radar", "dish"));
        m_World.Until(() => Holds("dish"), 5f);
        Assert.Null(Watcher.Problem);
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void ADeletedFileKeepsTheLevelAndSaysSo()
    {
        var level = Current;
        File.Delete(m_File);
        m_World.Seconds(1.5f);

        Assert.Same(level, Current);
        Assert.Contains("file not found", Watcher.Problem);

        // This is the text that was already playing before the deletion, so the problem has to
        // clear even when the file comes back unchanged.
        File.WriteAllText(m_File, Level("tank", "tank"));
        m_World.Seconds(2f);
        Assert.Null(Watcher.Problem);
    }
}
