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

    void Rebuild(Level i_Level)
    {
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) Destroy(children[i].GameObject);
        foreach (var enemy in i_Level.Targets) if (enemy.Alive()) Make(enemy!);
    }

    void Add(Enemy i_Enemy)
    {
        if (i_Enemy.Alive()) Make(i_Enemy);
    }

    void Make(Enemy i_Enemy)
    {
        if (m_Template == null) return;
        GameObject go;
        using (Runtime.Current?.Batch())
        {
            go = m_Template();
            go.Transform.SetParent(Transform, false);
        }
        go.GetComponent<TargetIcon>()?.Init(i_Enemy);
    }
}
