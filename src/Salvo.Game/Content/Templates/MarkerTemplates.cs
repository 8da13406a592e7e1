using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Objects with no look of their own, that a level hangs its row spawners, grid snaps and trigger zones on.</summary>
public static class MarkerTemplates
{
    public const string Group = "group";

    public static readonly PlaceableTemplate[] All =
    {
        new(Group, TemplateKind.Scenery, _ => new GameObject("Group")),
    };
}
