using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// What moving units travel along and what their routes pass through: rails, the exit zone a fleeing
/// target must not reach, and the invisible volumes that release bombs and tell enemy weapons the
/// rocket is passing.
/// </summary>
public static class RouteTemplates
{
    public const string ExitZoneTag = nameof(eTags.ExitZone);
    public const string BombZoneTag = nameof(eTags.BombZone);
    public const string ZoneName = "Zone";

    /// <summary>How far apart the points are that track-following models are laid along.</summary>
    public const float TrackSampleStep = 2f;

    public static readonly PlaceableTemplate[] All =
    {
        new("rails", TemplateKind.Scenery, p =>
            {
                var track = p.Track("track");
                var go = new GameObject("Rails");
                var colour = p.Colour("color");
                // Keyed by the track's points, so the same rails in the next play of the level are not made again.
                ModelView.Show(go, $"rails|{track.Closed}|{colour}|{string.Join(";", track.Points)}", () =>
                    RouteModels.Rails(Spline.Sample(track.Points, track.Closed, TrackSampleStep), colour));
                return go;
            },
            new TrackParam("track"), new ColourParam("color", "#7A5634")),

        new("powerline", TemplateKind.Scenery, p =>
            {
                var track = p.Track("track");
                var go = new GameObject("PowerLine") { Tag = SceneryTemplates.GroundTag };
                ModelView.Show(go, RouteModels.PowerLine(track.Points, p.Colour("color")));
                foreach (var pole in track.Points)
                    TemplateParts.AddBox(go, pole + new Vector3(0f, RouteModels.PoleHeight * 0.5f, 0f), new Vector3(0.4f, RouteModels.PoleHeight, 0.4f), trigger: false);
                return go;
            },
            new TrackParam("track"), new ColourParam("color", "#7A5634")),

        new("exit-zone", TemplateKind.Zone, p =>
            {
                float w = p.Number("width"), h = p.Number("height");
                var go = new GameObject("ExitZone");
                ModelView.Show(go, RouteModels.TunnelPortal(w, h, p.Colour("color")));
                // The hillside is solid ground for the rocket; the opening in front of it is the zone.
                var hill = go.CreateChild("Hill");
                hill.Tag = SceneryTemplates.GroundTag;
                TemplateParts.AddBox(hill, new Vector3(0f, h * 0.6f, -9.5f), new Vector3(w * 2.6f, h * 1.6f, 17f), trigger: false);
                var zone = go.CreateChild(ZoneName);
                zone.Tag = ExitZoneTag;
                TemplateParts.AddBox(zone, new Vector3(0f, h * 0.5f, 0.5f), new Vector3(w, h, 3f), trigger: true);
                return go;
            },
            new NumberParam("width", 4, 30, 7), new NumberParam("height", 3, 14, 5), new ColourParam("color", "#76A04E")),

        new("bomb-zone", TemplateKind.Zone, p =>
            {
                var go = new GameObject("BombZone") { Tag = BombZoneTag };
                TemplateParts.AddBox(go, Vector3.Zero, p.Vec3("size"), trigger: true);
                return go;
            },
            new Vec3Param("size", 1, 200, new Vector3(6, 30, 6))),

        new("rocket-trigger", TemplateKind.Zone, p =>
            {
                var go = new GameObject("RocketTrigger");
                TemplateParts.AddBox(go, Vector3.Zero, p.Vec3("size"), trigger: true);
                go.AddComponent<RocketTrigger>().m_TriggerOneTime = p.Bool("triggerOneTime");
                return go;
            },
            new Vec3Param("size", 1, 200, new Vector3(20, 20, 4)), new BoolParam("triggerOneTime", true)),
    };
}
