/*
 * Builds the tank, truck, radar and ambulance as PartedModels, so that one description serves both
 * the intact mesh and the loose pieces. Each method chains Part calls, and each part draws in the
 * vehicle's own space, not about its own middle; ModelPart measures the bounds from a trial draw
 * as the part is added. The draw actions run again for later meshes, so they must depend only on
 * captured colours and constants. A part sets its own colour first, because Whole passes one
 * builder through all parts.
 */
using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The enemy and friendly vehicles. Each stands on the ground at its origin and faces +Z.</summary>
public static class VehicleModels
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A pair of wheels on one axle, as one loose piece when the vehicle breaks.</summary>
    static void Axle(MeshBuilder b, float z, float halfTrack, float radius, float width)
    {
        b.Paint(Palette.Tyre);
        foreach (float s in new[] { -1f, 1f })
        {
            // The axis lies one radius above the ground. Multiplying by s puts the steel hub on
            // the outer face of either wheel, 0.04 proud of the tyre.
            float x = s * halfTrack;
            b.Cylinder(V(x - width * 0.5f, radius, z), V(x + width * 0.5f, radius, z), radius, radius, 8);
            b.Paint(Palette.Steel).Cylinder(V(x + s * width * 0.5f, radius, z), V(x + s * (width * 0.5f + 0.04f), radius, z), radius * 0.45f, radius * 0.45f, 6);
            // Back to the tyre colour, or the second wheel would come out in steel.
            b.Paint(Palette.Tyre);
        }
    }

    /// <summary>
    /// The body colour is shaded darker and lighter for the second tones. Heights stack: the hull
    /// spans 0.55 to 1.4, the turret 1.4 to 2.15, and the hatch stands on top of that.
    /// </summary>
    public static PartedModel Tank(Color body)
    {
        var dark = Palette.Shade(body, 0.72f);
        var light = Palette.Shade(body, 1.12f);
        return new PartedModel()
            .Part("TrackLeft", b => Track(b, -1.55f))
            .Part("TrackRight", b => Track(b, 1.55f))
            .Part("Hull", b =>
            {
                b.Paint(body).Tapered(V(0, 0.55f, 0), new Vector2(3.0f, 5.8f), new Vector2(2.9f, 4.6f), 0.85f);
                b.Paint(dark).Box(V(0, 0.75f, -2.95f), V(2.6f, 0.35f, 0.15f));
                b.Paint(light).Box(V(0, 1.42f, -1.6f), V(1.4f, 0.08f, 0.9f));
            })
            .Part("Turret", b =>
            {
                // The top is shifted 0.15 back, so the front slopes more than the rear. The red
                // band drawn next follows these slopes: at its upper edge the turret is about 2.00
                // wide and the band 2.02, so resizing the turret means refitting the band.
                b.Paint(light).Tapered(V(0, 1.4f, -0.35f), new Vector2(2.3f, 2.7f), new Vector2(1.7f, 1.9f), 0.75f, -0.15f);
                // A red band marks it as a target from far away.
                b.Paint(Palette.Danger).Tapered(V(0, 1.62f, -0.35f), new Vector2(2.12f, 2.52f), new Vector2(2.02f, 2.42f), 0.16f);
                b.Paint(dark).Cylinder(V(0.45f, 2.15f, -0.8f), V(0.45f, 2.4f, -0.8f), 0.32f, 0.28f, 8);
            })
            .Part("Barrel", b =>
            {
                // The barrel starts at z = 0.6, inside the turret, whose front is at about 0.7 at
                // this height, so the joint is hidden.
                b.Paint(Palette.DarkSteel).Cylinder(V(0, 1.8f, 0.6f), V(0, 1.85f, 3.9f), 0.17f, 0.14f, 8);
                // A wider sleeve over the muzzle; it ends at 4.0, past the barrel's 3.9, and so
                // covers its tip.
                b.Cylinder(V(0, 1.85f, 3.55f), V(0, 1.85f, 4.0f), 0.24f, 0.24f, 8);
            });

        static void Track(MeshBuilder b, float x)
        {
            // The bottom is shorter than the top (5.2 against 6.2), which makes both ends rise off
            // the ground like a track's run-up.
            b.Paint(Palette.Tyre).Tapered(V(x, 0f, 0f), new Vector2(0.85f, 5.2f), new Vector2(0.85f, 6.2f), 0.95f);
            b.Paint(Palette.Steel);
            for (int i = 0; i < 5; i++)
            {
                float z = -2.2f + i * 1.1f;
                // Wheels go on the outer side only, chosen by the sign of x. The track's half
                // width is 0.425, so discs from 0.44 to 0.484 stand just clear of its face.
                float o = x > 0 ? 0.44f : -0.44f;
                b.Cylinder(V(x + o, 0.45f, z), V(x + o * 1.1f, 0.45f, z), 0.32f, 0.32f, 7);
            }
        }
    }

    /// <summary>
    /// The cab and the cargo are separate parts with a 0.2 gap between them at z 1.3 to 1.5,
    /// bridged by the chassis.
    /// </summary>
    public static PartedModel Truck(Color body)
    {
        var canvas = Palette.Shade(body, 0.85f);
        return new PartedModel()
            .Part("Chassis", b => b.Paint(Palette.DarkSteel).Box(V(0, 0.95f, -0.2f), V(2.3f, 0.35f, 6.6f)))
            .Part("Cab", b =>
            {
                // The cab in the body's olive: one military colour all over, so at sunset the truck still reads as an enemy.
                b.Paint(Palette.Shade(body, 1.1f)).BoxMinMax(V(-1.2f, 1.1f, 1.5f), V(1.2f, 2.55f, 3.1f));
                b.Paint(Palette.Shade(body, 0.8f)).Tapered(V(0, 2.55f, 2.2f), new Vector2(2.4f, 1.6f), new Vector2(2.2f, 1.2f), 0.3f);
                b.Paint(Palette.Glass).BoxMinMax(V(-1.05f, 1.85f, 3.08f), V(1.05f, 2.45f, 3.14f));
                // One box through the whole cab makes both side windows: it is 1.24 wide to each
                // side and the cab 1.2, so just 0.04 of glass shows.
                b.Paint(Palette.Glass).BoxMinMax(V(-1.24f, 1.85f, 2.0f), V(1.24f, 2.4f, 2.9f));
                b.Paint(Palette.Danger).BoxMinMax(V(-0.9f, 1.25f, 3.08f), V(0.9f, 1.45f, 3.16f));
            })
            .Part("Cargo", b =>
            {
                b.Paint(Palette.Shade(body, 0.7f)).BoxMinMax(V(-1.25f, 1.1f, -3.4f), V(1.25f, 1.5f, 1.3f));
                // The canvas has the same footprint as the tray below it, z -3.4 to 1.3, and ends
                // at 3.05. The red patch that follows spans 3.04 to 3.08, so it shows above the
                // canvas.
                b.Paint(canvas).Tapered(V(0, 1.5f, -1.05f), new Vector2(2.5f, 4.7f), new Vector2(2.1f, 4.5f), 1.55f);
                b.Paint(Palette.Danger).Box(V(0, 3.06f, -1.05f), V(1.2f, 0.04f, 1.2f));
            })
            .Part("AxleFront", b => Axle(b, 2.25f, 1.05f, 0.58f, 0.45f))
            .Part("AxleMiddle", b => Axle(b, -1.0f, 1.05f, 0.58f, 0.45f))
            .Part("AxleRear", b => Axle(b, -2.5f, 1.05f, 0.58f, 0.45f));
    }

    /// <summary>
    /// Names the dish part, so that code can pick it out of Parts and turn it apart from the rest.
    /// Scaled keeps the name, but RadarDishHub stays in unscaled units.
    /// </summary>
    public const string RadarDishName = "Dish";
    /// <summary>Where the dish sits on its mast, the point it turns about.</summary>
    public static readonly Vector3 RadarDishHub = new(0f, 4.4f, 0.4f);

    /// <summary>
    /// The dish is drawn at its place in the radar's space, so turning it has to go about
    /// RadarDishHub and not the origin. Its rim comes down to about 2.6, above the cabin roof at
    /// 1.9, so it clears the cabin at any yaw.
    /// </summary>
    public static PartedModel Radar(Color body)
    {
        // The direction the dish faces: forward and up by atan(0.55), about 29 degrees. It is
        // normalised so that the multiples below are real distances.
        var dishAxis = Vector3.Normalize(V(0, 0.55f, 1f));
        var dishCentre = V(0, 4.6f, 0.2f);
        return new PartedModel()
            .Part("Base", b =>
            {
                b.Paint(Palette.Shade(body, 0.75f)).Tapered(V(0, 0, 0), new Vector2(3.6f, 3.6f), new Vector2(3.2f, 3.2f), 0.5f);
                b.Paint(Palette.Danger).Box(V(0, 0.53f, 1.55f), V(3.0f, 0.06f, 0.3f));
            })
            .Part("Cabin", b =>
            {
                b.Paint(body).BoxMinMax(V(-1.0f, 0.5f, -1.4f), V(1.0f, 1.9f, 0.2f));
                b.Paint(Palette.Glass).BoxMinMax(V(-0.7f, 1.2f, 0.18f), V(0.7f, 1.6f, 0.24f));
            })
            .Part("Mast", b => b.Paint(Palette.DarkSteel).Cylinder(V(0, 0.5f, 0.4f), V(0, 4.2f, 0.4f), 0.3f, 0.22f, 8))
            .Part(RadarDishName, b =>
            {
                // A shallow bowl: a light olive front, since white marks the ambulance, and the feed arm sticking out of its middle.
                b.Paint(Palette.Shade(body, 1.18f)).Cylinder(dishCentre + dishAxis * 0.7f, dishCentre, 0.01f, 2.3f, 12, caps: false);
                // The back in the unit's own colour, a shade darker: a turning dish shows it half the time.
                b.Paint(Palette.Shade(body, 0.85f)).Cylinder(dishCentre - dishAxis * 0.35f, dishCentre, 0.5f, 2.3f, 12, caps: false);
                // The arm starts at 0.5 along the axis, behind the front shell's tip at 0.7, and
                // ends inside the red box, so neither end shows.
                b.Paint(Palette.DarkSteel).Cylinder(dishCentre + dishAxis * 0.5f, dishCentre + dishAxis * 2.0f, 0.08f, 0.06f, 6);
                b.Paint(Palette.Danger).Box(dishCentre + dishAxis * 2.05f, V(0.3f, 0.3f, 0.3f));
            });
    }

    /// <summary>
    /// The body colour covers the box and the cab, and the markings lie on top of it in
    /// Palette.Medic.
    /// </summary>
    public static PartedModel Ambulance(Color body)
    {
        return new PartedModel()
            .Part("Box", b =>
            {
                b.Paint(body).BoxMinMax(V(-1.25f, 0.7f, -2.7f), V(1.25f, 3.0f, 1.3f));
                // Red crosses on both sides and the roof, a red band along the sides: a friend, do not hit.
                foreach (float s in new[] { -1f, 1f })
                {
                    // Marks are 0.04 thick and centred at 1.27, so their inner face lies on the
                    // wall at 1.25 and they stand out by their full thickness.
                    float x = s * 1.27f;
                    b.Paint(Palette.Medic).Box(V(x, 2.0f, -0.7f), V(0.04f, 1.4f, 0.42f));
                    // The same bar with height and length swapped completes the cross. Both bars
                    // are centred at z = -0.7, the middle of the box, which runs from -2.7 to 1.3.
                    b.Box(V(x, 2.0f, -0.7f), V(0.04f, 0.42f, 1.4f));
                    b.Box(V(x, 1.05f, -0.7f), V(0.04f, 0.22f, 3.9f));
                }
                b.Paint(Palette.Medic).Box(V(0, 3.02f, -0.7f), V(0.5f, 0.04f, 1.6f));
                b.Box(V(0, 3.02f, -0.7f), V(1.6f, 0.04f, 0.5f));
            })
            .Part("Cab", b =>
            {
                b.Paint(body).BoxMinMax(V(-1.2f, 0.7f, 1.3f), V(1.2f, 2.35f, 3.0f));
                b.Paint(Palette.Glass).BoxMinMax(V(-1.0f, 1.6f, 2.98f), V(1.0f, 2.2f, 3.04f));
                b.Paint(Palette.Glass).BoxMinMax(V(-1.22f, 1.6f, 1.5f), V(1.22f, 2.15f, 2.7f));
                // One box makes the stripe on the front and both sides, as it stands 0.02 out of
                // the cab on all three.
                b.Paint(Palette.Medic).BoxMinMax(V(-1.22f, 0.9f, 2.2f), V(1.22f, 1.1f, 3.02f));
            })
            .Part("Beacon", b =>
            {
                // The lamps are centred at 2.5 and 0.3 high, so they rest on the cab roof at 2.35;
                // a change of cab height must move them too.
                b.Paint(Color.Hex("#3A7BFF")).Box(V(-0.45f, 2.5f, 2.1f), V(0.5f, 0.3f, 0.35f));
                b.Paint(Palette.Medic).Box(V(0.45f, 2.5f, 2.1f), V(0.5f, 0.3f, 0.35f));
            })
            .Part("Chassis", b => b.Paint(Palette.DarkSteel).BoxMinMax(V(-1.1f, 0.45f, -2.8f), V(1.1f, 0.75f, 3.1f)))
            .Part("AxleFront", b => Axle(b, 2.0f, 1.05f, 0.5f, 0.4f))
            .Part("AxleRear", b => Axle(b, -1.8f, 1.05f, 0.5f, 0.4f));
    }
}
