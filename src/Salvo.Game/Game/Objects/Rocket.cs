using System.Numerics;
using MorvelSDKSlim;
using MV.Game.UI;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// The steered rocket. It flies along its nose at a constant speed, turns with the drag, dies in water
/// (coasting on a moment) and explodes on the ground or a solid enemy; fragile enemies it flies through.
/// </summary>
public class Rocket : Behaviour
{
    public delegate void DieEvent(Rocket i_Rocket);
    public delegate void ExplosionEvent(Rocket i_Rocket);

    // Handler lists rather than multicast delegates: rockets and their parts subscribe as they are switched on in play.
    // Every loaded rocket of a level listens, several parts of each, so the lists start with room for them all.
    const int k_Listeners = 64;
    static readonly EventHandlers<DieEvent> s_OnDie = new(k_Listeners);
    static readonly EventHandlers<ExplosionEvent> s_OnExplosion = new(k_Listeners);

    public static event DieEvent OnDie { add => s_OnDie.Add(value); remove => s_OnDie.Remove(value); }
    public static event ExplosionEvent OnExplosion { add => s_OnExplosion.Add(value); remove => s_OnExplosion.Remove(value); }

    static Rocket() => SdkStatics.OnReset(() => { s_OnDie.Clear(); s_OnExplosion.Clear(); });

    public enum eState
    {
        Wait = 0,
        Fly = 1,
        Die = 2,
        Explosion = 3,
    }

    // Degrees per screen width of drag at sensitivity 1.
    const float k_TurnPerScreenWidth = 100f;
    const float k_HideAfterDie = 1f;

    internal RocketSkin? m_Skin;
    internal ExplosionSphereTrigger? m_ExplosionSphereTrigger;
    internal GameObject?[] m_DisableObjects = Array.Empty<GameObject>();
    internal GameObject?[] m_EnableObjects = Array.Empty<GameObject>();
    protected eState m_State = eState.Wait;

    public RocketSkin? Skin => m_Skin;
    public eState State => m_State;
    public float Velocity => GameConfig.Instance()?.GamePlay.Rocket.Velocity ?? 0f;

    readonly ButtonJoystickBase.DragEvent m_DragCallback;

    // The handler is made with the rocket, so switching a waiting rocket on in play allocates nothing.
    readonly Action m_HideAfterDie;

    public Rocket()
    {
        m_DragCallback = dragCallback;
        m_HideAfterDie = () => { if (this.Alive()) GameObject.SetActive(false); };
    }

    protected override void OnEnable() => ButtonJoystickBase.OnDrag += m_DragCallback;
    protected override void OnDisable() => ButtonJoystickBase.OnDrag -= m_DragCallback;

    public void StartFire()
    {
        m_State = eState.Fly;
        if (m_Skin.Alive()) m_Skin!.StartFly();
    }

    protected override void Update()
    {
        if (m_State is not (eState.Fly or eState.Die)) return;
        Transform.Position += Transform.Forward * (Velocity * Time.DeltaTime);
    }

    void dragCallback(Vector2 i_Drag, float i_Power, Vector2 i_MouseScreenPosition)
    {
        if (m_State != eState.Fly) return;
        var s = GameConfig.Instance()?.Input.DragSensitivity ?? Vector2.One;
        var e = Transform.EulerAngles;
        e.X -= i_Drag.Y * s.Y * k_TurnPerScreenWidth;
        e.Y += i_Drag.X * s.X * k_TurnPerScreenWidth;
        Transform.EulerAngles = e;
    }

    /// <summary>A collider started touching the rocket: water kills it, ground and solid enemies blow it up.</summary>
    public void TriggerCallback(Collider other)
    {
        if (m_State != eState.Fly || other == null) return;
        var go = other.GameObject;
        if (go.HasTag(eTags.Water))
        {
            if (m_Skin.Alive()) m_Skin!.StopFly();
            m_State = eState.Die;
            RaiseDie();
            Tweens.PooledDelayedCall(k_HideAfterDie, m_HideAfterDie);
            return;
        }
        if (go.HasTag(eTags.Ground))
        {
            explode();
            return;
        }
        if (!go.HasTag(eTags.Enemy)) return;
        var enemy = go.GetComponent<Enemy>() ?? other.AttachedRigidbody?.GetComponent<Enemy>();
        if (enemy == null || enemy.IsDie) return;
        enemy.Explosion(this, other, null);
        if (!enemy.IsFragile) explode();
    }

    void explode()
    {
        activateExplosion();
        m_State = eState.Explosion;
        if (m_Skin.Alive()) m_Skin!.StartExplosion();
        RaiseExplosion();
    }

    protected void RaiseDie()
    {
        using var handlers = s_OnDie.Begin();
        for (int i = 0; i < handlers.Count; i++) handlers[i](this);
    }

    protected void RaiseExplosion()
    {
        using var handlers = s_OnExplosion.Begin();
        for (int i = 0; i < handlers.Count; i++) handlers[i](this);
    }

    /// <summary>Leaves the blast volume in the level, and swaps the rocket's body for its wreck.</summary>
    protected void activateExplosion()
    {
        if (m_ExplosionSphereTrigger.Alive())
        {
            var blast = m_ExplosionSphereTrigger!.GameObject;
            blast.Transform.SetParent(LevelSpawner.Instance().Transform, true);
            blast.SetActive(true);
        }
        foreach (var go in m_EnableObjects) if (go.Alive()) go!.SetActive(true);
        foreach (var go in m_DisableObjects) if (go.Alive()) go!.SetActive(false);
    }
}
