/*
 * Groups the feel settings of the game: haptics, camera shakes and blends, template names, slow
 * motion and screen fades. Most of it is plain data with defaults in the initialisers. Two parts
 * reach further: the haptic types read or call the storage and haptic managers, and FadeData can
 * cover its configured values with temporary ones.
 */
using MV.Game.Cameras;
using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

public class SettingsData
{
    public HapticSpawnData Haptic = new();
    public ShakeDatas Shakes = new();
    public TemplatesData Templates = new();
    public CameraBlendData CameraBlend = new();
    [ConfigRange(0)] public float SlowMotionDelayOnExplosion = 0.25f;
    /// <summary>Time scale over real seconds after an explosion; none turns slow motion off.</summary>
    public AnimationCurve? TimeScaleCurve;
}

/// <summary>The camera shakes of the shot, the flight and the rocket's end.</summary>
public class ShakeDatas
{
    public CameraShake.ShakeData WeaponShoot = new();
    public CameraShake.ShakeData RocketMovement = new();
    public CameraShake.ShakeData RocketExplosion = new();
}

public class TemplatesData
{
    /// <summary>Template names of the lighting presets and of the target arrow.</summary>
    public string TimesOfDay = "";
    public string Arrow = "";
}

public class CameraBlendData
{
    public CameraBlendRules Blender0 = new();
    public CameraBlendRules FireToGameplay = new();
    [ConfigRange(0)] public float FireToGameplayDelay;
}

/// <summary>Custom blends between named virtual cameras; "*" stands for any camera.</summary>
public class CameraBlendRules
{
    public List<CameraBlendRule> Rules = new();
}

public class CameraBlendRule
{
    /// <summary>
    /// A rule left at its defaults matches every pair of cameras and has a duration of 0.
    /// </summary>
    public string From = "*";
    public string To = "*";
    [ConfigRange(0)] public float Duration;
    public Ease Ease = Ease.InOutCubic;
}

public class HapticSpawnData
{
    [ConfigRange(0)] public float MinDelay = 0.1f;
    [ConfigField] internal List<HapticData> m_HapticDatas = new();

    /// <summary>
    /// Hands out the list itself under a read-only type, not a copy, so later changes to the
    /// entries show through it.
    /// </summary>
    public IReadOnlyList<HapticData> HapticDatas => m_HapticDatas;

    /// <summary>The player's stored vibration setting.</summary>
    public bool IsWork
    {
        // Nothing is stored in this object: both accessors go to the storage manager, so separate
        // HapticSpawnData objects report the same value.
        get => StorageManager.Instance().IsVibrationOn;
        set => StorageManager.Instance().IsVibrationOn = value;
    }
}

public class HapticData
{
    /// <summary>
    /// Starts false, so an entry must be switched on, whereas a HapticDataV2 starts on.
    /// </summary>
    public bool IsWork;
    public HapticSpawnManager.eEvent Event;
    public HapticTypes HapticType = HapticTypes.LightImpact;
    public int Priority;
}

/// <summary>A self-contained haptic request that scene content can fire.</summary>
public class HapticDataV2
{
    public bool IsWork = true;
    public HapticTypes HapticType = HapticTypes.LightImpact;
    public int Priority = 5;

    public void Haptic() => HapticSpawnManager.Instance().Haptic(this);
}

public class FadeData
{
    [ConfigField, ConfigRange(0)] float m_DelayTo0 = 0.2f;
    [ConfigField, ConfigRange(0)] float m_Time = 0.1f;
    [ConfigField, ConfigRange(0, 1)] float m_Alpha = 1f;
    [ConfigField] Color m_Color = default;
    /// <summary>
    /// Picks the source for all four properties at once, so configured and temporary values are
    /// never mixed.
    /// </summary>
    bool m_IsTemp;
    float m_TempDelayTo0 = 0.2f;
    float m_TempTime = 0.1f;
    float m_TempAlpha = 1f;
    Color m_TempColor;

    public float DelayTo0 => m_IsTemp ? m_TempDelayTo0 : m_DelayTo0;
    public float Time => m_IsTemp ? m_TempTime : m_Time;
    public float Alpha => m_IsTemp ? m_TempAlpha : m_Alpha;
    public Color Color => m_IsTemp ? m_TempColor : m_Color;

    public void SetTempData(FadeTempData i_Data) => SetTempData(i_Data.DelayTo0, i_Data.Time, i_Data.Alpha, i_Data.Color);

    /// <summary>
    /// Replaces the four visible values until ClearTemp, leaving the configured ones untouched.
    /// With a configured time of 0.1, passing 0.3 makes Time read 0.3, and ClearTemp brings back
    /// 0.1.
    /// </summary>
    public void SetTempData(float i_DelayTo0, float i_Time, float i_Alpha, Color i_Color)
    {
        m_TempDelayTo0 = i_DelayTo0;
        m_TempTime = i_Time;
        m_TempAlpha = i_Alpha;
        m_TempColor = i_Color;
        m_IsTemp = true;
    }

    /// <summary>
    /// Only the flag is dropped; the old temporary values stay in their fields, unread until the
    /// next SetTempData overwrites them.
    /// </summary>
    public void ClearTemp() => m_IsTemp = false;

    public class FadeTempData
    {
        public float DelayTo0;
        public float Time;
        public float Alpha;
        public Color Color;
    }
}
