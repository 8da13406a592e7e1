using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>One icon per target of the level, rebuilt whenever a level finishes setting itself up.</summary>
public class TargetIcons : Behaviour
{
    public Func<GameObject>? m_Template;
    Level.InitCompletedEvent? m_OnInit;
    Level.TargetAddEvent? m_OnAdded;

    protected override void OnEnable()
    {
        var level = GameObject.FindFirstObjectOfType<Level>();
        if (level != null) Rebuild(level);
        m_OnInit ??= Rebuild;
        m_OnAdded ??= Add;
        Level.OnInitCompleted += m_OnInit;
        Level.OnTargetAdded += m_OnAdded;
    }

    protected override void OnDisable()
    {
        Level.OnInitCompleted -= m_OnInit;
        Level.OnTargetAdded -= m_OnAdded;
    }

    // Icons made with the level, hidden, for the units that become targets in play (a launched missile).
    readonly List<TargetIcon> m_Spares = new();
    const int k_UnlimitedShots = 8;

    void Rebuild(Level i_Level)
    {
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) Destroy(children[i].GameObject);
        m_Spares.Clear();
        foreach (var enemy in i_Level.Targets) if (enemy.Alive()) Make(enemy!);
        for (int i = LaterTargets(i_Level); i > 0; i--)
            if (Make(null) is { } spare) m_Spares.Add(spare);
    }

    /// <summary>The most units the level can add to its targets in play.</summary>
    static int LaterTargets(Level i_Level)
    {
        int n = 0;
        foreach (var m in i_Level.GetComponentsInChildren<EnemyAdditionalEnemyMissile>(true)) if (m.m_StartData.RegisterAsTarget) n++;
        foreach (var t in i_Level.GetComponentsInChildren<AddTargetOnTimerUp>(true)) n += t.m_TargetsToAdd.Count;
        foreach (var s in i_Level.GetComponentsInChildren<EnemyProjectileShooter>(true))
            if (s.m_AddAsTarget) n += s.m_AmmoCount > 0 ? Math.Min(s.m_AmmoCount, k_UnlimitedShots) : k_UnlimitedShots;
        return n;
    }

    void Add(Enemy i_Enemy)
    {
        if (!i_Enemy.Alive()) return;
        // The first spare stands right after the icons shown, so the row grows at its end as with a new icon.
        while (m_Spares.Count > 0)
        {
            var spare = m_Spares[0];
            m_Spares.RemoveAt(0);
            if (!spare.Alive()) continue;
            spare.Init(i_Enemy);
            spare.GameObject.SetActive(true);
            return;
        }
        Make(i_Enemy);
    }

    TargetIcon? Make(Enemy? i_Enemy)
    {
        if (m_Template == null) return null;
        GameObject go;
        using (Runtime.Current?.Batch())
        {
            go = m_Template();
            go.Transform.SetParent(Transform, false);
            if (i_Enemy == null) go.SetActive(false);
        }
        var icon = go.GetComponent<TargetIcon>();
        if (i_Enemy != null) icon?.Init(i_Enemy);
        return icon;
    }
}
