using System.Collections;
using MorvelSDKSlim;
using MV.Game.Extensions;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// Creates the level to play from the configured list and announces it: once when the game starts, and
/// two frames after every game reset. Tutorial cameras play on a level's first attempt, not on a retry.
/// </summary>
public class LevelSpawner : Singleton<LevelSpawner>
{
    public delegate void LevelEvent(Level i_Level);

    // A handler list: targets leave it as they are switched off at a death, in play.
    static readonly EventHandlers<LevelEvent> s_OnLevelSpawned = new();
    public static event LevelEvent OnLevelSpawned { add => s_OnLevelSpawned.Add(value); remove => s_OnLevelSpawned.Remove(value); }

    static LevelSpawner() => SdkStatics.OnReset(() => s_OnLevelSpawned.Clear());

    internal TimesOfDay? m_TimesOfDay;
    protected bool m_ShouldDisplayTutorialCamera = true;
    protected Level? m_CurrentLevel;
    Coroutine? m_Spawn;
    // The loader's warm-up gives loose pieces a parent with one of these; it never spawns a level.
    internal bool m_IsStandIn;

    public Level? CurrentLevel => m_CurrentLevel.Alive() ? m_CurrentLevel : null;
    public bool ShouldDisplayTutorialCamera => m_ShouldDisplayTutorialCamera;

    // Wreck pieces, blasts, spent rockets and their effects are parented here in play; room for them up front.
    const int k_ChildRoom = 256;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        Transform.EnsureChildCapacity(k_ChildRoom);
    }

    protected override void OnEnable()
    {
        GameManagerBase.OnGameReset += gameResetCallback;
        GameManagerBase.OnLevelFailed += levelFailedCallback;
        GameManagerBase.OnLevelFailedNoContinue += levelFailedCallback;
        GameManagerBase.OnLevelCompleted += levelCompletedCallback;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= gameResetCallback;
        GameManagerBase.OnLevelFailed -= levelFailedCallback;
        GameManagerBase.OnLevelFailedNoContinue -= levelFailedCallback;
        GameManagerBase.OnLevelCompleted -= levelCompletedCallback;
    }

    // The level shown at launch: by the first run the game manager has set the storage's current level,
    // and the player must find a level in place before tapping start.
    protected override void Start()
    {
        base.Start();
        if (m_CurrentLevel == null && m_Spawn == null && !m_IsStandIn) Spawn();
    }

    void levelFailedCallback() => m_ShouldDisplayTutorialCamera = false;
    void levelCompletedCallback() => m_ShouldDisplayTutorialCamera = true;

    void gameResetCallback()
    {
        // The old level stays current until its destruction at the end of the frame.
        Transform.RemoveAllChild();
        if (m_Spawn != null) StopCoroutine(m_Spawn);
        m_Spawn = StartCoroutine(spawnRoutine());
    }

    IEnumerator spawnRoutine()
    {
        yield return null;
        // One more frame: the destroyed level is gone and has unsubscribed.
        yield return null;
        m_Spawn = null;
        Spawn();
    }

    /// <summary>
    /// Instantiates the level for the current level number; nothing when the list is empty. Start-up has
    /// checked that every entry names a level, so an unknown template or one without a level is a fault.
    /// </summary>
    protected void Spawn()
    {
        var data = GameConfig.Instance()?.Levels.GetLevel();
        if (data == null) return;
        Runtime.Current!.NoteSceneBuild();
        GameObject go;
        using (Runtime.Current!.Batch())
        {
            go = ObjectTemplates.TryInstantiate(data.Template)
                ?? throw new InvalidOperationException($"Level template '{data.Template}' is not registered.");
            go.Transform.SetParent(Transform, false);
        }
        var level = go.GetComponent<Level>();
        if (level == null)
        {
            Destroy(go);
            throw new InvalidOperationException($"Level template '{data.Template}' builds '{go.Name}', which has no Level.");
        }
        m_CurrentLevel = level;
        ReserveRoomForPieces(go);
        level.Init(data);
        var times = m_TimesOfDay.Alive() ? m_TimesOfDay : m_TimesOfDay = GameObject.FindFirstObjectOfType<TimesOfDay>();
        times?.SetTime(data.TimeOfDay);
        RaiseLevelSpawned(level);
    }

    // Every wreck's pieces are parented here when let go; a chain that breaks up several units at once
    // (a fuel train and its depot, 300 pieces) would otherwise grow the list in the frame of the blast.
    void ReserveRoomForPieces(GameObject i_Level)
    {
        int pieces = 0;
        foreach (var shatters in i_Level.GetComponentsInChildren<ShattersBase>(true)) pieces += shatters.Bodies.Count;
        Transform.EnsureChildCapacity(k_ChildRoom + pieces);
    }

    protected void RaiseLevelSpawned(Level i_Level)
    {
        using var handlers = s_OnLevelSpawned.Begin();
        for (int i = 0; i < handlers.Count; i++) handlers[i](i_Level);
    }
}
