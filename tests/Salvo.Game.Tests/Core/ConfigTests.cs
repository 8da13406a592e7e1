using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Collectable;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class ConfigTests
{
    static string ContentDir([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    static GameConfig Parse(string json) => ConfigLoader.Parse<GameConfig>(json, "GameConfig.json");

    static ConfigException Refused(string json) => Assert.Throws<ConfigException>(() => Parse(json));

    [Fact]
    public void A_fresh_configuration_holds_the_class_defaults()
    {
        var c = new GameConfig();
        Assert.Equal(0f, c.GamePlay.Rocket.Velocity);
        Assert.Empty(c.Levels.m_Levels);
        Assert.Null(c.Levels.GetLevel());
        Assert.Equal(new Vector2(1, 1), c.Input.DragSensitivity);
        Assert.Equal(120f, c.Input.Joystick.Radius);
        Assert.Equal(0.75f, c.GamePlay.Rocket.DelayToCreateNextRocketAfterDie);
        Assert.Equal(new Color(0, 1, 0, 1), c.GamePlay.TargetHitIndicatorColor);
        Assert.Equal(Ease.InOutQuad, c.Menus.ShowNoThanksEase);
        Assert.Equal(eButtonScaleAnim.Punch, c.Menus.ExtendedButtonScaleAnimType);
        Assert.Equal(0.5f, c.Menus.Revive.DelayToShow);
        Assert.Equal(new Vector2(25, 90), c.Camera.ZoomPerspective.Limits);
        Assert.Equal(0.1f, c.Settings.Haptic.MinDelay);
        Assert.Null(c.Settings.TimeScaleCurve);
        Assert.Equal(HapticTypes.MediumImpact, c.HUD.EarnObject.EarningCompleteHaptics);
        Assert.Equal("We've updated our Terms", c.Menus.GDPR.Text.TitleText);
        Assert.Equal(1f, c.Fade.Alpha);
        Assert.True(new GameSettings().General.SetSpecificCulture);
    }

    [Fact]
    public void Writing_and_reading_back_changes_nothing()
    {
        var c = new GameConfig();
        c.Settings.TimeScaleCurve = AnimationCurve.Linear(0, 0.2f, 1, 1);
        c.Camera.ZoomType = eCameraZoomType.Dolly | eCameraZoomType.Perspective;
        c.HUD.CollectableData[eCollectableType.Coin] = new CollectableData { InitialValue = 3, ParticlesSize = new Vector3(1, 2, 3) };
        c.Levels.m_Levels = new[] { new LevelData { Template = "A", Ammo = 2 } };
        string json = ConfigLoader.ToJson(c);
        var back = Parse(json);
        Assert.Equal(json, ConfigLoader.ToJson(back));
        Assert.Equal(eCameraZoomType.Dolly | eCameraZoomType.Perspective, back.Camera.ZoomType);
        Assert.Equal(eCollectableType.Coin, back.HUD.CollectableData[eCollectableType.Coin].Type);
    }

    [Fact]
    public void A_missing_key_keeps_its_default_and_a_given_one_replaces_it()
    {
        var c = Parse("""{ "Menus": { "LevelCompleted": { "DelayToShow": 1.5 } }, "GamePlay": { "Rocket": { "Velocity": 12 } } }""");
        Assert.Equal(1.5f, c.Menus.LevelCompleted.DelayToShow);
        Assert.Equal(0.5f, c.Menus.LevelFailed.DelayToShow);
        Assert.Equal(12f, c.GamePlay.Rocket.Velocity);
        Assert.Equal(1.2f, c.GamePlay.Rocket.DelayToCreateNextRocketAfterExplosion);
        Assert.Equal(0.25f, c.Menus.ScreenFadeInDuration);
    }

    [Theory]
    [InlineData("""{ "Menus": { "LevelCompleted": { "DelayToShwo": 1 } } }""", "Menus.LevelCompleted.DelayToShwo", "unknown key")]
    [InlineData("""{ "Gameplay": {} }""", "Gameplay", "unknown key")]
    [InlineData("""{ "Menus": { "TimeToAllowRevive": "ten" } }""", "Menus.TimeToAllowRevive", "expected a number")]
    [InlineData("""{ "Menus": { "UseScreenSettings": 1 } }""", "Menus.UseScreenSettings", "expected true or false")]
    [InlineData("""{ "Menus": { "Revive": { "DelayToShow": -1 } } }""", "Menus.Revive.DelayToShow", "out of range")]
    [InlineData("""{ "Levels": { "m_Levels": [ { "Ammo": 2 }, { "Ammo": 1.5 } ] } }""", "Levels.m_Levels[1].Ammo", "whole number")]
    [InlineData("""{ "Levels": { "m_Levels": [ { "Ammo": -3 } ] } }""", "Levels.m_Levels[0].Ammo", "out of range")]
    [InlineData("""{ "Menus": { "ShowNoThanksEase": "InOutQuadd" } }""", "Menus.ShowNoThanksEase", "not one of")]
    [InlineData("""{ "GamePlay": { "TargetHitIndicatorColor": "green" } }""", "GamePlay.TargetHitIndicatorColor", "not a colour")]
    [InlineData("""{ "GamePlay": { "AvoidIndicatorColor": [1, 0, 2] } }""", "GamePlay.AvoidIndicatorColor[2]", "out of range")]
    [InlineData("""{ "Input": { "DragSensitivity": [1] } }""", "Input.DragSensitivity", "2 numbers")]
    [InlineData("""{ "Settings": { "TimeScaleCurve": [[0, 1], [0, 2]] } }""", "Settings.TimeScaleCurve[1][0]", "must increase")]
    [InlineData("""{ "Settings": { "Haptic": { "m_HapticDatas": [ { "HapticType": "Buzz" } ] } } }""", "Settings.Haptic.m_HapticDatas[0].HapticType", "not one of")]
    [InlineData("""{ "HUD": { "CollectableData": { "Gem": { } } } }""", "HUD.CollectableData.Gem", "not one of")]
    [InlineData("""{ "Fade": { "m_Alpha": 1.5 } }""", "Fade.m_Alpha", "out of range")]
    [InlineData("""{ "Fade": { "m_IsTemp": true } }""", "Fade.m_IsTemp", "unknown key")]
    [InlineData("""{ "Menus": null }""", "Menus", "may not be null")]
    [InlineData("""{ "Menus": { "UseScreenSettings": true, "UseScreenSettings": false } }""", "Menus.UseScreenSettings", "given twice")]
    [InlineData("""[1, 2]""", "", "expected an object")]
    [InlineData("""{ "Menus": { """, "", "not valid JSON")]
    public void Bad_values_are_refused_with_the_file_and_the_path(string json, string path, string problem)
    {
        var e = Refused(json);
        Assert.Equal("GameConfig.json", e.File);
        Assert.Equal(path, e.Path);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith(path.Length == 0 ? "GameConfig.json: " : $"GameConfig.json: {path}: ", e.Message);
    }

    [Fact]
    public void Readable_forms_of_colours_eases_haptics_flags_and_curves()
    {
        var c = Parse("""
        {
          // comments are allowed
          "GamePlay": { "TargetHitIndicatorColor": "#FF800080", "TargetMissIndicatorColor": [0.5, 0.25, 1] },
          "Menus": { "RV_NeedleRotationEase": "OutBounce" },
          "HUD": { "EarnObject": { "ReceivedHaptics": "HeavyImpact" } },
          "Camera": { "ZoomType": ["Ortho", "Dolly"] },
          "Settings": { "TimeScaleCurve": [[0, 0.2], [1, 1], [2, 0]] },
        }
        """);
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), c.GamePlay.TargetHitIndicatorColor);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), c.GamePlay.TargetMissIndicatorColor);
        Assert.Equal(Ease.OutBounce, c.Menus.RV_NeedleRotationEase);
        Assert.Equal(HapticTypes.HeavyImpact, c.HUD.EarnObject.ReceivedHaptics);
        Assert.Equal(eCameraZoomType.Ortho | eCameraZoomType.Dolly, c.Camera.ZoomType);
        var curve = c.Settings.TimeScaleCurve!;
        // Keys without slopes join by straight segments.
        Assert.Equal(0.6f, curve.Evaluate(0.5f), 4);
        Assert.Equal(0.5f, curve.Evaluate(1.5f), 4);
    }

    [Fact]
    public void An_unknown_shortcut_name_is_refused()
    {
        var e = Assert.Throws<ConfigException>(() =>
            ConfigLoader.Parse<GameSettings>("""{ "Shortcuts": { "Keys": { "Level Compelte": "C" } } }""", "GameSettings.json"));
        Assert.Equal("Shortcuts.Keys.Level Compelte", e.Path);
        var ok = ConfigLoader.Parse<GameSettings>("""{ "Shortcuts": { "Keys": { "Next Level": "Right" } } }""", "GameSettings.json");
        Assert.Equal(Key.Right, ok.Shortcuts.Keys[DebugShortcutsManager.k_NextLevel]);
        Assert.Equal(Key.C, ok.Shortcuts.Keys[DebugShortcutsManager.k_LevelComplete]);
    }

    [Fact]
    public void The_shipped_configuration_loads_and_names_every_field()
    {
        string dir = ContentDir();
        var c = ConfigLoader.LoadFile<GameConfig>(Path.Combine(dir, ConfigLoader.GameConfigFile));
        ConfigLoader.LoadFile<GameSettings>(Path.Combine(dir, ConfigLoader.GameSettingsFile));
        Assert.NotEmpty(c.Levels.m_Levels);
        Assert.True(c.GamePlay.Rocket.Velocity > 0f);
        Assert.NotNull(c.Settings.TimeScaleCurve);
        Assert.True(c.Debug.IsDebugModeSwitchOn);

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, ConfigLoader.GameConfigFile)));
        var missing = new List<string>();
        CollectMissing(doc.RootElement, typeof(GameConfig), "", missing);
        Assert.Empty(missing);
    }

    static void CollectMissing(System.Text.Json.JsonElement e, Type t, string path, List<string> missing)
    {
        foreach (var (name, type) in ConfigLoader.FieldTypes(t))
        {
            if (!e.TryGetProperty(name, out var v)) { missing.Add(path + name); continue; }
            bool section = type.IsClass && type != typeof(string) && type != typeof(AnimationCurve) && !type.IsArray && !type.IsGenericType;
            if (section && v.ValueKind == System.Text.Json.JsonValueKind.Object) CollectMissing(v, type, path + name + ".", missing);
        }
    }

    [Fact]
    public void Installing_registers_both_assets_and_a_bad_file_installs_nothing()
    {
        using var w = new GameWorld();
        Assets.Clear();
        SdkStatics.ResetAll();
        var dir = Directory.CreateTempSubdirectory("salvo-config").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "GameConfig.json"), """{ "GamePlay": { "Rocket": { "Velocity": 9 } } }""");
            ConfigLoader.Install(dir);
            Assert.Equal(9f, GameConfig.Instance()!.GamePlay.Rocket.Velocity);
            Assert.NotNull(GameSettings.Instance());

            Assets.Clear();
            Assets.ClearLoaders();
            SdkStatics.ResetAll();
            File.WriteAllText(Path.Combine(dir, "GameConfig.json"), """{ "GamePlay": { "Rocket": { "Velocty": 9 } } }""");
            var e = Assert.Throws<ConfigException>(() => ConfigLoader.Install(dir));
            Assert.Contains("GamePlay.Rocket.Velocty", e.Message);
            Assert.Contains("GameConfig.json", e.Message);
            Assert.Null(GameConfig.Instance());

            File.Delete(Path.Combine(dir, "GameConfig.json"));
            Assert.Contains("does not exist", Assert.Throws<ConfigException>(() => ConfigLoader.Install(dir)).Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(11, 10, 0)]
    [InlineData(25, 10, 4)]
    public void The_level_list_repeats_from_the_first_after_the_last(int level, int count, int entry)
    {
        using var w = new GameWorld();
        w.Config.Levels.m_Levels = Enumerable.Range(0, count).Select(i => new LevelData { Template = "L" + i }).ToArray();
        StorageManager.Instance().CurrentLevel = level;
        Assert.Same(w.Config.Levels.m_Levels[entry], w.Config.Levels.GetLevel());
    }

    [Fact]
    public void The_curtain_settings_switch_to_temporary_values_and_back()
    {
        var f = new FadeData();
        f.SetTempData(0.5f, 2f, 0.3f, Color.Red);
        Assert.Equal((0.5f, 2f, 0.3f, Color.Red), (f.DelayTo0, f.Time, f.Alpha, f.Color));
        f.ClearTemp();
        Assert.Equal((0.2f, 0.1f, 1f), (f.DelayTo0, f.Time, f.Alpha));
    }
}
