/*
 * Listens to the level's ammo event while enabled and turns its two counts into a row of icons,
 * making missing ones from the template before setting which are shown and lit.
 */
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>One icon per rocket of the level, lit for the rockets left; the list only grows.</summary>
public class AmmoIcons : Behaviour
{
    public readonly List<AmmoIcon> m_Icons = new();
    public Func<GameObject>? m_Template;
    Level.AmmoUpdatedEvent? m_OnAmmo;

    public IReadOnlyList<AmmoIcon> Icons => m_Icons;

    protected override void OnEnable()
    {
        m_OnAmmo ??= onAmmoUpdated;
        Level.OnAmmoUpdated += m_OnAmmo;
    }

    protected override void OnDisable() => Level.OnAmmoUpdated -= m_OnAmmo;

    void onAmmoUpdated(int i_AmmoNow, int i_AmmoStart)
    {
        while (m_Icons.Count < i_AmmoStart && m_Template != null)
        {
            var icon = Make();
            // Without a new icon the count would not grow, so the loop would never end.
            if (icon == null) break;
            m_Icons.Add(icon);
        }
        for (int i = 0; i < m_Icons.Count; i++)
        {
            var icon = m_Icons[i];
            if (!icon.Alive()) continue;
            // Surplus icons from a bigger level are hidden, not destroyed: with five icons, a
            // start of 3 and 2 left, icons 0 to 2 show and 0 and 1 are lit.
            icon.GameObject.SetActive(i < i_AmmoStart);
            icon.IsOn = i < i_AmmoNow;
        }
    }

    AmmoIcon? Make()
    {
        GameObject go;
        using (Runtime.Current?.Batch())
        {
            go = m_Template!();
            go.Transform.SetParent(Transform, false);
        }
        return go.GetComponent<AmmoIcon>();
    }
}
