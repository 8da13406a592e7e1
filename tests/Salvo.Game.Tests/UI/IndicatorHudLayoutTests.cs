using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.UI;

/// <summary>
/// Edge indicators in the shipped game: with the targets off screen past a corner, the arrows and
/// countdowns along the edge keep clear of the HUD's corner icons, and still point at their targets.
/// </summary>
public sealed class IndicatorHudLayoutTests
{
    /// <summary>Every window shape, with the targets past each corner the HUD draws in.</summary>
    public static TheoryData<int, int, string> Corners()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (1280, 720), (960, 540) })
            foreach (var corner in k_Points.Keys)
                data.Add(w, h, corner);
        return data;
    }

    /// <summary>
    /// Points on the window's edge near a corner, as shares of the window from its bottom-left: up the
    /// side, at the corner and along the top or bottom. Each target is put well past one, on the ray
    /// from the centre through it.
    /// </summary>
    static readonly Dictionary<string, Vector2[]> k_Points = new()
    {
        ["bottom-left"] = new[] { new Vector2(0f, 0.07f), new Vector2(0f, 0f), new Vector2(0.1f, 0f), new Vector2(0.22f, 0f), new Vector2(0f, 0.03f) },
        ["top-left"] = new[] { new Vector2(0f, 0.93f), new Vector2(0f, 1f), new Vector2(0.06f, 1f), new Vector2(0.12f, 1f), new Vector2(0f, 0.97f) },
        ["top-right"] = new[] { new Vector2(1f, 0.93f), new Vector2(1f, 1f), new Vector2(0.85f, 1f), new Vector2(0.7f, 1f), new Vector2(1f, 0.97f) },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void EdgeIndicatorsKeepClearOfTheHudCornerIcons(int width, int height, string corner)
    {
        using var w = TestWorld.WithShippedContent();
        w.Rt.ScreenWidth = width;
        w.Rt.ScreenHeight = height;
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, ContentFolder.LevelNumber("last-stand"));
        w.LoadGameScene();
        w.Until(() => w.HasLevel, 3f);
        w.StartAndArm();
        w.Fire();
        var registry = OffScreenIndicator.Instance();
        Assert.True(registry.IsActive);

        var icons = CornerIcons().ToList();
        Assert.Contains(icons, i => i.Name.StartsWith(Hud.AmmoName));
        Assert.Contains(icons, i => i.Name.StartsWith(Hud.CoinsName));
        Assert.Contains(icons, i => i.Name.StartsWith(Screen_Gameplay.k_PauseButtonName));

        var cam = CameraManager.Instance().MainCamera!;
        var centre = new Vector2(width / 2f, height / 2f);
        var points = k_Points[corner];
        var targets = registry.Targets.Where(t => t.Target.Alive()).Select(t => t.Target).ToList();
        Assert.NotEmpty(targets);
        for (int i = 0; i < targets.Count; i++)
        {
            var edge = points[i % points.Length] * new Vector2(width, height);
            var past = centre + (edge - centre) * 3f;
            var at = cam.ScreenToWorldPoint(new Vector3(past.X, past.Y, 30f));
            var unit = targets[i].Transform.Parent ?? targets[i].Transform;
            unit.Position += at - targets[i].Transform.Position;
        }
        // Twice: arrows show once the last drawn frame found every target off screen.
        registry.DrawAllIndicators();
        registry.DrawAllIndicators();

        var shown = registry.GetComponentsInChildren<Indicator>(true).Where(i => i.Active).ToList();
        Assert.NotEmpty(shown);
        foreach (var indicator in shown)
        {
            var rect = indicator.Rect.ScreenRect;
            foreach (var (name, icon) in icons)
                Assert.False(Overlap(rect, icon), $"{indicator.Name} at {rect} covers {name} at {icon} in {width}x{height}");
            if (indicator.Type != IndicatorType.ARROW) continue;
            // Still turned towards its own target, wherever it was moved to.
            var owner = indicator.m_Owner!;
            var p = cam.WorldToScreenPoint(owner.Transform.Position);
            float expected = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * Mathf.Rad2Deg;
            Assert.Equal(0f, DeltaAngle(expected, IndicatorRig.AngleOf(indicator)), 0.5f);
        }
    }

    /// <summary>What the HUD draws in the corners: the rockets left, the coin counter and the pause button.</summary>
    static IEnumerable<(string Name, Rect Rect)> CornerIcons()
    {
        var ammo = GameObject.Find(Hud.AmmoName)!;
        var coins = GameObject.Find(Hud.CoinsName)!;
        var pause = MenuManager.Instance().GetMenuScreen<Screen_Gameplay>()!.Transform.FindDeepChild(Screen_Gameplay.k_PauseButtonName)!;
        foreach (var (name, root) in new[] { (Hud.AmmoName, ammo.Transform), (Hud.CoinsName, coins.Transform), (Screen_Gameplay.k_PauseButtonName, pause) })
            foreach (var g in root.GetComponentsInChildren<Graphic>())
                if (g.Color.A > 0f) yield return ($"{name}/{g.Name}", g.RectTransform.ScreenRect);
    }

    static float DeltaAngle(float a, float b) => ((b - a) % 360f + 540f) % 360f - 180f;

    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
