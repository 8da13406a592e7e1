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
    /// <summary>How far apart stacked labels stand, in sizes of the larger font.</summary>
    internal float m_StackSpacing = 1.4f;
    /// <summary>The largest a label grows as it pops in.</summary>
    const float k_PeakScale = 1.25f;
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
        // What the label's own animation would do as it starts: a text and a colour, not the last ones shown.
        label.SetRandomText();
        label.SetRandomColor();
        at = Stack(label, at, my, Screen.Height - my);
        // A long praise near a side stays whole: its middle keeps half its width, grown, from the edge.
        float half = Width(label) * 0.5f * k_PeakScale * Scale() + Screen.Width * 0.02f;
        at.X = half * 2f >= Screen.Width ? Screen.Width * 0.5f : Math.Clamp(at.X, MathF.Max(mx, half), Screen.Width - MathF.Max(mx, half));
        label.Transform.Position = at;
        return label;
    }

    /// <summary>
    /// Where a label can stand without covering one still on screen: kills of the same moment put
    /// their labels on one spot, and letters drawn over letters read as nothing. A label that would
    /// cover another goes above it (below it near the top), with the same tilt so the lines stay apart.
    /// </summary>
    Vector3 Stack(RewardEffectV4 i_Label, Vector3 i_At, float i_Bottom, float i_Top)
    {
        float scale = Scale();
        float direction = 0f;
        var at = i_At;
        for (int tries = m_Container!.ChildCount; tries > 0; tries--)
        {
            var under = Covered(i_Label, at, scale);
            if (under == null) break;
            float step = m_StackSpacing * MathF.Max(FontSize(i_Label), FontSize(under)) * scale;
            var p = under.Transform.Position;
            if (direction == 0f) direction = p.Y + step <= i_Top ? 1f : -1f;
            at = new Vector3(p.X, Math.Clamp(p.Y + direction * step, i_Bottom, i_Top), 0f);
            i_Label.Tilt = under.Tilt;
        }
        return at;
    }

    /// <summary>The first other label on screen that a label at <paramref name="i_At"/> would cover.</summary>
    RewardEffectV4? Covered(RewardEffectV4 i_Label, Vector3 i_At, float i_Scale)
    {
        for (int i = 0; i < m_Container!.ChildCount; i++)
        {
            var other = m_Container.GetChild(i).GetComponent<RewardEffectV4>();
            if (other == null || other == i_Label || other.GameObject.IsDestroyed || !other.GameObject.ActiveSelf) continue;
            var p = other.Transform.Position;
            float halfWidths = (Width(i_Label) + Width(other)) * 0.5f * k_PeakScale * i_Scale;
            float step = m_StackSpacing * MathF.Max(FontSize(i_Label), FontSize(other)) * i_Scale;
            if (MathF.Abs(p.X - i_At.X) < halfWidths && MathF.Abs(p.Y - i_At.Y) < step - 0.5f) return other;
        }
        return null;
    }

    /// <summary>Screen pixels to a canvas unit of the labels.</summary>
    float Scale()
    {
        float scale = MathF.Abs(m_Container!.LossyScale.Y);
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    static float FontSize(RewardEffectV4 i_Label) => i_Label.m_Text.Alive() ? i_Label.m_Text!.FontSize : 0f;

    static float Width(RewardEffectV4 i_Label)
    {
        if (!i_Label.m_Text.Alive()) return 0f;
        float w = i_Label.m_Text!.PreferredWidth;
        return w > 0f ? w : i_Label.m_Text.FontSize * i_Label.Text.Length * 0.6f;
    }
}
