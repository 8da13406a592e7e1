using MorvelSDKSlim;
using MV.Game.Cameras;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Anything the rocket can hit that the level cares about: a target, or a friend that must survive.</summary>
public class Enemy : Behaviour
{
    public delegate void DieEvent(Enemy i_Enemy, Rocket? i_Rocket);

    // A handler list: targets and parts leave it as they are switched off at a death, in play.
    // Every target of a crowded level listens, so it starts with room for them all.
    const int k_Listeners = 128;
    static readonly EventHandlers<DieEvent> s_OnDie = new(k_Listeners);
    public static event DieEvent OnDie { add => s_OnDie.Add(value); remove => s_OnDie.Remove(value); }

    static Enemy() => SdkStatics.OnReset(() => s_OnDie.Clear());

    /// <summary>The close-up camera and the blends for this enemy's death.</summary>
    public class DieCameraData
    {
        public VirtualCamera? Camera;
        public CameraBlendRules? BlenderSetting;
    }

    public bool IsFriend;
    internal bool m_IsFragile;
    public Sprite? TargetIcon;
    internal Transform? m_ArrowPosition;
    internal ShattersBase? m_Shatters;
    internal DieCameraData m_DieCameraData = new();
    internal EnemyAdditionalBase?[] m_Additionals = Array.Empty<EnemyAdditionalBase>();
    internal AdditionalExplosionContainer? m_AdditionalExplosionContainer;
    internal Target? m_Target;
    internal VirtualCamera? m_TutorialCamera;
    internal Arrow? m_Arrow;
    internal EnemyHealth? m_EnemyHealth;
    internal EnemyProjectileShooter? m_EnemyProjectileShooter;
    // The enemy's place on a track, for the movers that drive it along one.
    internal SplineSegment? m_SplineSegment;
    internal EnemyAttack? m_EnemyAttack;
    protected bool m_IsDie;
    bool m_RefsSet;
    bool m_IsDying;

    public bool IsDie => m_IsDie;
    public bool IsFragile => m_IsFragile;
    public EnemyAttack? EnemyAttack => m_EnemyAttack;
    public SplineSegment? SplineSegment => m_SplineSegment;
    public Target? Target => m_Target;
    public Arrow? Arrow => m_Arrow;
    public ShattersBase? Shatters => m_Shatters;
    public AdditionalExplosionContainer? AdditionalExplosionContainer => m_AdditionalExplosionContainer;
    public EnemyProjectileShooter? EnemyProjectileShooter => m_EnemyProjectileShooter;
    public IReadOnlyList<EnemyAdditionalBase?> Additionals => m_Additionals;
    public Transform ArrowPosition => m_ArrowPosition.Alive() ? m_ArrowPosition! : Transform;

    /// <summary>A dead enemy always allows a revive; a live one when none of its add-ons forbids it.</summary>
    public bool IsCanContinue
    {
        get
        {
            if (m_IsDie) return true;
            foreach (var a in m_Additionals)
                if (a.Alive() && !a!.IsCanContinue) return false;
            return true;
        }
    }

    protected override void Awake()
    {
        if (!m_RefsSet) initRefs();
        if (m_TutorialCamera.Alive()) m_TutorialCamera!.Enabled = false;
    }

    protected override void OnDisable()
    {
        if (m_Target.Alive()) m_Target!.RemoveIndicator();
    }

    public void AddIndicator()
    {
        if (m_Target.Alive()) m_Target!.AddIndicator();
    }

    /// <summary>
    /// The enemy dies once: its add-ons hear it first (while it still counts as alive), then it shatters,
    /// is marked dead and announces it, and last its chain of explosion points starts from the cause. A
    /// death that leads back to itself through its add-ons is ignored.
    /// </summary>
    public void Explosion(Rocket? i_Rocket, Collider? i_TriggerCollider, Enemy? i_Enemy)
    {
        if (m_IsDie || m_IsDying) return;
        m_IsDying = true;
        foreach (var a in m_Additionals)
            if (a.Alive()) a!.EnemyDied();
        if (m_Arrow.Alive()) m_Arrow!.GameObject.SetActive(false);
        if (m_Shatters.Alive()) m_Shatters!.ActivateShatters();
        m_IsDie = true;
        m_IsDying = false;
        RaiseDie(i_Rocket);
        if (m_AdditionalExplosionContainer.Alive()) m_AdditionalExplosionContainer!.StartChainReaction(i_Rocket, i_Enemy);
    }

    void RaiseDie(Rocket? i_Rocket)
    {
        using var handlers = s_OnDie.Begin();
        for (int i = 0; i < handlers.Count; i++) handlers[i](this, i_Rocket);
    }

    public void SetLocked(bool i_IsLocked)
    {
        if (!m_Arrow.Alive()) return;
        if (i_IsLocked) m_Arrow!.SetGreen();
        else m_Arrow!.SetRed();
    }

    public DieCameraData GetDieCamera() => m_DieCameraData;

    /// <summary>Shows the close-up camera for the tutorial time; the returned call hides it again.</summary>
    public DelayedCall EnableTutorialCamera()
    {
        if (!m_TutorialCamera.Alive()) return Tweens.DelayedCall(0f, () => { });
        CameraBlends.SetEnabled(m_TutorialCamera, true);
        float duration = GameConfig.Instance()?.Camera.TutorialCameraDuration ?? 1f;
        return Tweens.DelayedCall(duration, () => CameraBlends.SetEnabled(m_TutorialCamera, false));
    }

    /// <summary>Puts the configured arrow above the enemy.</summary>
    public void AddArrow()
    {
        string? name = GameConfig.Instance()?.Settings.Templates.Arrow;
        var anchor = ArrowPosition;
        GameObject? go;
        using (Runtime.Current!.Batch())
        {
            go = string.IsNullOrEmpty(name) ? null : ObjectTemplates.TryInstantiate(name);
            if (go == null) return;
            go.Transform.SetParent(anchor, false);
            go.Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation);
        }
        m_Arrow = go.GetComponent<Arrow>();
    }

    /// <summary>
    /// Gathers the add-ons from the enemy and its children; its own health, attack and projectile shooter;
    /// and the first target, chain of explosion points and close-up camera below it.
    /// </summary>
    public void initRefs()
    {
        m_Additionals = Own(GetComponentsInChildren<EnemyAdditionalBase>(true));
        m_EnemyHealth = GetComponent<EnemyHealth>();
        m_EnemyAttack = GetComponent<EnemyAttack>();
        m_EnemyProjectileShooter = GetComponent<EnemyProjectileShooter>();
        m_Target = FirstOwn<Target>();
        m_AdditionalExplosionContainer = FirstOwn<AdditionalExplosionContainer>();
        m_SplineSegment ??= GetComponent<SplineSegment>();
        m_TutorialCamera = FirstOwn<VirtualCamera>();
        m_Arrow ??= FirstOwn<Arrow>();
        m_Shatters ??= FirstOwn<ShattersBase>();
        m_RefsSet = true;
    }

    // A unit carried inside this one (a bomb in its bay) keeps its own parts.
    bool IsOwn(Component i_Component) => i_Component.GetComponentInParent<Enemy>(true) == this;

    T[] Own<T>(T[] i_Found) where T : Component => Array.FindAll(i_Found, IsOwn);

    T? FirstOwn<T>() where T : Component
    {
        foreach (var c in GetComponentsInChildren<T>(true)) if (IsOwn(c)) return c;
        return null;
    }
}
