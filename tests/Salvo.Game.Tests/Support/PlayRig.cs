using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.Timer;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;
using ConfigBlendRule = MorvelSDKSlim.CameraBlendRule;

namespace Salvo.Game.Tests;

/// <summary>
/// The game scene as play tests need it: storage, the game manager, menus, the timer and the real play
/// rig (camera brain, spawner, HUD with its input surface), the game's screens and the pause menu on a tall phone screen, with a configuration of short blends
/// and levels built from <see cref="PlainLevel"/> layouts.
/// </summary>
internal static class PlayRig
{
    public const int Width = 1080, Height = 1920;
    public const float Velocity = 20f;
    public const float BackToWeaponBlend = 0.3f;

    /// <summary>A configuration with one plain level per layout (one default level when none is given), each registered as a template.</summary>
    public static GameConfig Configure(LevelLayout[] levels)
    {
        var config = new GameConfig();
        if (levels.Length == 0) levels = new[] { new LevelLayout() };
        config.GamePlay.Rocket.Velocity = Velocity;
        config.Camera.TutorialCameraDuration = 1f;
        config.Settings.CameraBlend.FireToGameplayDelay = 0.2f;
        config.Settings.CameraBlend.FireToGameplay.Rules.Add(new ConfigBlendRule { From = "*", To = "*", Duration = 0.4f });
        config.Settings.CameraBlend.Blender0.Rules.Add(new ConfigBlendRule { From = "Gameplay", To = "Weapon", Duration = 0.6f });
        config.Settings.CameraBlend.Blender0.Rules.Add(new ConfigBlendRule { From = "*", To = "Weapon", Duration = BackToWeaponBlend });
        var data = new List<LevelData>();
        for (int i = 0; i < levels.Length; i++)
        {
            string name = "TestLevel" + (i + 1);
            var layout = levels[i];
            ObjectTemplates.Register(name, () => PlainLevel.Build(name, layout));
            data.Add(new LevelData { Template = name, Ammo = 2, Health = 100f });
        }
        config.Levels.m_Levels = data.ToArray();
        return config;
    }

    public static void Build(Runtime runtime)
    {
        using (runtime.Batch())
        {
            var managers = new GameObject(ManagerTree.RootName);
            ManagerTree.Add<StorageManager>(managers);
            ManagerTree.Add<GameManager>(managers);
            ManagerTree.Add<MenuManager>(managers);
            ManagerTree.Add<TimerManager>(managers);
            GameplayRig.Build();
            MenuScreens.Build(ScreenTemplates.Game);
            Overlays.BuildPause();
        }
    }
}
