using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// Puts a praise label on screen where the flight earns one: every kill of a rocket's flight from its
/// second on (one rocket, several units), and a unit whose death sets off a chain of explosions.
/// </summary>
public class RewardTextShower : Behaviour
{
    internal Transform? m_Container;
    internal Func<RewardEffectV4>? m_MultiKill;
    internal Func<RewardEffectV4>? m_Chain;
    /// <summary>How far in from the screen's edges a label stays, as a fraction of the screen.</summary>
    internal float m_EdgeMargin = 0.18f;
    int m_Kills;

    public int KillsThisFlight => m_Kills;

    protected override void OnEnable()
    {
        Weapon.OnShooted += onShooted;
        Enemy.OnDie += onDie;
    }

    protected override void OnDisable()
    {
        Weapon.OnShooted -= onShooted;
        Enemy.OnDie -= onDie;
    }

    void onShooted(Weapon i_Weapon, Rocket i_Rocket) => m_Kills = 0;

    void onDie(Enemy i_Enemy, Rocket? i_Rocket)
    {
        if (i_Enemy.IsFriend) return;
        var at = i_Enemy.Transform.Position;
        if (i_Enemy.m_AdditionalExplosionContainer.Alive()) Show(m_Chain, at);
        if (++m_Kills >= 2) Show(m_MultiKill, at);
    }

    /// <summary>A fresh label over the world point, kept inside the screen.</summary>
    public RewardEffectV4? Show(Func<RewardEffectV4>? i_Template, Vector3 i_World)
    {
        if (i_Template == null || !m_Container.Alive()) return null;
        var cam = Camera.Main;
        var p = cam != null ? cam.WorldToScreenPoint(i_World) : new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 1f);
        if (p.Z <= 0f) p = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.6f, 1f);
        float mx = Screen.Width * m_EdgeMargin, my = Screen.Height * m_EdgeMargin;
        var at = new Vector3(Math.Clamp(p.X, mx, Screen.Width - mx), Math.Clamp(p.Y, my, Screen.Height - my), 0f);
        RewardEffectV4 label;
        using (Runtime.Current!.Batch())
        {
            label = i_Template();
            label.Transform.SetParent(m_Container, false);
        }
        label.Transform.Position = at;
        // What the label's own animation would do as it starts: a text and a colour, not the last ones shown.
        label.SetRandomText();
        label.SetRandomColor();
        return label;
    }
}
