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
        float max = GameConfig.Instance()?.GamePlay.MaxChunkVelocity ?? 50f;
        foreach (var body in m_Bodies)
        {
            if (!body.Alive()) continue;
            var v = body!.Velocity;
            float len = v.Length();
            if (len > max && len > 0f) body.Velocity = v * (max / len);
        }
    }
}
