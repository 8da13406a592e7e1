/*
 * Holds the gameplay, rocket and level settings that GameConfig carries, mostly as plain fields
 * whose initialisers are the defaults. The only logic is GetLevel, which takes the stored level
 * number from StorageManager and maps it onto an entry of m_Levels. Changing the length or order
 * of that array therefore changes which entry a given stored number leads to.
 */
using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

public class GamePlayVariablesEditorBase { }

public class GamePlayVariablesEditor : GamePlayVariablesEditorBase
{
    public RocketData Rocket = new();
    public Color TargetHitIndicatorColor = new(0f, 1f, 0f, 1f);
    public Color TargetMissIndicatorColor = new(1f, 0f, 0f, 1f);
    public Color AvoidIndicatorColor = new(1f, 0f, 0f, 1f);
    [ConfigRange(0)] public float ChainReactionDelay = 1f;
    [ConfigRange(0)] public float MaxChunkVelocity = 50f;
}

public class RocketData
{
    [ConfigRange(0)] public float Velocity;
    [ConfigRange(0)] public float DelayToFirstFire;
    [ConfigRange(0)] public float DelayToNextFire;
    [ConfigRange(0)] public float DelayToCreateNextRocketAfterDie = 0.75f;
    [ConfigRange(0)] public float DelayToCreateNextRocketAfterExplosion = 1.2f;
    [ConfigRange(0)] public float LockDuration = 2f;
    public Color ArrowColorGreen = new(0f, 1f, 0f, 1f);
    public Color ArrowColorRed = new(1f, 0f, 0f, 1f);
    [ConfigRange(0, 180)] public float MaxTargetAngle = 30f;
    [ConfigRange(0)] public float MaxTargetDistance = 1000f;
    public AnimationCurve? AngleCurve;
}

public class LevelsVariablesEditorBase { }

public class LevelsVariablesEditor : LevelsVariablesEditorBase
{
    public LevelData[] m_Levels = Array.Empty<LevelData>();

    /// <summary>The entry for the stored current level; the list repeats from the first after the last.</summary>
    public LevelData? GetLevel()
    {
        // Besides answering null for an empty list, this keeps the remainder below from dividing
        // by zero.
        if (m_Levels.Length == 0) return null;
        // Stored levels count from 1 and the array from 0: with three entries, level 3 gives index
        // 2 and level 4 gives 3 % 3 = 0.
        int index = (StorageManager.Instance().CurrentLevel - 1) % m_Levels.Length;
        // A C# remainder keeps the sign of its left operand, so with three entries a stored level
        // of 0 gives -1, moved here to 2.
        if (index < 0) index += m_Levels.Length;
        return m_Levels[index];
    }
}

public class LevelData
{
    /// <summary>Name of the level's object template.</summary>
    public string Template = "";
    [ConfigRange(0)] public int Ammo = 1;
    public string TimeOfDay = "";
    [ConfigRange(0)] public float TimerDuration;
    [ConfigRange(0)] public float Health;
}

public class PlayerVariablesEditorBase { }

public class PlayerVariablesEditor : PlayerVariablesEditorBase { }
