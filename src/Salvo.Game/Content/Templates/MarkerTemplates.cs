using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Markers: the empty group a level hangs its row spawners, grid snaps and trigger zones on, and a sign on
/// a post whose board can turn to face the camera.
/// </summary>
public static class MarkerTemplates
{
    public const string Group = "group";
    public const string Sign = "sign";
    public const string BoardName = "Board";

    public const float PostHeight = 3.2f;
    public const float BoardSize = 1.8f;

    public static readonly PlaceableTemplate[] All =
    {
        new(Group, TemplateKind.Scenery, _ => new GameObject("Group")),
        new(Sign, TemplateKind.Scenery, p => BuildSign(p.Colour("color"), p.Colour("symbol")),
            new ColourParam("color", "#F4F4F0"), new ColourParam("symbol", "#D83A34"))
        {
            Parts = new[] { BoardName },
        },
    };

    /// <summary>A post with a square board on top carrying a cross on both faces; the board turns on its own child.</summary>
    static GameObject BuildSign(Color board, Color symbol)
    {
        var post = new MeshBuilder().Paint(Palette.Shade(board, 0.55f)).Box(new Vector3(0f, PostHeight * 0.5f, 0f), new Vector3(0.18f, PostHeight, 0.18f));
        var go = SceneryTemplates.Solid("Sign", SceneryTemplates.GroundTag, post, new Vector3(0f, PostHeight * 0.5f, 0f), new Vector3(0.3f, PostHeight, 0.3f));
        float h = BoardSize * 0.5f, arm = BoardSize * 0.62f, bar = BoardSize * 0.2f;
        var face = new MeshBuilder().Paint(board).Box(Vector3.Zero, new Vector3(BoardSize, BoardSize, 0.12f)).Paint(symbol);
        foreach (float z in new[] { -0.07f, 0.07f })
        {
            face.Box(new Vector3(0f, 0f, z), new Vector3(arm, bar, 0.02f));
            face.Box(new Vector3(0f, 0f, z), new Vector3(bar, arm, 0.02f));
        }
        ModelView.Child(go, BoardName, face).Transform.LocalPosition = new Vector3(0f, PostHeight + h * 0.9f, 0f);
        return go;
    }
}
