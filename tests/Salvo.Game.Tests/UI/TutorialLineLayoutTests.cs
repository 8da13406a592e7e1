using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Content;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.UI;

/// <summary>
/// The level's tutorial line and the health strip over the play, in the shipped game: wherever they show,
/// in an upright phone window of either size or a landscape one, they keep clear of everything the HUD
/// draws at the top.
/// </summary>
public sealed class TutorialLineLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void TheTutorialLineKeepsClearOfTheHud(int width, int height)
    {
        using var w = StartLastStand(width, height);
        var gameplay = MenuManager.Instance().GetMenuScreen<Screen_Gameplay>()!;
        var info = MenuManager.Instance().GetMenuScreen<Screen_MissionInfo>()!;
        var line = gameplay.m_TutorialText!;
        w.Until(() => line.GameObject.ActiveInHierarchy, 3f);
        // A first hit shows the health bar, as the gun nest's first bullet does.
        PlayerHealth.Instance().DealDamage(10f);
        w.Frames(1);
        Assert.True(info.m_HealthBar!.ActiveInHierarchy);

        var drawn = HudParts(w).ToList();
        Assert.Contains(drawn, p => p.Name.StartsWith(info.m_HealthBar!.Name + "/"));
        Assert.Contains(drawn, p => p.Name.Contains(HUDManager.k_LevelTextName));
        var text = line.RectTransform.ScreenRect;
        Assert.True(text.YMin >= 0f && text.YMax <= height, $"the line at {text} is on screen");
        foreach (var (name, rect) in drawn)
            Assert.False(Overlap(text, rect), $"the line at {text} covers {name} at {rect} in {width}x{height}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void TheBorderWarningKeepsClearOfTheHud(int width, int height)
    {
        using var w = StartLastStand(width, height);
        var info = MenuManager.Instance().GetMenuScreen<Screen_MissionInfo>()!;
        w.Frames(2);
        PlayerHealth.Instance().DealDamage(10f);
        // The warning as a rocket about to leave the field shows it.
        var label = w.Level.GetComponent<BorderWarning>()!.Transform.FindDeepChild("Label")!;
        label.Parent!.GameObject.SetActive(true);
        w.Frames(1);
        Assert.True(info.m_HealthBar!.ActiveInHierarchy);

        var text = label.GetComponent<Text>()!.RectTransform.ScreenRect;
        Assert.True(text.YMin >= 0f && text.YMax <= height, $"the warning at {text} is on screen");
        foreach (var (name, rect) in HudParts(w))
            Assert.False(Overlap(text, rect), $"the warning at {text} covers {name} at {rect} in {width}x{height}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    public void TheHealthStripKeepsClearOfTheHud(int width, int height)
    {
        using var w = StartLastStand(width, height);
        var info = MenuManager.Instance().GetMenuScreen<Screen_MissionInfo>()!;
        w.Frames(2);
        PlayerHealth.Instance().DealDamage(10f);
        w.Frames(1);
        Assert.True(info.m_HealthBar!.ActiveInHierarchy);

        var hud = Shown(w, HUDManager.Instance().GetComponentsInChildren<Graphic>()).ToList();
        var strip = Shown(w, info.GetComponentsInChildren<Graphic>()).ToList();
        Assert.Contains(hud, p => p.Name.Contains("Target Icon"));
        Assert.Contains(strip, p => p.Name.StartsWith(info.m_HealthBar!.Name + "/"));
        foreach (var (name, rect) in strip)
        {
            Assert.True(rect.YMin >= 0f && rect.YMax <= height, $"{name} at {rect} is on screen");
            foreach (var (part, at) in hud)
                Assert.False(Overlap(rect, at), $"{name} at {rect} covers {part} at {at} in {width}x{height}");
        }
    }

    /// <summary>A level with a health bar and several targets, started in a window of the given size.</summary>
    static TestWorld StartLastStand(int width, int height)
    {
        var w = TestWorld.WithShippedContent();
        w.Rt.ScreenWidth = width;
        w.Rt.ScreenHeight = height;
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, ContentFolder.LevelNumber("last-stand"));
        w.LoadGameScene();
        w.Until(() => w.HasLevel, 3f);
        w.Game.StartGame();
        return w;
    }

    /// <summary>What the HUD and the health and timer strip draw: each shown graphic, but for the full-screen input surface.</summary>
    static IEnumerable<(string Name, Rect Rect)> HudParts(TestWorld w)
    {
        var hud = HUDManager.Instance().GetComponentsInChildren<Graphic>();
        var info = MenuManager.Instance().GetMenuScreen<Screen_MissionInfo>()!.GetComponentsInChildren<Graphic>();
        return Shown(w, hud.Concat(info));
    }

    static IEnumerable<(string Name, Rect Rect)> Shown(TestWorld w, IEnumerable<Graphic> graphics)
    {
        foreach (var g in graphics)
        {
            var rect = g.RectTransform.ScreenRect;
            if (rect.Width >= w.Width && rect.Height >= w.Height) continue;
            if (g.Color.A <= 0f) continue;
            yield return ($"{g.Transform.Parent?.Name}/{g.Name}", rect);
        }
    }

    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
