using MorvelSDKSlim;

namespace MV.Game.Objects;

/// <summary>The player's health in the level; enemy attacks reduce it and its end fails the level.</summary>
public class PlayerHealth : Singleton<PlayerHealth>
{
    public static Action? OnPlayerDied;
    public static Action<float>? OnPlayerHealthChange;

    static PlayerHealth() => SdkStatics.OnReset(() => { OnPlayerDied = null; OnPlayerHealthChange = null; });

    protected float m_CurrentHealth;

    public float CurrentHealth => m_CurrentHealth;

    /// <summary>The level's full health from the configuration; 0 when there is no level entry.</summary>
    static float LevelHealth => GameConfig.Instance()?.Levels.GetLevel()?.Health ?? 0f;

    protected override void Start()
    {
        base.Start();
        setHealth(LevelHealth);
    }

    // Each new level starts at its own full health; without this a death would leave 0 for every later level.
    protected override void OnEnable() => LevelSpawner.OnLevelSpawned += onLevelSpawned;

    protected override void OnDisable()
    {
        base.OnDisable();
        LevelSpawner.OnLevelSpawned -= onLevelSpawned;
    }

    void onLevelSpawned(Level i_Level) => setHealth(LevelHealth);

    protected void setHealth(float i_Value)
    {
        m_CurrentHealth = i_Value;
        float full = LevelHealth;
        OnPlayerHealthChange?.Invoke(full == 0f ? 0f : m_CurrentHealth / full);
    }

    public void DealDamage(float i_Damage)
    {
        if (m_CurrentHealth <= 0f) return;
        float damage = Math.Clamp(i_Damage, 0f, m_CurrentHealth);
        setHealth(m_CurrentHealth - damage);
        if (m_CurrentHealth <= 0f) OnPlayerDied?.Invoke();
    }
}
