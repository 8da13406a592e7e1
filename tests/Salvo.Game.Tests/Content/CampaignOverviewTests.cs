/*
 * Checks the campaign table from the level files to the screen. CampaignOverview.Rows turns levels
 * into rows, Format lays them out as text with one solver answer per row, and ReadSolverColumn
 * takes those answers back out. The scene tests set the static build flag before loading the game
 * scene, wait for a level, then tap the toggle key and step frames before looking at the panel.
 */
using MorvelSDKSlim;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>The campaign table: its rows from the level files, its text, and the development overview on screen.</summary>
public sealed class CampaignOverviewTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.WithShippedContent();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void EachLevelIsARowWithItsTitleTimeAmmoTargetsEnemiesAndFriends()
    {
        var rows = CampaignOverview.Rows(LevelContent.Installed);

        Assert.Equal(Enumerable.Range(1, m_World.Config.Levels.m_Levels.Length), rows.Select(r => r.Number));
        // Level numbers start at 1 while rows is indexed from 0, hence rows[number - 1] below. The
        // expected title, time and ammo come from the file itself, so changing them there keeps
        // this passing; the target, enemy and friend values are fixed here.
        int number = ContentFolder.LevelNumber("hold-your-fire");
        var friend = LevelFileLoader.Load(ContentFolder.Root, ContentFolder.LevelFile("hold-your-fire"));
        Assert.Equal(new CampaignRow(number, friend.Title, friend.TimeOfDay, friend.Ammo, 1, "tank", 1), rows[number - 1]);
    }

    [Fact]
    public void TheSolverColumnIsReadBackFromTheTableText()
    {
        // The second row has a two-digit number and a double space inside its title, so reading
        // the column back cannot rely on one-digit numbers or on the first wide gap in a line.
        var rows = new[]
        {
            new CampaignRow(1, "Open Field", "Day", 1, 1, "tank", 0),
            new CampaignRow(12, "Two  Spaces In A Long Title", "Night", 3, 4, "2 tank, 2 truck", 1),
        };
        var text = CampaignOverview.Format(rows, n => n == 1 ? "1 of 1 straight" : "not won");

        Assert.Equal(new Dictionary<int, string> { [1] = "1 of 1 straight", [12] = "not won" }, CampaignOverview.ReadSolverColumn(text));
        Assert.StartsWith("#   title", text);
    }

    [Fact]
    public void LShowsTheTableAndFillsTheSolverColumnWhenItArrives()
    {
        // A development tool: on by default only in Debug, so a Release test run turns it on itself.
        BuildInfo.IsDevelopmentBuild = true;
        // Left unfinished so the panel can be seen waiting: the solver cells hold "..." until
        // SetResult is called below.
        var answer = new TaskCompletionSource<string>();
        int asked = 0;
        CampaignOverview.SolverTable = () => { asked++; return answer.Task; };
        m_World.LoadGameScene();
        m_World.Until(() => m_World.HasLevel, 3f);
        var panel = GameObject.FindFirstObjectOfType<CampaignOverviewPanel>()!;

        m_World.Input.Tap(CampaignOverviewPanel.ToggleKey);
        m_World.Frames(1);
        Assert.True(panel.IsShowing);
        Assert.Equal(1, asked);
        var cells = GameObject.Find(CampaignOverviewPanel.CanvasName)!.GetComponentsInChildren<Text>(true);
        Assert.Contains(cells, c => c.Value == LevelContent.Installed[1].Title);
        Assert.Equal("...", cells.First(c => c.Name == "Level1.7").Value);

        var rows = CampaignOverview.Rows(LevelContent.Installed);
        answer.SetResult(CampaignOverview.Format(rows, n => $"{n} of 9"));
        m_World.Frames(1);
        Assert.Equal("2 of 9", cells.First(c => c.Name == "Level2.7").Value);
        Assert.Contains("done", cells.First(c => c.Name == "Status").Value);

        m_World.Input.Tap(CampaignOverviewPanel.ToggleKey);
        m_World.Frames(1);
        Assert.False(panel.IsShowing);
        m_World.Input.Tap(CampaignOverviewPanel.ToggleKey);
        m_World.Frames(1);
        Assert.True(panel.IsShowing);
        // Hiding and showing the panel again uses the first answer; the solver is not asked a
        // second time.
        Assert.Equal(1, asked);
    }

    [Fact]
    public void OutsideADevelopmentBuildTheKeyDoesNothing()
    {
        BuildInfo.IsDevelopmentBuild = false;
        m_World.LoadGameScene();
        m_World.Until(() => m_World.HasLevel, 3f);

        m_World.Input.Tap(CampaignOverviewPanel.ToggleKey);
        m_World.Frames(2);

        Assert.False(GameObject.FindFirstObjectOfType<CampaignOverviewPanel>()!.IsShowing);
        Assert.Null(GameObject.Find(CampaignOverviewPanel.CanvasName));
    }
}
