namespace Salvo.Platform;

/// <summary>Opacity and input state that groups pass down.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState Default = new(1f, true, true);

    public GroupState Combine(CanvasGroup g) =>
        new(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
}
