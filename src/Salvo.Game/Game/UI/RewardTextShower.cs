using System.Numerics;
using MorvelSDKSlim;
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

    // Labels made with the scene and shown again once done, so a multi-kill or a chain in play builds none.
    const int k_Pooled = 4;
    readonly Dictionary<Func<RewardEffectV4>, Stack<RewardEffectV4>> m_Free = new();
    readonly Weapon.ShootedEvent m_OnShooted;
    readonly Enemy.DieEvent m_OnDie;
    readonly Action<RewardEffectV4> m_Return;

    public RewardTextShower()
    {
        m_OnShooted = onShooted;
        m_OnDie = onDie;
        m_Return = giveBack;
        m_OnGameReset = gameResetCallback;
    }

    // Waiting labels stand here, switched off, outside the box the reset clears.
    Transform? m_Spares;
    readonly GameManagerBase.GameEvent m_OnGameReset;

    protected override void PrepareForUse()
    {
        if (m_Spares != null || !m_Container.Alive()) return;
        m_Spares = GameObject.CreateChild<RectTransform>("RewardSpares").Transform;
        // Every spare may show at once: the box has room for them all, so showing one grows nothing.
        m_Container!.EnsureChildCapacity(m_Container.ChildCount + 2 * k_Pooled);
        foreach (var template in new[] { m_MultiKill, m_Chain })
        {
            if (template == null || m_Free.ContainsKey(template)) continue;
            var free = m_Free[template] = new Stack<RewardEffectV4>(k_Pooled * 2);
            for (int i = 0; i < k_Pooled; i++)
            {
                var label = Make(template, m_Spares, active: false);
                // Each text laid out once now: the first praise of a kind in play lays out nothing new.
                foreach (var text in label.m_Textes) { label.Text = text; _ = Width(label); }
                free.Push(label);
            }
        }
    }

    protected override void OnEnable()
    {
        Weapon.OnShooted += m_OnShooted;
        Enemy.OnDie += m_OnDie;
        GameManagerBase.OnGameReset += m_OnGameReset;
    }

    protected override void OnDisable()
    {
        Weapon.OnShooted -= m_OnShooted;
        Enemy.OnDie -= m_OnDie;
        GameManagerBase.OnGameReset -= m_OnGameReset;
    }

    RewardEffectV4 Make(Func<RewardEffectV4> i_Template, Transform i_Parent, bool active)
    {
        RewardEffectV4 label;
        using (Runtime.Current!.Batch())
        {
            label = i_Template();
            label.Transform.SetParent(i_Parent, false);
            if (!active) label.GameObject.SetActive(false);
        }
        label.m_ReturnTo = m_Return;
        label.m_Template = i_Template;
        return label;
    }

    void giveBack(RewardEffectV4 i_Label)
    {
        if (i_Label.m_Template == null || !m_Free.TryGetValue(i_Label.m_Template, out var free) || !m_Spares.Alive()) return;
        i_Label.Transform.SetParent(m_Spares, false);
        free.Push(i_Label);
    }

    // The labels still showing leave the box before it is cleared, and wait for the next level.
    void gameResetCallback()
    {
        if (!m_Container.Alive()) return;
        var shown = m_Container!.Children;
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var label = shown[i].GetComponent<RewardEffectV4>();
            if (label == null || label.m_ReturnTo == null || label.IsDestroyed) continue;
            label.StopForReuse();
            label.GameObject.SetActive(false);
            giveBack(label);
        }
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
        RewardEffectV4? label = null;
        while (m_Free.TryGetValue(i_Template, out var free) && free.TryPop(out var spare))
        {
            if (!spare.Alive()) continue;
            label = spare;
            label.ResetForReuse();
            // Last in the box, as a new label would be: it is drawn over the ones still showing.
            label.Transform.SetParent(m_Container, false);
            label.GameObject.SetActive(true);
            break;
        }
        bool reused = label != null;
        label ??= Make(i_Template, m_Container!, active: true);
        // What the label's own animation would do as it starts: a text and a colour, not the last ones shown.
        label.SetRandomText();
        label.SetRandomColor();
        at = Stack(label, at, my, Screen.Height - my);
        // A long praise near a side stays whole: its middle keeps half its width, grown, from the edge.
        float half = Width(label) * 0.5f * k_PeakScale * Scale() + Screen.Width * 0.02f;
        at.X = half * 2f >= Screen.Width ? Screen.Width * 0.5f : Math.Clamp(at.X, MathF.Max(mx, half), Screen.Width - MathF.Max(mx, half));
        label.Transform.Position = at;
        if (reused) label.Play();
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
