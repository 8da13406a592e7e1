using System.Numerics;
using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>The breakable version of an enemy: at its death the intact model gives way to loose pieces.</summary>
public class ShattersBase : Behaviour
{
    internal Rigidbody?[] m_Bodies = Array.Empty<Rigidbody>();
    internal GameObject?[] m_EnableGOs = Array.Empty<GameObject>();
    internal GameObject?[] m_DisableGOs = Array.Empty<GameObject>();
    protected bool m_IsShattersActive;

    public bool IsShattersActive => m_IsShattersActive;
    public IReadOnlyList<Rigidbody?> Bodies => m_Bodies;

    // Shards that pass through the big pieces they burst out of cannot throw them: the throw is given
    // here instead, spread over the first moments, in the unit's frame (m/s and rad/s in all).
    internal Rigidbody?[] m_Thrown = Array.Empty<Rigidbody>();
    internal Vector3[] m_Throws = Array.Empty<Vector3>();
    internal Vector3[] m_Spins = Array.Empty<Vector3>();
    internal float m_ThrowTime = 0.5f, m_ThrowSpeed = 12f;
    // Share of the shards' mean speed the pieces are thrown with on top.
    const float k_Carry = 0.3f;
    float m_ThrowLeft;
    Quaternion m_ThrowTurn = Quaternion.Identity;

    // Pieces may wait dormant instead of switched off: in the simulation but touching nothing, and not
    // drawn. Then releasing them registers nothing new with the physics in the frame of the hit.
    MeshRenderer[] m_Looks = Array.Empty<MeshRenderer>();

    /// <summary>Gathers every body under <paramref name="i_Parent"/>, inactive ones included, and what draws them.</summary>
    public void initBodies(GameObject i_Parent)
    {
        m_Bodies = i_Parent.GetComponentsInChildren<Rigidbody>(true);
        m_Looks = i_Parent.GetComponentsInChildren<MeshRenderer>(true);
    }

    /// <summary>Makes the gathered pieces wait dormant: held still, touching nothing and not drawn until released.</summary>
    public void MakeDormant()
    {
        foreach (var body in m_Bodies)
        {
            if (!body.Alive()) continue;
            body!.IsKinematic = true;
            body.DetectCollisions = false;
        }
        foreach (var look in m_Looks) look.Enabled = false;
    }

    /// <summary>Releases the pieces into the level (so they stay whatever happens to the enemy) and swaps the models.</summary>
    public void ActivateShatters()
    {
        m_IsShattersActive = true;
        m_ThrowTurn = Transform.Rotation;
        m_ThrowLeft = m_Thrown.Length > 0 ? m_ThrowTime : 0f;
        var root = LevelSpawner.Instance().Transform;
        foreach (var body in m_Bodies)
        {
            if (!body.Alive()) continue;
            body!.Transform.SetParent(root, true);
            // Pieces wait kinematic inside the intact enemy; once released they are loose debris.
            body.IsKinematic = false;
            body.DetectCollisions = true;
        }
        foreach (var look in m_Looks) if (look.Alive()) look.Enabled = true;
        foreach (var go in m_EnableGOs) if (go.Alive()) go!.SetActive(true);
        foreach (var go in m_DisableGOs) if (go.Alive()) go!.SetActive(false);
    }

    // Debris never flies off absurdly fast.
    protected override void FixedUpdate()
    {
        if (!m_IsShattersActive) return;
        if (m_ThrowLeft > 0f) Throw();
        float max = GameConfig.Instance()?.GamePlay.MaxChunkVelocity ?? 50f;
        foreach (var body in m_Bodies)
        {
            if (!body.Alive()) continue;
            var v = body!.Velocity;
            float len = v.Length();
            if (len > max && len > 0f) body.Velocity = v * (max / len);
        }
    }

    /// <summary>
    /// One step's share of the throw. A blast that hurls the shards bursting through a piece hurls the
    /// piece harder too: the throw grows with the shards' mean speed.
    /// </summary>
    void Throw()
    {
        float dt = Time.FixedDeltaTime;
        float share = MathF.Min(dt, m_ThrowLeft) / m_ThrowTime;
        m_ThrowLeft -= dt;
        var drift = Vector3.Zero;
        int shards = 0;
        foreach (var b in m_Bodies)
        {
            if (!b.Alive() || b!.GameObject.Layer != (int)eLayers.PassingDebris) continue;
            drift += b.Velocity;
            shards++;
        }
        float carried = shards > 0 ? (drift / shards).Length() * k_Carry : 0f;
        float scale = (1f + carried / m_ThrowSpeed) * share / dt;
        for (int i = 0; i < m_Thrown.Length; i++)
        {
            var body = m_Thrown[i];
            if (!body.Alive()) continue;
            body!.AddForce(Vector3.Transform(m_Throws[i], m_ThrowTurn) * scale, ForceMode.Acceleration);
            body.AddTorque(Vector3.Transform(m_Spins[i], m_ThrowTurn) * (share / dt), ForceMode.Acceleration);
        }
    }
}
