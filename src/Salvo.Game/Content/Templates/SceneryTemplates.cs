using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>Ground, water and scenery: things the rocket dies in or explodes on.</summary>
public static class SceneryTemplates
{
    public const string GroundTag = "Ground";
    public const string WaterTag = "Water";

    /// <summary>The water's bed, surface and wave height above the field: the lowest trough stays over the bed.</summary>
    public const float WaterBedTop = 0.03f;
    public const float WaterSurfaceHeight = 0.2f;
    public const float WaterWaveHeight = 0.14f;

    public static readonly PlaceableTemplate[] All =
    {
        new("ground", TemplateKind.Ground, p =>
            {
                var size = p.Vec2("size"); float h = p.Number("height");
                var b = new MeshBuilder().Paint(p.Colour("color")).Tapered(Vector3.Zero, size, size - new Vector2(h * 0.6f), h);
                return Solid("Ground", GroundTag, b, new Vector3(0, h * 0.5f, 0), new Vector3(size.X, h, size.Y));
            },
            new Vec2Param("size", 1, 500, new Vector2(20, 20)), new NumberParam("height", 0.1f, 30, 0.5f), new ColourParam("color", "#7DB04B")),

        new("water", TemplateKind.Water, p =>
            {
                var size = p.Vec2("size");
                var colour = p.Colour("color");
                // A darker bed under the see-through surface shows as depth. It lies just over the field,
                // which is flat under the water too, and the waves never dip to it, so no grass shows through.
                var bed = new MeshBuilder().Paint(Palette.Shade(colour, 0.5f)).Box(new Vector3(0, WaterBedTop * 0.5f, 0), new Vector3(size.X, WaterBedTop, size.Y));
                var go = Solid("Water", WaterTag, bed, new Vector3(0, -0.45f, 0), new Vector3(size.X, 1f, size.Y));
                var water = go.CreateChild("Surface", new Vector3(0, WaterSurfaceHeight, 0)).AddComponent<WaterSurface>();
                water.Material.WaveHeight = WaterWaveHeight;
                water.Material.Color = colour.WithAlpha(0.85f);
                water.Size = size;
                water.Cells = Math.Clamp((int)(MathF.Max(size.X, size.Y) / 1.5f), 8, 100);
                return go;
            },
            new Vec2Param("size", 1, 500, new Vector2(20, 10)), new ColourParam("color", "#3C8FD0")),

        new("house", TemplateKind.Scenery, p =>
            {
                int floors = p.Int("floors"); var size = p.Vec2("size");
                Color walls = p.Colour("color"), roof = p.Colour("roof");
                float h = 2.6f * floors + Math.Min(size.X, 6f) * 0.42f;
                return Solid("House", GroundTag, $"house|{floors}|{size}|{walls}|{roof}", () => SceneryModels.House(floors, size.X, size.Y, walls, roof),
                    new Vector3(0, h * 0.5f, 0), new Vector3(size.X, h, size.Y));
            },
            new IntParam("floors", 1, 4, 1), new Vec2Param("size", 3, 16, new Vector2(5, 4.5f)),
            new ColourParam("color", "#EFE2C6"), new ColourParam("roof", "#C4503B")),

        new("tree", TemplateKind.Scenery, p =>
            {
                float h = p.Number("height"); var leaves = p.Colour("color"); int seed = p.Int("seed");
                var go = Solid("Tree", GroundTag, $"tree|{h}|{leaves}|{seed}", () => SceneryModels.Tree(h, leaves, seed),
                    new Vector3(0, h * 0.55f, 0), new Vector3(h * 0.55f, h * 1.1f, h * 0.55f));
                TemplateParts.AddShadow(go, h * 0.75f);
                return go;
            },
            new NumberParam("height", 2, 14, 5), new ColourParam("color", "#3E9B46"), new IntParam("seed", 0, 9999, 1)),

        new("pine", TemplateKind.Scenery, p =>
            {
                float h = p.Number("height"); var leaves = p.Colour("color");
                var go = Solid("Pine", GroundTag, $"pine|{h}|{leaves}", () => SceneryModels.Pine(h, leaves),
                    new Vector3(0, h * 0.5f, 0), new Vector3(h * 0.45f, h, h * 0.45f));
                TemplateParts.AddShadow(go, h * 0.6f);
                return go;
            },
            new NumberParam("height", 2, 16, 6), new ColourParam("color", "#2E7A4A")),

        new("rock", TemplateKind.Scenery, p =>
            {
                float s = p.Number("size"); var colour = p.Colour("color"); int seed = p.Int("seed");
                var go = Solid("Rock", GroundTag, $"rock|{s}|{colour}|{seed}", () => SceneryModels.Rock(s, colour, seed),
                    new Vector3(0, s * 0.3f, 0), new Vector3(s * 1.2f, s * 0.75f, s));
                TemplateParts.AddShadow(go, s * 1.4f);
                return go;
            },
            new NumberParam("size", 0.5f, 12, 2), new ColourParam("color", "#8D8A86"), new IntParam("seed", 0, 9999, 1)),

        new("bridge", TemplateKind.Scenery, p =>
            {
                float len = p.Number("length"), w = p.Number("width"); var colour = p.Colour("color");
                return Solid("Bridge", GroundTag, $"bridge|{len}|{w}|{colour}", () => SceneryModels.Bridge(len, w, colour),
                    new Vector3(0, (0.55f + SceneryModels.BridgeRailTop) * 0.5f, 0), new Vector3(w, SceneryModels.BridgeRailTop - 0.55f, len));
            },
            new NumberParam("length", 4, 80, 14), new NumberParam("width", 3, 14, 5), new ColourParam("color", "#A0703F")),

        new("road", TemplateKind.Scenery, p =>
            {
                var track = p.Track("track");
                var go = new GameObject("Road");
                // Along the same smooth curve as the units that drive it.
                float width = p.Number("width"); var colour = p.Colour("color");
                // Keyed by the track's points, so the same road in the next play of the level is not made again.
                ModelView.Show(go, $"road|{track.Closed}|{width}|{colour}|{string.Join(";", track.Points)}", () =>
                    SceneryModels.Road(Spline.Sample(track.Points, track.Closed, RouteTemplates.TrackSampleStep), false, width, colour));
                return go;
            },
            new TrackParam("track"), new NumberParam("width", 2, 16, 5), new ColourParam("color", "#5D5A58")),
    };

    /// <summary>A tagged object showing its model, with a solid box around it for the rocket to hit.</summary>
    internal static GameObject Solid(string name, string tag, MeshBuilder mesh, Vector3 boxCentre, Vector3 boxSize)
    {
        var go = new GameObject(name) { Tag = tag };
        ModelView.Show(go, mesh);
        TemplateParts.AddBox(go, boxCentre, boxSize, trigger: false);
        return go;
    }

    /// <summary>As above with the shared mesh of <paramref name="key"/>, made by <paramref name="build"/> the first time.</summary>
    internal static GameObject Solid(string name, string tag, string key, Func<MeshBuilder> build, Vector3 boxCentre, Vector3 boxSize)
    {
        var go = new GameObject(name) { Tag = tag };
        ModelView.Show(go, key, build);
        TemplateParts.AddBox(go, boxCentre, boxSize, trigger: false);
        return go;
    }
}
