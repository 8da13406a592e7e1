using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>One target of the level on the HUD, marked once it is destroyed.</summary>
public class TargetIcon : Behaviour
{
    public Enemy? m_Target;
    public Image? m_Icon;
    public GameObject? m_Completed;
    readonly Enemy.DieEvent m_OnDie;

    // Made with the icon: a spare icon switched on in play allocates nothing.
    public TargetIcon() => m_OnDie = onEnemyDie;

    public Sprite? Icon
    {
        get => m_Icon != null ? m_Icon.Sprite : null;
        set { if (m_Icon != null) m_Icon.Sprite = value; }
    }

    public bool IsCompleted
    {
        get => m_Completed != null && m_Completed.ActiveSelf;
        set => m_Completed?.SetActive(value);
    }

    public void Init(Enemy i_Target)
    {
        m_Target = i_Target;
        Icon = i_Target.TargetIcon;
        IsCompleted = i_Target.IsDie;
    }

    protected override void OnEnable()
    {
        Enemy.OnDie += m_OnDie;
    }

    protected override void OnDisable() => Enemy.OnDie -= m_OnDie;

    void onEnemyDie(Enemy i_Enemy, Rocket? i_Rocket)
    {
        if (ReferenceEquals(i_Enemy, m_Target)) IsCompleted = true;
    }
}
