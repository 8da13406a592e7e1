using System.Numerics;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>Lines up the active children of its rectangle in a row, centred or from one end, each at its own size.</summary>
public class RowLayout : Behaviour
{
    public float Spacing = 12f;
    /// <summary>0 starts at the left edge, 0.5 centres the row, 1 ends it at the right edge.</summary>
    public float Align = 0.5f;

    int m_Hash = -1;

    protected override void LateUpdate()
    {
        // Laid out again only when which children are shown changes.
        var children = Transform.Children;
        int hash = children.Count;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf && !children[i].IsDestroyed) hash = hash * 31 + i + 1;
        if (hash == m_Hash) return;
        m_Hash = hash;
        Layout();
    }

    public void Layout()
    {
        var children = Transform.Children;
        float total = 0f;
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform r || !r.GameObject.ActiveSelf || r.IsDestroyed) continue;
            total += r.SizeDelta.X;
            shown++;
        }
        if (shown == 0) return;
        total += Spacing * (shown - 1);
        float width = ((RectTransform)Transform).Rect.Width;
        float x = (width - total) * Align - width * 0.5f;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform r || !r.GameObject.ActiveSelf || r.IsDestroyed) continue;
            float w = r.SizeDelta.X;
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(x + w * 0.5f, 0f);
            x += w + Spacing;
        }
    }
}
