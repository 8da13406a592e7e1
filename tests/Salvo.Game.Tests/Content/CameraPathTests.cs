using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>The camera's way from the menu view through the tutorial close-ups to the weapon view never passes through anything.</summary>
public sealed class CameraPathTests : IDisposable
{
    /// <summary>How close the camera may pass anything solid: nearer, a sweeping view seems to fly through it.</summary>
    const float Clearance = 4f;

    readonly TestWorld m_World = TestWorld.WithShippedContent();

    public void Dispose() => m_World.Dispose();

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var config = ConfigLoader.LoadFile<GameConfig>(Path.Combine(ContentFolder.Root, ConfigLoader.GameConfigFile));
        for (int i = 1; i <= config.Levels.m_Levels.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void FromTheMenuToTheWeaponViewTheCameraKeepsClearOfTheScenery(int levelNumber)
    {
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, levelNumber);
        m_World.LoadGameScene();
        m_World.Until(() => m_World.HasLevel, 3f);
        var level = m_World.Level;
        bool armed = false;
        Level.OnWeaponCameraEnabled += _ => armed = true;

        var hits = new List<string>();
        void Look(string when)
        {
            var at = Camera.Main!.Transform.Position;
            foreach (var c in Physics.OverlapSphere(at, Clearance, includeTriggers: false))
                hits.Add($"{when}: camera at {at} inside {c.GameObject.Name}");
        }
        Look("menu");
        m_World.Game.StartGame();
        var brain = m_World.Brain;
        int frame = 0;
        // Every frame from the start tap until the weapon view has settled after the last close-up.
        m_World.Rt.RunUntil(() =>
        {
            Look($"frame {frame++}");
            return armed && brain.ActiveVirtualCamera == level.Cameras.Weapon && !brain.IsBlending;
        }, 60 * 20);

        Assert.True(armed, "the weapon view came");
        Assert.True(hits.Count == 0, string.Join("\n", hits.Distinct().Take(12)));
    }
}
