/*
 * Pins down how ConfigLoader turns JSON into GameConfig and GameSettings: what a missing key
 * means, how bad input is refused, and which readable forms a value may take. Many tests parse
 * literal text; others read the shipped files and compare them with the classes by walking both as
 * JSON trees, reporting each finding as a path. The tests for installing, culture and the level
 * list need a TestWorld, because they go through registered assets and managers. State that
 * outlives a test, such as the culture, is restored by the test that changes it.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Collectable;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class ConfigTests
{
    /// <summary>
    /// The compiler fills in the path of this source file at the call, so the folder is found from
    /// the source tree and not from the test's output directory: three levels up from Core, then
    /// content. The sources must still lie where they were compiled when the tests run, and callers
    /// must leave the argument out.
    /// </summary>
    static string ContentDir([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    /// <summary>
    /// The content comes from the string; the name is what a refusal carries in
    /// ConfigException.File and puts at the head of its message.
    /// </summary>
    static GameConfig Parse(string json) => ConfigLoader.Parse<GameConfig>(json, "GameConfig.json");

    /// <summary>
    /// Assert.Throws accepts exactly ConfigException, not a derived type, and hands it back so the
    /// caller can inspect its file, path and problem.
    /// </summary>
    static ConfigException Refused(string json) => Assert.Throws<ConfigException>(() => Parse(json));

    [Fact]
    public void A_fresh_configuration_holds_the_class_defaults()
    {
        var c = new GameConfig();
        Assert.Equal(0f, c.GamePlay.Rocket.Velocity);
        Assert.Empty(c.Levels.m_Levels);
        // An empty list gives null, not an index error; callers have to expect that.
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
        // The curve is null in a fresh configuration, so one is set here to send a real curve
        // through the writer and the reader.
        c.Settings.TimeScaleCurve = AnimationCurve.Linear(0, 0.2f, 1, 1);
        // Two flags together, since a combination has to survive the trip and not just a single
        // name.
        c.Camera.ZoomType = eCameraZoomType.Dolly | eCameraZoomType.Perspective;
        c.HUD.CollectableData[eCollectableType.Coin] = new CollectableData { InitialValue = 3, ParticlesSize = new Vector3(1, 2, 3) };
        c.Levels.m_Levels = new[] { new LevelData { Template = "A", Ammo = 2 } };
        string json = ConfigLoader.ToJson(c);
        var back = Parse(json);
        // Compares the two texts instead of the objects, which covers all the writer emits without
        // naming each field.
        Assert.Equal(json, ConfigLoader.ToJson(back));
        Assert.Equal(eCameraZoomType.Dolly | eCameraZoomType.Perspective, back.Camera.ZoomType);
        // The initialiser above leaves Type alone, yet after reading it has to agree with the key
        // the entry is stored under.
        Assert.Equal(eCollectableType.Coin, back.HUD.CollectableData[eCollectableType.Coin].Type);
    }

    [Fact]
    public void A_missing_key_keeps_its_default_and_a_given_one_replaces_it()
    {
        // Only two leaves are given. Rocket's other delay stays at 1.2 although its section is
        // present, so a section is filled in field by field and not replaced as a whole.
        var c = Parse("""{ "Menus": { "LevelCompleted": { "DelayToShow": 1.5 } }, "GamePlay": { "Rocket": { "Velocity": 12 } } }""");
        Assert.Equal(1.5f, c.Menus.LevelCompleted.DelayToShow);
        Assert.Equal(0.5f, c.Menus.LevelFailed.DelayToShow);
        Assert.Equal(12f, c.GamePlay.Rocket.Velocity);
        Assert.Equal(1.2f, c.GamePlay.Rocket.DelayToCreateNextRocketAfterExplosion);
        Assert.Equal(0.25f, c.Menus.ScreenFadeInDuration);
    }

    /// <summary>
    /// Each row gives the JSON, the expected path and a fragment of the problem. Members are joined
    /// by dots and list positions stand in brackets: a second level with Ammo 1.5 is reported at
    /// Levels.m_Levels[1].Ammo, and a second curve key that repeats time 0 at TimeScaleCurve[1][0].
    /// A list of the wrong length is reported at the list itself, a bad element at its index. The
    /// path is empty when the root is no object or the text is not valid JSON.
    /// </summary>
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
        // An empty path leaves no gap in the message: the problem follows the file name directly,
        // where otherwise the path and a second colon come between them.
        Assert.StartsWith(path.Length == 0 ? "GameConfig.json: " : $"GameConfig.json: {path}: ", e.Message);
    }

    [Fact]
    public void Readable_forms_of_colours_eases_haptics_flags_and_curves()
    {
        // Besides the value forms, the text holds a comment and a trailing comma after the last
        // section, and both must be accepted.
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
        // The digits read as red, green, blue, alpha: FF is 1, 80 is 128/255, 00 is 0, and the
        // final 80 is the alpha. The next colour is a list of three numbers, for which alpha
        // becomes 1.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), c.GamePlay.TargetHitIndicatorColor);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), c.GamePlay.TargetMissIndicatorColor);
        Assert.Equal(Ease.OutBounce, c.Menus.RV_NeedleRotationEase);
        Assert.Equal(HapticTypes.HeavyImpact, c.HUD.EarnObject.ReceivedHaptics);
        // A list of names is combined into one flags value.
        Assert.Equal(eCameraZoomType.Ortho | eCameraZoomType.Dolly, c.Camera.ZoomType);
        var curve = c.Settings.TimeScaleCurve!;
        // Keys without slopes join by straight segments.
        Assert.Equal(0.6f, curve.Evaluate(0.5f), 4);
        Assert.Equal(0.5f, curve.Evaluate(1.5f), 4);
    }

    [Fact]
    public void An_unknown_shortcut_name_is_refused()
    {
        // Shortcut names are data keys and not fields, but they are still checked against the
        // known ones, so a misspelt name is an error instead of a shortcut that never fires.
        var e = Assert.Throws<ConfigException>(() =>
            ConfigLoader.Parse<GameSettings>("""{ "Shortcuts": { "Keys": { "Level Compelte": "C" } } }""", "GameSettings.json"));
        Assert.Equal("Shortcuts.Keys.Level Compelte", e.Path);
        var ok = ConfigLoader.Parse<GameSettings>("""{ "Shortcuts": { "Keys": { "Next Level": "Right" } } }""", "GameSettings.json");
        Assert.Equal(Key.Right, ok.Shortcuts.Keys[DebugShortcutsManager.k_NextLevel]);
        // This shortcut is not in the JSON, so C is its default: giving one key leaves the other
        // entries of the dictionary in place.
        Assert.Equal(Key.C, ok.Shortcuts.Keys[DebugShortcutsManager.k_LevelComplete]);
    }

    /// <summary>
    /// No row sets SetSpecificCulture, so the culture names are checked because its default is
    /// true. The word for automatic multisampling is matched by exact case: "Auto" is refused where
    /// "auto" is accepted.
    /// </summary>
    [Theory]
    [InlineData("""{ "General": { "CultureName": "xx-NOPE" } }""", "General.CultureName", "not a known culture")]
    [InlineData("""{ "General": { "CultureName": "" } }""", "General.CultureName", "not a known culture")]
    [InlineData("""{ "General": { "CulturName": "en-US" } }""", "General.CulturName", "unknown key")]
    [InlineData("""{ "Shortcut": {} }""", "Shortcut", "unknown key")]
    [InlineData("""{ "Graphics": { "Msaa": "8" } }""", "Graphics.Msaa", "is not \"auto\"")]
    [InlineData("""{ "Graphics": { "Msaa": "Auto" } }""", "Graphics.Msaa", "is not \"auto\"")]
    public void Bad_project_settings_are_refused_with_the_file_and_the_path(string json, string path, string problem)
    {
        var e = Assert.Throws<ConfigException>(() => ConfigLoader.Parse<GameSettings>(json, "GameSettings.json"));
        Assert.Equal("GameSettings.json", e.File);
        Assert.Equal(path, e.Path);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// Null covers both the missing key and "auto", and means that no count was chosen. "0" is a
    /// count of its own and must arrive as 0, not as null.
    /// </summary>
    [Theory]
    [InlineData("""{ }""", null)]
    [InlineData("""{ "Graphics": { "Msaa": "auto" } }""", null)]
    [InlineData("""{ "Graphics": { "Msaa": "0" } }""", 0)]
    [InlineData("""{ "Graphics": { "Msaa": "2" } }""", 2)]
    [InlineData("""{ "Graphics": { "Msaa": "4" } }""", 4)]
    public void Multisampling_is_left_to_the_renderer_unless_the_settings_name_a_count(string json, int? samples)
    {
        Assert.Equal(samples, ConfigLoader.Parse<GameSettings>(json, "GameSettings.json").Graphics.MsaaSamples);
    }

    /// <summary>
    /// In the second row the unknown name passes because no specific culture is asked for, and it
    /// is kept as written.
    /// </summary>
    [Theory]
    [InlineData("""{ "General": { "CultureName": "de-DE" } }""", "de-DE")]
    [InlineData("""{ "General": { "SetSpecificCulture": false, "CultureName": "xx-NOPE" } }""", "xx-NOPE")]
    public void A_culture_name_is_checked_only_when_a_specific_culture_is_asked_for(string json, string name)
    {
        Assert.Equal(name, ConfigLoader.Parse<GameSettings>(json, "GameSettings.json").General.CultureName);
    }

    /// <summary>
    /// The decimal separator shows which culture is in force: 2.5 prints as 2,5 under de-DE and as
    /// 2.5 under en-US. A null expectation means that the component must leave the formatting as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(true, "de-DE", "2,5")]
    [InlineData(true, "en-US", "2.5")]
    [InlineData(false, "de-DE", null)]
    public void The_culture_component_sets_the_configured_culture_when_asked(bool specific, string name, string? twoAndAHalf)
    {
        // Both the current cultures and the defaults for new threads are saved, because the
        // component may change them and they outlive the test world. Without the finally below,
        // later tests could format numbers by the last row's culture.
        var before = (System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CultureInfo.CurrentUICulture,
            System.Globalization.CultureInfo.DefaultThreadCurrentCulture, System.Globalization.CultureInfo.DefaultThreadCurrentUICulture);
        try
        {
            using var w = TestWorld.ManagersOnly();
            var settings = new GameSettings();
            settings.General.SetSpecificCulture = specific;
            settings.General.CultureName = name;
            // Has to come before the component is added, as the result is checked directly after
            // that.
            Assets.Register(settings);
            // Taken before the component exists, since the row that changes nothing must be
            // compared with whatever culture the machine runs under.
            string untouched = 2.5.ToString();
            w.Add<CultureInfoManager>();
            Assert.Equal(twoAndAHalf ?? untouched, 2.5.ToString());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before.Item1;
            System.Globalization.CultureInfo.CurrentUICulture = before.Item2;
            System.Globalization.CultureInfo.DefaultThreadCurrentCulture = before.Item3;
            System.Globalization.CultureInfo.DefaultThreadCurrentUICulture = before.Item4;
        }
    }

    [Fact]
    public void The_shipped_configuration_loads_and_names_every_field()
    {
        string dir = ContentDir();
        var c = ConfigLoader.LoadFile<GameConfig>(Path.Combine(dir, ConfigLoader.GameConfigFile));
        ConfigLoader.LoadFile<GameSettings>(Path.Combine(dir, ConfigLoader.GameSettingsFile));
        Assert.NotEmpty(c.Levels.m_Levels);
        // A fresh configuration has velocity 0 and no curve, so these checks hold only if the
        // shipped file sets both.
        Assert.True(c.GamePlay.Rocket.Velocity > 0f);
        Assert.NotNull(c.Settings.TimeScaleCurve);
        Assert.True(c.Debug.IsDebugModeSwitchOn);

        // JsonDocument with its default options refuses comments and trailing commas. The shipped
        // files therefore have to be strict JSON, although ConfigLoader accepts both.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, ConfigLoader.GameConfigFile)));
        // The reverse of the unknown key check: here a field of the class without a key in the
        // file is the error. A new configuration field must therefore be added to the shipped file
        // too. The prefix on the settings paths tells the two files apart in the shared list.
        var missing = new List<string>();
        CollectMissing(doc.RootElement, typeof(GameConfig), "", missing);
        using var settingsDoc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, ConfigLoader.GameSettingsFile)));
        CollectMissing(settingsDoc.RootElement, typeof(GameSettings), "GameSettings:", missing);
        Assert.Empty(missing);
    }

    [Fact]
    public void The_shipped_files_differ_from_the_class_defaults_only_where_the_game_wants_its_own_values()
    {
        string dir = ContentDir();
        var differing = new List<string>();
        foreach (var (file, fresh) in new (string, object)[] { (ConfigLoader.GameConfigFile, new GameConfig()), (ConfigLoader.GameSettingsFile, new GameSettings()) })
        {
            using var shipped = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, file)));
            // The defaults are written out as JSON first, so that both sides are trees of the same
            // form and can be walked together.
            using var defaults = System.Text.Json.JsonDocument.Parse(ConfigLoader.ToJson(fresh));
            CollectDiffering(shipped.RootElement, defaults.RootElement, file + ":", differing);
        }
        // Authored content: tuned for the game's levels and looks. Every other value ships as the class sets it.
        string[] authored =
        {
            "GameConfig.json:Debug.m_DebugMode",
            "GameConfig.json:GamePlay.Rocket.Velocity",
            // Lock colours that stay apart for colour-blind players (checked in the indicator colour tests).
            "GameConfig.json:GamePlay.Rocket.LockDuration",
            "GameConfig.json:GamePlay.Rocket.ArrowColorGreen",
            "GameConfig.json:GamePlay.Rocket.ArrowColorRed",
            "GameConfig.json:GamePlay.TargetHitIndicatorColor",
            "GameConfig.json:GamePlay.TargetMissIndicatorColor",
            "GameConfig.json:GamePlay.AvoidIndicatorColor",
            "GameConfig.json:Levels.",
            "GameConfig.json:Input.CalculateMultiTouch",
            "GameConfig.json:Camera.ZoomType",
            "GameConfig.json:Camera.ZoomDolly.",
            "GameConfig.json:Camera.FovOnShoot.",
            "GameConfig.json:Camera.FovOnExplosion.",
            "GameConfig.json:Camera.DistanceOnExplosion.",
            "GameConfig.json:Camera.TutorialCameraDuration",
            "GameConfig.json:Settings.Haptic.m_HapticDatas",
            "GameConfig.json:Settings.Shakes.",
            "GameConfig.json:Settings.CameraBlend.",
            "GameConfig.json:Settings.Templates.",
            "GameConfig.json:Settings.TimeScaleCurve",
            "GameConfig.json:Fade.m_Color",
            // The phones and windows the screens are checked against.
            "GameConfig.json:ResolutionsData.m_ResolutionDatas",
            // Buttons pop and pulse when pressed, as a player of arcade games expects.
            "GameConfig.json:Menus.ExtendedButtonCanDoScaleAnim",
            "GameConfig.json:Menus.ExtendedButtonCanDoHaptics",
            // Coins are collectables, so both claim paths credit the one stored amount the counter shows.
            "GameConfig.json:HUD.IsUseCollectables",
            "GameConfig.json:HUD.CollectableData",
            // A desktop has no vibration to switch alone: the welcome screen's gear opens music, sound and vibration.
            "GameConfig.json:Menus.UseScreenSettings",
            // The claim dial's needle swings as a pendulum.
            "GameConfig.json:Menus.RV_NeedleRotationEase",
            // The levels the rate-us dialog may ask on.
            "GameSettings.json:RateUs.RateUsLevels",
            // The consent screen asks where the ad network says consent applies, with its two links to open.
            "GameConfig.json:Menus.GDPR.IsGDPRRequired",
            "GameConfig.json:Menus.GDPR.PrivacyPolicyURL",
            "GameConfig.json:Menus.GDPR.TermsOfServiceURL",
            // Five stars open the game's store page.
            "GameSettings.json:Analytics.GooglePlayId",
        };
        // Velocity is known to differ, 0 in the class and above 0 in the file. Finding it shows
        // that the walk reaches the leaves; a walk that found nothing would pass the next check as
        // well.
        Assert.Contains("GameConfig.json:GamePlay.Rocket.Velocity", differing);
        // An entry permits its exact path and all below it; one that ends in a dot permits
        // whatever starts with it. "GameConfig.json:Levels." covers Levels.m_Levels, and
        // "GameConfig.json:HUD.CollectableData" covers itself and any path that goes on with a
        // dot, but not a sibling whose name merely begins the same way.
        var unexpected = differing.Where(d => !authored.Any(a => d == a || (a.EndsWith('.') && d.StartsWith(a, StringComparison.Ordinal)) || d.StartsWith(a + ".", StringComparison.Ordinal))).ToList();
        Assert.Equal(new List<string>(), unexpected);
    }

    /// <summary>Paths whose shipped value is not the default one; a whole list or curve counts as one value.</summary>
    static void CollectDiffering(System.Text.Json.JsonElement shipped, System.Text.Json.JsonElement fresh, string path, List<string> differing)
    {
        // Descends only while both sides are objects. An object against any other kind falls
        // through to SameValue, which finds the kinds unequal, and the path is reported at this
        // level.
        if (shipped.ValueKind == System.Text.Json.JsonValueKind.Object && fresh.ValueKind == System.Text.Json.JsonValueKind.Object)
        {
            foreach (var p in fresh.EnumerateObject())
            {
                // A path that ends in a colon is still just the file prefix, so the first name
                // follows without a dot: "GameConfig.json:" becomes "GameConfig.json:Fade", then
                // "GameConfig.json:Fade.m_Color".
                string at = path.EndsWith(':') ? path + p.Name : path + "." + p.Name;
                // A default with no key in the shipped file is passed over here; CollectMissing is
                // what reports those.
                if (shipped.TryGetProperty(p.Name, out var v)) CollectDiffering(v, p.Value, at, differing);
            }
            return;
        }
        if (!SameValue(shipped, fresh)) differing.Add(path);
    }

    /// <summary>
    /// Compares by meaning and not by text, and works in mutual recursion with CollectDiffering for
    /// objects nested in lists.
    /// </summary>
    static bool SameValue(System.Text.Json.JsonElement a, System.Text.Json.JsonElement b)
    {
        // The tolerance absorbs the different ways a float can be written: 0.1 and 0.10000000149
        // count as equal, 0.1 and 0.1001 do not.
        if (a.ValueKind == System.Text.Json.JsonValueKind.Number && b.ValueKind == System.Text.Json.JsonValueKind.Number)
            return Math.Abs(a.GetDouble() - b.GetDouble()) < 1e-5;
        // Case is ignored, so a hex colour or an enum name in other letters is no difference.
        if (a.ValueKind == System.Text.Json.JsonValueKind.String && b.ValueKind == System.Text.Json.JsonValueKind.String)
            return string.Equals(a.GetString(), b.GetString(), StringComparison.OrdinalIgnoreCase);
        // Order counts. The lengths are compared first because Zip stops at the shorter list, and
        // [1, 2] would otherwise equal [1, 2, 3].
        if (a.ValueKind == System.Text.Json.JsonValueKind.Array && b.ValueKind == System.Text.Json.JsonValueKind.Array)
            return a.GetArrayLength() == b.GetArrayLength() && a.EnumerateArray().Zip(b.EnumerateArray()).All(x => SameValue(x.First, x.Second));
        if (a.ValueKind == System.Text.Json.JsonValueKind.Object && b.ValueKind == System.Text.Json.JsonValueKind.Object)
        {
            var diff = new List<string>();
            CollectDiffering(a, b, ":", diff);
            // The counts are needed because CollectDiffering passes over keys that a lacks: if a
            // holds X and b holds X and Y, the list stays empty, but 1 is not 2.
            return diff.Count == 0 && a.EnumerateObject().Count() == b.EnumerateObject().Count();
        }
        // Reached by true, false and null, which carry nothing beyond their kind, and by pairs of
        // different kinds, which are unequal.
        return a.ValueKind == b.ValueKind;
    }

    /// <summary>
    /// Goes by the fields ConfigLoader.FieldTypes lists for the type and adds the full path of each
    /// that has no key. A missing section is added once, without its members, since there is no
    /// element to descend into.
    /// </summary>
    static void CollectMissing(System.Text.Json.JsonElement e, Type t, string path, List<string> missing)
    {
        foreach (var (name, type) in ConfigLoader.FieldTypes(t))
        {
            if (!e.TryGetProperty(name, out var v)) { missing.Add(path + name); continue; }
            // Strings, curves, arrays and generic types count as single values, so their contents
            // are not searched. Structs such as vectors are not classes and stop here as well.
            bool section = type.IsClass && type != typeof(string) && type != typeof(AnimationCurve) && !type.IsArray && !type.IsGenericType;
            if (section && v.ValueKind == System.Text.Json.JsonValueKind.Object) CollectMissing(v, type, path + name + ".", missing);
        }
    }

    [Fact]
    public void Installing_registers_both_assets_and_a_bad_file_installs_nothing()
    {
        using var w = TestWorld.ManagersOnly();
        // Clears the registered assets and the SDK's static state, so that the instances checked
        // below can only come from Install.
        Assets.Clear();
        SdkStatics.ResetAll();
        var dir = Directory.CreateTempSubdirectory("salvo-config").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "GameConfig.json"), """{ "GamePlay": { "Rocket": { "Velocity": 9 } } }""");
            ConfigLoader.Install(dir);
            Assert.Equal(9f, GameConfig.Instance()!.GamePlay.Rocket.Velocity);
            // No GameSettings.json was written to the folder, yet the settings exist: that file
            // may be absent, while a missing GameConfig.json is refused at the end of this test.
            Assert.NotNull(GameSettings.Instance());

            // Empties everything again, the loaders included. Otherwise the configuration from the
            // first install could still be handed out, and the null check after the failed one
            // would prove nothing.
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

    /// <summary>
    /// Levels count from 1, entries from 0, and the entry is (level - 1) % count: level 25 of 10
    /// gives 24 % 10 = 4, and level 4 of 3 gives 3 % 3 = 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(11, 10, 0)]
    [InlineData(25, 10, 4)]
    public void The_level_list_repeats_from_the_first_after_the_last(int level, int count, int entry)
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Levels.m_Levels = Enumerable.Range(0, count).Select(i => new LevelData { Template = "L" + i }).ToArray();
        // GetLevel takes no argument; it goes by the stored current level, which must be set
        // first.
        StorageManager.Instance().CurrentLevel = level;
        Assert.Same(w.Config.Levels.m_Levels[entry], w.Config.Levels.GetLevel());
    }

    [Fact]
    public void The_curtain_settings_switch_to_temporary_values_and_back()
    {
        var f = new FadeData();
        // While temporary values are set, the same properties return them. The configured values
        // have to survive underneath, because ClearTemp takes no arguments and must bring 0.2, 0.1
        // and 1 back.
        f.SetTempData(0.5f, 2f, 0.3f, Color.Red);
        Assert.Equal((0.5f, 2f, 0.3f, Color.Red), (f.DelayTo0, f.Time, f.Alpha, f.Color));
        f.ClearTemp();
        Assert.Equal((0.2f, 0.1f, 1f), (f.DelayTo0, f.Time, f.Alpha));
    }
}
