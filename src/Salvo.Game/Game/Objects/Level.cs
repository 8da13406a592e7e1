/*
 * Runs one level by turning static events from the game flow, weapon, rockets and enemies into
 * outcome events of its own. A shot spends a round and hands the view to the rocket; the rocket's
 * explosion or death then leads to checkAmmoAndCreateNewAmmo, which schedules either the
 * ammunition-out report or readyNextRocket. Enemy deaths and exits are checked against the target
 * list before they are reported. Tutorial close-ups run as a chain of delayed steps that a shot
 * can cut short. Subscriptions last from OnEnable to OnDisable, and Init supplies the ammunition
 * and timer.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.Timer;
using MV.Game.Managers;
using MV.Game.Cameras;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// The controller at the root of every level: its weapon, targets, ammunition and cameras. It readies
/// each next rocket and reports the outcomes (ammunition out, all targets dead, a target escaped, a
/// friend lost) for the game flow to turn into wins and failures.
/// </summary>
public class Level : Behaviour
{
    public delegate void InitCompletedEvent(Level i_Level);
    public delegate void AmmoUpdatedEvent(int i_AmmoNow, int i_AmmoStart);
    public delegate void AmmoIsOutEvent(Level i_Level);
    public delegate void AllEnemiesDiedEvent(Level i_Level);
    public delegate void TargetIsExitEvent(Level i_Level, Enemy i_Enemy);
    public delegate void FriendDiedEvent(Level i_Level, Enemy i_Enemy);
    public delegate void CameraChangeEvent(VirtualCamera? i_camera);
    public delegate void TargetAddEvent(Enemy i_Enemy);

    public static event InitCompletedEvent OnInitCompleted = delegate { };
    public static event AmmoUpdatedEvent OnAmmoUpdated = delegate { };
    public static event AmmoIsOutEvent OnAmmoIsOut = delegate { };
    public static event AllEnemiesDiedEvent OnAllEnemiesDied = delegate { };
    public static event TargetIsExitEvent OnTargetIsExit = delegate { };
    public static event FriendDiedEvent OnFriendDied = delegate { };
    public static event CameraChangeEvent OnWeaponCameraEnabled = delegate { };
    public static event TargetAddEvent OnTargetAdded = delegate { };

    /// <summary>
    /// A reset swaps each event for an empty handler, which drops the old subscribers and keeps the
    /// events non-null, so they can be raised without a null check.
    /// </summary>
    static Level() => SdkStatics.OnReset(() =>
    {
        OnInitCompleted = delegate { };
        OnAmmoUpdated = delegate { };
        OnAmmoIsOut = delegate { };
        OnAllEnemiesDied = delegate { };
        OnTargetIsExit = delegate { };
        OnFriendDied = delegate { };
        OnWeaponCameraEnabled = delegate { };
        OnTargetAdded = delegate { };
    });

    /// <summary>
    /// A level leaves WaitFirstCameraGameplay the first time the weapon camera becomes the current
    /// one, in cameraUpdatedCallback, and nothing here sets it back.
    /// </summary>
    public enum eState
    {
        WaitFirstCameraGameplay = 0,
        Game = 1,
    }

    public class AmmoData
    {
        public int Now;
        public int Start;
    }

    public class CameraFollowData
    {
        public VirtualCamera? Camera;
        public FollowPosition? Target;
    }

    /// <summary>
    /// One close-up of the tutorial. The OnEnable lists are applied when it starts and the
    /// OnDisable lists when it ends; within each pair the disabling comes first, so an object named
    /// in both ends up active.
    /// </summary>
    public class TutorialCameraData
    {
        public VirtualCamera? Camera;
        public string Text = "";
        public GameObject?[] ObjectsToDisableOnEnable = Array.Empty<GameObject>();
        public GameObject?[] ObjectsToEnableOnEnable = Array.Empty<GameObject>();
        public GameObject?[] ObjectsToDisableOnDisable = Array.Empty<GameObject>();
        public GameObject?[] ObjectsToEnableOnDisable = Array.Empty<GameObject>();
    }

    /// <summary>
    /// The level's virtual cameras. Which one shows is decided by priority, so content gives the main-menu
    /// camera the lowest, then the gameplay camera, then the weapon camera, and the tutorial and death
    /// close-ups the highest.
    /// </summary>
    public class CamerasData
    {
        public VirtualCamera? MainMenu;
        public CameraFollowData Gameplay = new();
        public VirtualCamera? Weapon;
        public TutorialCameraData[] TutorialCameraDataList = Array.Empty<TutorialCameraData>();
        public VirtualCamera? EnemyDie;
    }

    const float k_AmmoIsOutDelay = 0.15f;
    const float k_ContinueDelay = 0.01f;
    // Long enough for any damping to settle, so the camera cuts to its new pose.
    const float k_SettleTime = 10f;

    internal CamerasData m_Cameras = new();
    internal Weapon? m_Weapon;
    internal readonly List<Enemy?> m_Targets = new();
    internal BaseLevelBehaviour?[] m_LevelBehaviours = Array.Empty<BaseLevelBehaviour>();
    protected readonly AmmoData m_AmmoData = new();
    protected eState m_State = eState.WaitFirstCameraGameplay;
    // The delayed steps of every shot, made with the level, so firing and readying rockets allocate nothing.
    readonly Action m_RaiseWeaponCameraEnabled, m_ReadyNextRocket, m_RaiseAmmoIsOut, m_FireToGameplayBlend;
    readonly Action m_ShowTutorialText, m_EndTutorialCamera;

    public Level()
    {
        m_ShowTutorialText = showTutorialText;
        m_EndTutorialCamera = endTutorialCamera;
        m_RaiseWeaponCameraEnabled = RaiseWeaponCameraEnabled;
        m_ReadyNextRocket = readyNextRocket;
        m_RaiseAmmoIsOut = RaiseAmmoIsOut;
        m_FireToGameplayBlend = fireToGameplayBlend;
    }

    public CamerasData Cameras => m_Cameras;
    public Weapon? Weapon => m_Weapon;
    public List<Enemy?> Targets => m_Targets;
    public eState State => m_State;

    /// <summary>
    /// Each assignment is announced, even one that leaves the number unchanged, so ammunition
    /// should be changed through here and not through m_AmmoData if listeners are to hear of it.
    /// </summary>
    public int AmmoNow
    {
        get => m_AmmoData.Now;
        set
        {
            m_AmmoData.Now = value;
            OnAmmoUpdated(m_AmmoData.Now, m_AmmoData.Start);
        }
    }

    public int AmmoStart
    {
        get => m_AmmoData.Start;
        set
        {
            m_AmmoData.Start = value;
            OnAmmoUpdated(m_AmmoData.Now, m_AmmoData.Start);
        }
    }

    /// <summary>Every target is dead; an empty list counts as all dead.</summary>
    public bool AllTargetsDied
    {
        // Entries that are null or no longer alive as objects are passed over, so a destroyed
        // target cannot hold up the win.
        get
        {
            foreach (var e in m_Targets) if (e.Alive() && !e!.IsDie) return false;
            return true;
        }
    }

    /// <summary>A revive may be offered only when every target allows it.</summary>
    public bool IsCanContinue
    {
        get
        {
            foreach (var e in m_Targets) if (e.Alive() && !e!.IsCanContinue) return false;
            return true;
        }
    }

    static CameraBrain? Brain => CameraManager.Instance().CameraBrain;
    static float DefaultBlendTime => CameraBlends.DefaultDuration(Brain);
    static GameConfig? Config => GameConfig.Instance();

    public void Init(LevelData i_LevelData)
    {
        // Start goes straight into the field and Now through the property, so listeners hear once,
        // with both numbers right: for 5 rounds they get (5, 5) and never a new count beside an
        // old start.
        m_AmmoData.Start = i_LevelData.Ammo;
        AmmoNow = i_LevelData.Ammo;
        TimerManager.Instance().TimerDuration = i_LevelData.TimerDuration;
        if (MenuManager.IsInstanceNull()) return;
        // Each tutorial line is laid out now: shown in play, a long one would grow the text's storage.
        var gameplay = MenuManager.Instance().GetMenuScreen<Screen_Gameplay>();
        foreach (var t in m_Cameras.TutorialCameraDataList) gameplay?.PrepareTutorialText(t.Text);
    }

    protected override void Awake()
    {
        foreach (var t in m_Cameras.TutorialCameraDataList) CameraBlends.SetEnabled(t.Camera, false);
        // The blends every shot hands the brain are made now, with the level.
        var blends = Config?.Settings.CameraBlend;
        if (blends != null)
        {
            CameraBlends.ToSettings(blends.FireToGameplay);
            CameraBlends.ToSettings(blends.Blender0);
        }
    }

    /// <summary>
    /// The events are static and outlive the level, so each subscription here needs its match in
    /// OnDisable; one left behind would keep a switched-off level reacting to shots and deaths.
    /// </summary>
    protected override void OnEnable()
    {
        GameManagerBase.OnLevelStarted += levelStartedCallback;
        GameManagerBase.OnLevelContinue += levelContinueCallback;
        CameraRoot.OnVirtualCameraUpdated += cameraUpdatedCallback;
        Rocket.OnDie += rocketDieCallback;
        Rocket.OnExplosion += explosionCallback;
        Weapon.OnShooted += weaponShootedCallback;
        Enemy.OnDie += enemyDiedCallback;
        EnemyAdditionalExitZoneCheck.OnExit += enemyExitCallback;
        EnemyAdditionalEnemyMissile.OnMoveFinished += enemyMissileMoveFinishedCallback;
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnLevelStarted -= levelStartedCallback;
        GameManagerBase.OnLevelContinue -= levelContinueCallback;
        CameraRoot.OnVirtualCameraUpdated -= cameraUpdatedCallback;
        Rocket.OnDie -= rocketDieCallback;
        Rocket.OnExplosion -= explosionCallback;
        Weapon.OnShooted -= weaponShootedCallback;
        Enemy.OnDie -= enemyDiedCallback;
        EnemyAdditionalExitZoneCheck.OnExit -= enemyExitCallback;
        EnemyAdditionalEnemyMissile.OnMoveFinished -= enemyMissileMoveFinishedCallback;
    }

    protected override void Start()
    {
        foreach (var b in m_LevelBehaviours) if (b.Alive()) b!.OnStart();
        foreach (var t in m_Targets) if (t.Alive()) t!.AddIndicator();
        CameraBlends.SetEnabled(m_Cameras.MainMenu, true);
        CameraBlends.SetEnabled(m_Cameras.Weapon, false);
        CameraBlends.SetEnabled(m_Cameras.Gameplay.Camera, false);
        var loaded = m_Weapon.Alive() ? m_Weapon!.Rocket : null;
        if (loaded != null) SetFollow(loaded.Transform);
        // Raised last, when the behaviours have started, the indicators are up and the cameras are
        // set, so listeners find the level ready.
        OnInitCompleted(this);
    }

    /// <summary>
    /// A target added in play counts at once: AllTargetsDied turns false until it dies too, and its
    /// exit is reported like that of the others.
    /// </summary>
    public void AddTarget(Enemy i_NewEnemy)
    {
        m_Targets.Add(i_NewEnemy);
        i_NewEnemy.AddIndicator();
        OnTargetAdded(i_NewEnemy);
    }

    /// <summary>
    /// Null makes the gameplay camera's target let go of its rocket; checkAmmoAndCreateNewAmmo does
    /// this after each explosion or rocket death.
    /// </summary>
    void SetFollow(Transform? i_Follow)
    {
        var target = m_Cameras.Gameplay.Target;
        if (target.Alive()) target!.Follow = i_Follow;
    }

    void cameraUpdatedCallback(VirtualCamera? i_NewCamera, VirtualCamera? i_OldCamera)
    {
        var weapon = m_Cameras.Weapon;
        // The weapon camera is recognised by name, so another camera with the same name would also
        // start the Game state.
        if (m_State == eState.WaitFirstCameraGameplay && i_NewCamera != null && weapon != null && i_NewCamera.Name == weapon.Name)
            m_State = eState.Game;
    }

    /// <summary>
    /// With a tutorial, the first close-up starts and the fire hint waits for endTutorialCamera to
    /// finish the last one; without it, the hint opens after one default blend. Both ways switch on
    /// the weapon and gameplay cameras, which stay covered while a close-up of higher priority is
    /// on.
    /// </summary>
    void levelStartedCallback()
    {
        if (LevelSpawner.Instance().ShouldDisplayTutorialCamera && m_Cameras.TutorialCameraDataList.Length > 0)
        {
            m_TutorialTexts.Clear();
            m_TutorialEnds.Clear();
            displayTutorialCamera(0);
            enableInitialCameras();
            return;
        }
        EnableWeaponAndGameplayCameras();
        Tweens.PooledDelayedCall(DefaultBlendTime, s_OpenTutorialScreen);
        enableInitialCameras();
    }

    /// <summary>
    /// With both on, the weapon camera shows because of its higher priority, and the gameplay
    /// camera waits beneath it to take over once the weapon camera goes off.
    /// </summary>
    void EnableWeaponAndGameplayCameras()
    {
        CameraBlends.SetEnabled(m_Cameras.Weapon, true);
        CameraBlends.SetEnabled(m_Cameras.Gameplay.Camera, true);
    }

    static void OpenTutorialScreen() => MenuManager.Instance().OpenMenuScreen("Screen_Tutorial");
    static readonly Action s_OpenTutorialScreen = OpenTutorialScreen;

    protected void RaiseWeaponCameraEnabled() => OnWeaponCameraEnabled(m_Cameras.Weapon);

    void enableInitialCameras()
    {
        EnableWeaponAndGameplayCameras();
        Tweens.PooledDelayedCall(DefaultBlendTime, m_RaiseWeaponCameraEnabled);
    }

    // The tutorial's delayed steps name the close-up they belong to through these queues (each step of a
    // kind waits as long as the others), so the steps are made once and starting a level allocates nothing.
    readonly Queue<int> m_TutorialTexts = new(8), m_TutorialEnds = new(8);
    // The close-up on screen, or -1.
    int m_CloseUp = -1;

    /// <summary>
    /// Starts one close-up; endTutorialCamera calls it again with the next index. With three
    /// entries it runs for 0, 1 and 2, and the end of 2 finds no next one and returns to the weapon
    /// view.
    /// </summary>
    void displayTutorialCamera(int i_Index)
    {
        var list = m_Cameras.TutorialCameraDataList;
        if (i_Index >= list.Length) return;
        var entry = list[i_Index];
        m_CloseUp = i_Index;
        SetActive(entry.ObjectsToDisableOnEnable, false);
        SetActive(entry.ObjectsToEnableOnEnable, true);
        // Each delayed call gets exactly one queued index. Calls of a kind share one delay and so
        // come due in the order they were queued, which lets each step take its own index from the
        // front.
        m_TutorialTexts.Enqueue(i_Index);
        Tweens.PooledDelayedCall(DefaultBlendTime, m_ShowTutorialText);
        CameraBlends.SetEnabled(entry.Camera, true);
        float duration = Config?.Camera.TutorialCameraDuration ?? 1f;
        m_TutorialEnds.Enqueue(i_Index);
        Tweens.PooledDelayedCall(duration, m_EndTutorialCamera);
    }

    void showTutorialText()
    {
        // An empty queue means a shot has cut the sequence short, and the call still pending must
        // show nothing.
        if (!m_TutorialTexts.TryDequeue(out int index)) return;
        var list = m_Cameras.TutorialCameraDataList;
        if (index < list.Length) MenuManager.Instance().GetMenuScreen<Screen_Gameplay>()?.DisplayTutorialText(list[index].Text);
    }

    void endTutorialCamera()
    {
        if (!m_TutorialEnds.TryDequeue(out int index)) return;
        var list = m_Cameras.TutorialCameraDataList;
        if (index >= list.Length) return;
        var entry = list[index];
        CameraBlends.SetEnabled(entry.Camera, false);
        SetActive(entry.ObjectsToDisableOnDisable, false);
        SetActive(entry.ObjectsToEnableOnDisable, true);
        if (index + 1 < list.Length)
        {
            displayTutorialCamera(index + 1);
            return;
        }
        // Marks the sequence as over, so a later shot does not run cutCloseUpsShort and apply the
        // object lists again.
        m_CloseUp = -1;
        EnableWeaponAndGameplayCameras();
        Tweens.PooledDelayedCall(DefaultBlendTime, s_OpenTutorialScreen);
    }

    /// <summary>
    /// The weapon is armed while the close-ups play, so a shot may come during them: it ends them at once,
    /// the camera goes with the rocket, and the sequence's end (the weapon view and the fire hint) never
    /// comes while the rocket flies. The objects are left as the whole sequence would have left them.
    /// </summary>
    void cutCloseUpsShort()
    {
        var list = m_Cameras.TutorialCameraDataList;
        int shown = m_CloseUp;
        m_CloseUp = -1;
        // The pending steps find nothing left to do.
        m_TutorialTexts.Clear();
        m_TutorialEnds.Clear();
        if (shown >= list.Length) return;
        CameraBlends.SetEnabled(list[shown].Camera, false);
        // The close-up on screen has already had its OnEnable lists, so it gets only the OnDisable
        // ones; those not yet shown get both, in playing order. Cut at index 1 of three, entry 1
        // is ended, then entry 2 is started and ended without its camera.
        for (int i = shown; i < list.Length; i++)
        {
            var entry = list[i];
            if (i > shown)
            {
                SetActive(entry.ObjectsToDisableOnEnable, false);
                SetActive(entry.ObjectsToEnableOnEnable, true);
            }
            SetActive(entry.ObjectsToDisableOnDisable, false);
            SetActive(entry.ObjectsToEnableOnDisable, true);
        }
    }

    static void SetActive(GameObject?[] i_Objects, bool i_Active)
    {
        foreach (var go in i_Objects) if (go.Alive()) go!.SetActive(i_Active);
    }

    /// <summary>
    /// The gameplay camera takes the weapon camera's pose before the switch, so the view sets off
    /// from where the player was looking. It is only enabled here: the weapon camera still outranks
    /// it until the delayed fireToGameplayBlend turns that one off.
    /// </summary>
    void weaponShootedCallback(Weapon i_Weapon, Rocket i_Rocket)
    {
        if (m_CloseUp >= 0) cutCloseUpsShort();
        setFireToGameplayCamera();
        var gameplay = m_Cameras.Gameplay.Camera;
        var weaponCam = m_Cameras.Weapon;
        if (gameplay.Alive() && weaponCam.Alive())
            gameplay!.ForceCameraPosition(weaponCam!.Transform.Position, weaponCam.Transform.Rotation);
        SetFollow(i_Rocket.Transform);
        CameraBlends.SetEnabled(gameplay, true);
        // The round is spent at the shot, so when the rocket explodes or dies AmmoNow already
        // tells whether another can follow: firing the last one leaves 0.
        AmmoNow = AmmoNow - 1;
    }

    void setFireToGameplayCamera()
    {
        var blend = Config?.Settings.CameraBlend;
        Tweens.PooledDelayedCall(blend?.FireToGameplayDelay ?? 0f, m_FireToGameplayBlend);
    }

    void fireToGameplayBlend()
    {
        var brain = Brain;
        var blend = Config?.Settings.CameraBlend;
        // The blend has to be in place before the weapon camera goes off on the next line, because
        // that is what makes the brain change cameras. Without a brain or config the blends stay
        // as they are, but the switch still happens.
        if (brain != null && blend != null) brain.CustomBlends = CameraBlends.ToSettings(blend.FireToGameplay);
        CameraBlends.SetEnabled(m_Cameras.Weapon, false);
    }

    void explosionCallback(Rocket i_Rocket)
    {
        // With all targets dead there is no next rocket to ready and no lack of ammunition to
        // report, so the check is skipped.
        if (!AllTargetsDied) checkAmmoAndCreateNewAmmo(Config?.GamePlay.Rocket.DelayToCreateNextRocketAfterExplosion ?? 1.2f);
    }

    void rocketDieCallback(Rocket i_Rocket)
    {
        if (!AllTargetsDied) checkAmmoAndCreateNewAmmo(Config?.GamePlay.Rocket.DelayToCreateNextRocketAfterDie ?? 0.75f);
    }

    void levelContinueCallback()
    {
        // The refill must come before the check, which would otherwise find the count at 0 and
        // report the ammunition as out again.
        AmmoNow = AmmoStart;
        checkAmmoAndCreateNewAmmo(k_ContinueDelay);
    }

    /// <summary>
    /// Ammunition is looked at before the game state, so running out is reported in any state,
    /// while a new rocket is scheduled only during play. With 1 round left, readyNextRocket follows
    /// after i_Delay; with 0, the ammunition-out event follows after k_AmmoIsOutDelay.
    /// </summary>
    void checkAmmoAndCreateNewAmmo(float i_Delay)
    {
        SetFollow(null);
        if (AmmoNow <= 0)
        {
            Tweens.PooledDelayedCall(k_AmmoIsOutDelay, m_RaiseAmmoIsOut);
            return;
        }
        if (GameManager.Instance().GameState != eGameState.Playing) return;
        Tweens.PooledDelayedCall(i_Delay, m_ReadyNextRocket);
    }

    void readyNextRocket()
    {
        // Asked again because the last target may have died during the delay.
        if (AllTargetsDied) return;
        // The death close-up outranks the weapon camera and would hide it if left on. The
        // reference is dropped as well, so each close-up is switched off once.
        if (m_Cameras.EnemyDie != null)
        {
            CameraBlends.SetEnabled(m_Cameras.EnemyDie, false);
            m_Cameras.EnemyDie = null;
        }
        var gameplay = m_Cameras.Gameplay.Camera;
        CameraBlends.SetEnabled(gameplay, false);
        var brain = Brain;
        var blends = Config?.Settings.CameraBlend;
        // Set before the weapon camera comes on, so the move back to it uses these rules. The
        // event below then waits for the second rule's duration, taken from the same brain.
        if (brain != null && blends != null) brain.CustomBlends = CameraBlends.ToSettings(blends.Blender0);
        if (m_Weapon.Alive()) m_Weapon!.InitNewRocket();
        CameraBlends.SetEnabled(m_Cameras.Weapon, true);
        Tweens.PooledDelayedCall(CameraBlends.SecondRuleDuration(brain), m_RaiseWeaponCameraEnabled);

        // Move the gameplay camera with its target at once, so it does not blend from its old pose.
        var target = m_Cameras.Gameplay.Target;
        if (!target.Alive() || !gameplay.Alive()) return;
        // Read before UpdatePosition moves the target, since the camera needs the difference: a
        // target going from z = 40 to z = 0 gives a warp of -40 along z.
        var before = target!.Transform.Position;
        target.UpdatePosition();
        gameplay!.OnTargetObjectWarped(target.Transform, target.Transform.Position - before);
        gameplay.UpdateCameraState(Vector3.UnitY, k_SettleTime);
    }

    void enemyDiedCallback(Enemy i_Enemy, Rocket? i_Rocket)
    {
        // An enemy is marked dead before it announces its death, so it already counts here. The
        // win is tested first: a friend that is the last target to die raises all-enemies-died,
        // and one that dies while a target lives raises friend-died.
        if (AllTargetsDied) RaiseAllEnemiesDied();
        else if (i_Enemy.IsFriend) RaiseFriendDied(i_Enemy);
    }

    // Subclasses (test doubles of the game flow) may report outcomes without playing a level.
    protected void RaiseAmmoIsOut() => OnAmmoIsOut(this);
    protected void RaiseAllEnemiesDied() => OnAllEnemiesDied(this);
    protected void RaiseTargetIsExit(Enemy i_Enemy) => OnTargetIsExit(this, i_Enemy);
    protected void RaiseFriendDied(Enemy i_Enemy) => OnFriendDied(this, i_Enemy);

    void enemyExitCallback(Enemy i_Enemy) => ReportExit(i_Enemy);
    void enemyMissileMoveFinishedCallback(Enemy i_Enemy) => ReportExit(i_Enemy);

    /// <summary>
    /// The exit events are static and may carry any enemy, so one that is not among this level's
    /// targets is ignored. It returns at the first match, so an enemy listed twice is reported
    /// once.
    /// </summary>
    void ReportExit(Enemy? i_Enemy)
    {
        if (i_Enemy == null) return;
        foreach (var e in m_Targets)
        {
            if (!ReferenceEquals(e, i_Enemy)) continue;
            RaiseTargetIsExit(e!);
            return;
        }
    }
}
