namespace Salvo.Platform;

/// <summary>Opacity and input switches inherited by everything under the object.</summary>
public sealed class CanvasGroup : Behaviour
{
    float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>When false nothing under the group reacts to the pointer (it still blocks what lies below).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false the pointer passes through everything under the group.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the inheritance from groups further up.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined group state at a transform (the groups on it and above it).</summary>
    public static GroupState Evaluate(Transform t)
    {
        var s = GroupState.Default;
        for (var x = t; x != null; x = x.Parent)
        {
            var g = x.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            s = s.Combine(g);
            if (g.IgnoreParentGroups) break;
        }
        return s;
    }
}
