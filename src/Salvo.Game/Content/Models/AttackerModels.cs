/*
 * Builds vehicles, weapons, missiles, a train and a few ground structures in code, out of boxes,
 * cylinders and tapered blocks. A model method mixes its shades from the body colour, then chains
 * Part calls on a new PartedModel, each pairing a name with a lambda that draws into a
 * MeshBuilder. Within a lambda the colour given to Paint holds for the shapes after it, so their
 * order matters. Hubs, muzzles, rail and tube positions are static fields in the model's own space
 * and must agree with the geometry: some methods read them, others repeat the numbers. Bomb
 * returns a bare MeshBuilder, having no separate parts.
 */
using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The units that move, fly and shoot back. Like the other vehicles each stands on the ground at its
/// origin (flyers hang at their centre) and faces +Z; parts that turn in the intact model (rotors,
/// propellers) are parts of their own.
/// </summary>
public static class AttackerModels
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Draws a wheel whose axle lies along X, with its centre one radius up so that the tread
    /// touches y = 0. Only the outer side gets a steel hub, and the sign of x decides which side
    /// that is.
    /// </summary>
    static void Wheel(MeshBuilder b, float x, float z, float radius, float width)
    {
        float s = MathF.Sign(x);
        b.Paint(Palette.Tyre).Cylinder(V(x - width * 0.5f, radius, z), V(x + width * 0.5f, radius, z), radius, radius, 8);
        // With x = -1.2 and width 0.4 the tyre spans -1.4 to -1.0 and s is -1, so the hub runs
        // from -1.4 to -1.44, away from the vehicle. An x of 0 would give s = 0 and a hub with no
        // thickness.
        b.Paint(Palette.Steel).Cylinder(V(x + s * width * 0.5f, radius, z), V(x + s * (width * 0.5f + 0.04f), radius, z), radius * 0.45f, radius * 0.45f, 6);
    }

    /// <summary>An eight-wheeled armoured carrier with a small cannon turret: the convoy's escort.</summary>
    public static PartedModel Apc(Color body)
    {
        var dark = Palette.Shade(body, 0.75f);
        var light = Palette.Shade(body, 1.12f);
        var model = new PartedModel()
            .Part("Hull", b =>
            {
                b.Paint(body).Tapered(V(0, 0.6f, -0.2f), new Vector2(2.7f, 6.2f), new Vector2(2.3f, 5.0f), 1.0f, -0.2f);
                // The sloped nose plate.
                b.Paint(light).Tapered(V(0, 0.6f, 2.85f), new Vector2(2.7f, 0.5f), new Vector2(2.3f, 0.15f), 0.75f, -0.3f);
                b.Paint(Palette.Glass).Box(V(-0.6f, 1.45f, 2.45f), V(0.5f, 0.16f, 0.08f));
                // The hull's top lies at 0.6 + 1.0 = 1.6. This slab is centred at 1.62 and 0.05
                // thick, so it reaches 1.645 and shows above the deck while its underside is sunk
                // in it.
                b.Paint(Palette.Danger).Box(V(0, 1.62f, -1.9f), V(1.6f, 0.05f, 0.6f));
            })
            .Part("Turret", b =>
            {
                b.Paint(light).Tapered(V(0, 1.6f, 0.1f), new Vector2(1.5f, 1.7f), new Vector2(1.1f, 1.2f), 0.55f);
                b.Paint(Palette.DarkSteel).Cylinder(V(0, 1.9f, 0.8f), V(0, 1.95f, 2.9f), 0.09f, 0.08f, 6);
            })
            .Part("Hatch", b => b.Paint(dark).Cylinder(V(-0.55f, 1.6f, -1.0f), V(-0.55f, 1.75f, -1.0f), 0.38f, 0.34f, 8));
        // Axle positions from front to back. Each entry becomes one part with a wheel on either
        // side, so four entries give eight wheels, in parts Axle0 to Axle3.
        float[] axles = { 2.0f, 0.8f, -0.9f, -2.1f };
        for (int i = 0; i < axles.Length; i++)
        {
            // Declared inside the loop body, so each lambda captures a z of its own. Reading
            // axles[i] in the lambda would share the single loop variable, which ends one past the
            // array if a lambda runs after the loop.
            float z = axles[i];
            model.Part("Axle" + i, b => { Wheel(b, -1.2f, z, 0.55f, 0.4f); Wheel(b, 1.2f, z, 0.55f, 0.4f); });
        }
        return model;
    }

    /// <summary>
    /// Belongs with MainRotorHub, as TailRotorName does with TailRotorHub: one names the part, the
    /// other is the point it turns about. Helicopter names its parts through these constants, so a
    /// rename happens in one place.
    /// </summary>
    public const string MainRotorName = "MainRotor";
    public const string TailRotorName = "TailRotor";

    /// <summary>
    /// A gunship: a rounded cabin with a big canopy, a tail boom and fin, skids, stub wings with rocket
    /// pods, and the two rotors as parts of their own. Its origin is the middle of the cabin.
    /// </summary>
    public static PartedModel Helicopter(Color body)
    {
        var dark = Palette.Shade(body, 0.72f);
        var light = Palette.Shade(body, 1.15f);
        return new PartedModel()
            .Part("Cabin", b =>
            {
                b.Paint(body).Tapered(V(0, -0.9f, -0.3f), new Vector2(1.9f, 3.6f), new Vector2(1.6f, 2.8f), 1.8f, -0.2f);
                b.Paint(Palette.Glass).Tapered(V(0, -0.5f, 1.5f), new Vector2(1.6f, 1.4f), new Vector2(1.2f, 0.5f), 1.2f, -0.35f);
                b.Paint(dark).Tapered(V(0, 0.9f, -0.5f), new Vector2(1.2f, 1.8f), new Vector2(0.8f, 1.2f), 0.45f);
                b.Paint(Palette.Danger).Box(V(0, 0.2f, -1.9f), V(1.62f, 0.35f, 0.3f));
            })
            .Part("Tail", b =>
            {
                b.Paint(body).Cylinder(V(0, 0.3f, -2.0f), V(0, 0.55f, -6.2f), 0.45f, 0.2f, 7);
                b.Paint(light).Tapered(V(0, 0.45f, -6.1f), new Vector2(0.12f, 1.0f), new Vector2(0.1f, 0.6f), 1.4f, -0.3f);
                b.Paint(Palette.Danger).Box(V(0, 1.5f, -6.4f), V(0.14f, 0.3f, 0.5f));
                b.Paint(light).Box(V(0, 0.5f, -5.3f), V(1.8f, 0.08f, 0.5f));
            })
            .Part("Wings", b =>
            {
                b.Paint(dark).Box(V(0, -0.1f, -0.3f), V(3.6f, 0.12f, 0.8f));
                foreach (float s in new[] { -1f, 1f })
                {
                    b.Paint(Palette.DarkSteel).Cylinder(V(s * 1.6f, -0.35f, 0.4f), V(s * 1.6f, -0.35f, -0.9f), 0.22f, 0.22f, 7);
                    // A slightly wider red cap (0.23 against 0.22) that covers the last 0.05 in
                    // front of the pod's mouth.
                    b.Paint(Palette.Danger).Cylinder(V(s * 1.6f, -0.35f, 0.45f), V(s * 1.6f, -0.35f, 0.4f), 0.23f, 0.23f, 7);
                }
            })
            .Part("Skids", b =>
            {
                b.Paint(Palette.DarkSteel);
                foreach (float s in new[] { -1f, 1f })
                {
                    b.Box(V(s * 0.9f, -1.35f, -0.2f), V(0.1f, 0.08f, 3.4f));
                    b.Box(V(s * 0.8f, -1.1f, 0.7f), V(0.08f, 0.5f, 0.08f));
                    b.Box(V(s * 0.8f, -1.1f, -1.1f), V(0.08f, 0.5f, 0.08f));
                }
            })
            .Part(MainRotorName, b =>
            {
                // The mast's top is at (0, 1.65, -0.5), the same point as MainRotorHub. The
                // numbers are repeated here and in the blades below, so moving the rotor means
                // changing all three or it will wobble as it turns.
                b.Paint(Palette.DarkSteel).Cylinder(V(0, 1.35f, -0.5f), V(0, 1.65f, -0.5f), 0.14f, 0.12f, 6);
                b.Paint(Palette.Tyre);
                for (int i = 0; i < 4; i++)
                {
                    // Four blades a quarter turn apart; the 0.4 radians only keep them from lining
                    // up with the fuselage at rest.
                    float a = i * MathF.PI * 0.5f + 0.4f;
                    var dir = V(MathF.Sin(a), 0, MathF.Cos(a));
                    // The blade is 5.0 long and its middle is 2.6 out from the hub, so it reaches
                    // from 0.1 to 5.1 along dir.
                    var mid = V(0, 1.65f, -0.5f) + dir * 2.6f;
                    // The box is turned first and moved second, because System.Numerics applies
                    // the left matrix first. A rotation by a about Y carries +Z onto (sin a, 0,
                    // cos a), which is dir, so the blade's long side points away from the hub.
                    b.With(Palette.Tyre, Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(mid), r => r.Box(Vector3.Zero, V(0.28f, 0.05f, 5.0f)));
                }
            })
            .Part(TailRotorName, b =>
            {
                b.Paint(Palette.Tyre);
                // Two crossed bars, thin along X and centred on the same point as TailRotorHub, so
                // they spin in place when turned about an X axis through it.
                b.Box(V(0.2f, 1.0f, -6.35f), V(0.05f, 1.5f, 0.16f));
                b.Box(V(0.2f, 1.0f, -6.35f), V(0.05f, 0.16f, 1.5f));
            });
    }

    /// <summary>Centre of the helicopter's main rotor and of its tail rotor, about which they turn.</summary>
    public static readonly Vector3 MainRotorHub = V(0, 1.65f, -0.5f);
    public static readonly Vector3 TailRotorHub = V(0.2f, 1.0f, -6.35f);

    /// <summary>A long white missile with a red nose and fins; its origin is its middle, its tail at -Z.</summary>
    public static PartedModel Missile(Color body)
    {
        return new PartedModel()
            .Part("Body", b =>
            {
                b.Paint(body).Cylinder(V(0, 0, -2.0f), V(0, 0, 1.6f), 0.32f, 0.32f, 10);
                // The band's radius is 0.33 against the body's 0.32, so it lies just outside the
                // surface instead of in it, where the two would flicker. Other painted bands here
                // use the same small margin.
                b.Paint(Palette.Danger).Cylinder(V(0, 0, 0.4f), V(0, 0, 0.8f), 0.33f, 0.33f, 10);
            })
            .Part("Nose", b => b.Paint(Palette.Danger).Cylinder(V(0, 0, 1.6f), V(0, 0, 2.6f), 0.32f, 0f, 10))
            .Part("Fins", b =>
            {
                b.Paint(Palette.DarkSteel);
                b.Box(V(0, 0, -1.7f), V(1.5f, 0.06f, 0.6f));
                b.Box(V(0, 0, -1.7f), V(0.06f, 1.5f, 0.6f));
                b.Cylinder(V(0, 0, -2.25f), V(0, 0, -2.0f), 0.22f, 0.3f, 8);
            });
    }

    /// <summary>Where a missile sits on the launcher's rail (its middle), and how steeply the rail points up.</summary>
    public static readonly Vector3 LauncherRail = V(0, 2.7f, -0.6f);
    /// <summary>
    /// In degrees. A negative turn about X lifts the +Z end: at -30 the forward direction becomes
    /// (0, 0.5, 0.87).
    /// </summary>
    public const float LauncherRailPitch = -30f;

    /// <summary>A six-wheeled truck with a raised launch rail over its bed.</summary>
    public static PartedModel MissileLauncher(Color body)
    {
        var dark = Palette.Shade(body, 0.72f);
        // Tilts the rail about its own middle, then puts that middle 0.55 below LauncherRail,
        // where the missile's middle sits. Measured square to the rail that is 0.55 * cos 30 =
        // 0.48, more than the missile's radius of 0.32 plus half the deck's 0.18, so its body
        // rests clear of the deck.
        var railTurn = Matrix4x4.CreateRotationX(LauncherRailPitch * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(LauncherRail - V(0, 0.55f, 0));
        var model = new PartedModel()
            .Part("Chassis", b => b.Paint(Palette.DarkSteel).Box(V(0, 0.95f, -0.4f), V(2.4f, 0.35f, 7.0f)))
            .Part("Cab", b =>
            {
                b.Paint(Palette.Shade(body, 1.1f)).BoxMinMax(V(-1.25f, 1.1f, 1.7f), V(1.25f, 2.6f, 3.2f));
                // Starts at z = 3.18, inside the cab whose front is at 3.2, and ends at 3.24, so
                // the glass is rooted in the wall and stands 0.04 proud of it.
                b.Paint(Palette.Glass).BoxMinMax(V(-1.05f, 1.9f, 3.18f), V(1.05f, 2.45f, 3.24f));
                b.Paint(Palette.Danger).BoxMinMax(V(-0.9f, 1.25f, 3.18f), V(0.9f, 1.45f, 3.26f));
            })
            .Part("Rail", b =>
            {
                b.With(dark, railTurn, r =>
                {
                    r.Box(V(0, 0, 0), V(1.0f, 0.18f, 5.2f));
                    // Drawn through r, so its position is in the rail's untilted space: z = 2.5 is
                    // near the raised front end at 2.6.
                    r.Paint(Palette.Danger).Box(V(0, 0.12f, 2.5f), V(1.05f, 0.06f, 0.2f));
                });
                b.Paint(Palette.DarkSteel).Box(V(0, 1.6f, -2.2f), V(0.4f, 1.2f, 0.4f));
                b.Paint(dark).Box(V(0, 1.35f, -0.4f), V(1.6f, 0.5f, 3.4f));
            });
        // One axle under the cab and two close together under the bed.
        float[] axles = { 2.3f, -1.4f, -2.8f };
        for (int i = 0; i < axles.Length; i++)
        {
            float z = axles[i];
            model.Part("Axle" + i, b => { Wheel(b, -1.1f, z, 0.58f, 0.45f); Wheel(b, 1.1f, z, 0.58f, 0.45f); });
        }
        return model;
    }

    /// <summary>The tip of the gun emplacement's barrel, where its tracers start.</summary>
    public static readonly Vector3 GunMuzzle = V(0, 1.45f, 2.25f);

    /// <summary>A heavy machine gun on a tripod behind a ring of sandbags, with an ammunition box.</summary>
    public static PartedModel GunNest(Color body)
    {
        // The sandbags keep their own sand colour whatever body is; body tints only the gun, its
        // shield and the ammunition box.
        var bags = Color.Hex("#C2A875");
        var model = new PartedModel();
        for (int i = 0; i < 4; i++)
        {
            // A copy for the lambda, since i is one variable shared by all turns of the loop and
            // would read 4 in a lambda run after it.
            int quarter = i;
            model.Part("Sandbags" + i, b =>
            {
                for (int k = 0; k < 4; k++)
                {
                    // Numbers the bags 0 to 15 across the four quarters and places each in the
                    // middle of its 22.5 degree slot, so bag 0 stands at 11.25 degrees from +Z
                    // towards +X, and no bag straddles two parts.
                    float a = (quarter * 4 + k + 0.5f) * MathF.Tau / 16f;
                    var at = V(MathF.Sin(a) * 2.1f, 0.3f, MathF.Cos(a) * 2.1f);
                    b.Paint(Palette.Shade(bags, 0.9f + 0.1f * ((k + quarter) % 2))).Blob(at, V(0.55f, 0.3f, 0.42f), quarter * 4 + k, 0.12f);
                    // The upper ring sits 0.45 above the lower one with slightly smaller bags. Its
                    // numbers run from 40 to 55, so none repeats a number used in the lower ring.
                    b.Paint(Palette.Shade(bags, 1.05f)).Blob(at + V(0, 0.45f, 0), V(0.5f, 0.27f, 0.38f), 40 + quarter * 4 + k, 0.12f);
                }
            });
        }
        model.Part("Tripod", b =>
            {
                b.Paint(Palette.DarkSteel);
                // The three legs end at the same point, (0, 1.3, 0.3), under the gun's body.
                b.Cylinder(V(0, 0.0f, 0.6f), V(0, 1.3f, 0.3f), 0.07f, 0.06f, 5);
                b.Cylinder(V(-0.6f, 0.0f, -0.4f), V(0, 1.3f, 0.3f), 0.07f, 0.06f, 5);
                b.Cylinder(V(0.6f, 0.0f, -0.4f), V(0, 1.3f, 0.3f), 0.07f, 0.06f, 5);
            })
            .Part("Gun", b =>
            {
                b.Paint(Palette.Shade(body, 0.85f)).Box(V(0, 1.45f, 0.2f), V(0.42f, 0.42f, 1.2f));
                // Only the barrel's length follows GunMuzzle. The height 1.45 is written out here
                // and in the next line, so changing GunMuzzle.Y alone would part the tracers from
                // the barrel.
                b.Paint(Palette.DarkSteel).Cylinder(V(0, 1.45f, 0.8f), V(0, 1.45f, GunMuzzle.Z), 0.1f, 0.1f, 7);
                b.Cylinder(V(0, 1.45f, GunMuzzle.Z - 0.35f), V(0, 1.45f, GunMuzzle.Z), 0.16f, 0.14f, 7);
                b.Paint(Palette.Danger).Box(V(0, 1.72f, 0.1f), V(0.44f, 0.1f, 0.6f));
                // A shield plate in front of the gunner.
                b.Paint(body).Box(V(0, 1.55f, 0.85f), V(1.3f, 0.8f, 0.08f));
            })
            .Part("AmmoBox", b => b.Paint(Palette.Shade(body, 0.7f)).Box(V(0.9f, 0.25f, -0.6f), V(0.7f, 0.5f, 0.45f)));
        return model;
    }

    public const string PropellerLeftName = "PropellerLeft";
    public const string PropellerRightName = "PropellerRight";
    /// <summary>
    /// Shared by Bomber, which draws the blades around it, and by whatever turns the part. The
    /// engines repeat x = 2.6 and y = 0.05 by hand, so both must move together.
    /// </summary>
    public static readonly Vector3 PropellerLeftHub = V(-2.6f, 0.05f, 1.55f);
    public static readonly Vector3 PropellerRightHub = V(2.6f, 0.05f, 1.55f);
    /// <summary>
    /// Where the hidden bomb waits: just below the belly, clear of the bomber's solid box, so the moment it
    /// drops it is already out of its own thrower.
    /// </summary>
    public static readonly Vector3 BombBay = V(0, -1.6f, -0.2f);

    /// <summary>A twin-engined bomber with a glazed nose, high tail and propellers as parts of their own; origin at its middle.</summary>
    public static PartedModel Bomber(Color body)
    {
        var dark = Palette.Shade(body, 0.72f);
        var light = Palette.Shade(body, 1.15f);
        return new PartedModel()
            .Part("Fuselage", b =>
            {
                b.Paint(body).Cylinder(V(0, 0, -4.2f), V(0, 0, 2.6f), 0.35f, 0.8f, 8);
                b.Paint(Palette.Glass).Cylinder(V(0, 0, 2.6f), V(0, 0, 3.6f), 0.8f, 0.15f, 8);
                b.Paint(Palette.Glass).Box(V(0, 0.7f, 1.6f), V(0.7f, 0.3f, 1.0f));
                b.Paint(Palette.Danger).Cylinder(V(0, 0, -1.4f), V(0, 0, -1.1f), 0.63f, 0.66f, 8);
            })
            .Part("Wings", b =>
            {
                b.Paint(light).Tapered(V(0, -0.05f, 0.3f), new Vector2(9.4f, 2.2f), new Vector2(9.4f, 1.7f), 0.16f, -0.2f);
                // The wing ends at 9.4 / 2 = 4.7 and this mark spans 4.1 to 4.7, so it finishes
                // flush with the tip.
                b.Paint(Palette.Danger).Box(V(-4.4f, 0.12f, 0.2f), V(0.6f, 0.04f, 1.6f));
                b.Paint(Palette.Danger).Box(V(4.4f, 0.12f, 0.2f), V(0.6f, 0.04f, 1.6f));
            })
            .Part("Engines", b =>
            {
                foreach (float s in new[] { -1f, 1f })
                {
                    b.Paint(dark).Cylinder(V(s * 2.6f, 0.05f, 1.5f), V(s * 2.6f, 0.05f, -0.9f), 0.42f, 0.3f, 8);
                    // The spinner covers z = 1.55 to 1.75, from the hub forward; the blades are
                    // drawn at 1.8, just ahead of its tip.
                    b.Paint(Palette.DarkSteel).Cylinder(V(s * 2.6f, 0.05f, 1.55f), V(s * 2.6f, 0.05f, 1.75f), 0.18f, 0.05f, 6);
                }
            })
            .Part("TailPlane", b =>
            {
                b.Paint(light).Tapered(V(0, 0.1f, -3.9f), new Vector2(3.6f, 1.0f), new Vector2(3.2f, 0.7f), 0.1f);
                b.Paint(body).Tapered(V(0, 0.2f, -3.9f), new Vector2(0.14f, 1.2f), new Vector2(0.1f, 0.7f), 1.5f, -0.3f);
            })
            .Part(PropellerLeftName, b => Propeller(b, PropellerLeftHub))
            .Part(PropellerRightName, b => Propeller(b, PropellerRightHub));

        // Draws two crossed bars 0.25 ahead of the hub. The offset is only along Z, so a turn
        // about the Z axis through the hub keeps the blades centred.
        static void Propeller(MeshBuilder b, Vector3 hub)
        {
            b.Paint(Palette.Tyre);
            b.Box(hub + V(0, 0, 0.25f), V(0.14f, 1.9f, 0.04f));
            b.Box(hub + V(0, 0, 0.25f), V(1.9f, 0.14f, 0.04f));
        }
    }

    /// <summary>A finned bomb as it hangs in the bay: nose along +Z, fins at the back.</summary>
    public static MeshBuilder Bomb()
    {
        // A fresh builder for each call, so a caller can add to the result without touching
        // another bomb.
        var b = new MeshBuilder();
        b.Paint(Palette.DarkSteel).Cylinder(V(0, 0, -0.6f), V(0, 0, 0.5f), 0.18f, 0.3f, 8);
        b.Paint(Palette.Danger).Cylinder(V(0, 0, 0.5f), V(0, 0, 0.9f), 0.3f, 0.05f, 8);
        b.Paint(Palette.Steel).Box(V(0, 0, -0.7f), V(0.8f, 0.05f, 0.3f));
        b.Box(V(0, 0, -0.7f), V(0.05f, 0.8f, 0.3f));
        return b;
    }

    /// <summary>
    /// With this many wagons the last one, index 5, is centred at -(3.8 + 35.2 + 1.8) = -40.8.
    /// </summary>
    public const int MaxWagons = 6;
    /// <summary>
    /// WagonCentre, the frames and the bogies all work from this length and LocomotiveLength, so
    /// changing either shifts the whole train. The tanks do not follow: their length is fixed in
    /// FuelTrain.
    /// </summary>
    public const float WagonLength = 6.4f;
    public const float LocomotiveLength = 7.6f;

    /// <summary>
    /// A fuel train: a locomotive at the front (+Z) and <paramref name="wagons"/> tank wagons coupled
    /// behind it. Its origin is under the locomotive's middle.
    /// </summary>
    public static PartedModel FuelTrain(Color body, int wagons)
    {
        var dark = Palette.Shade(body, 0.72f);
        var tank = Color.Hex("#D8D2C4");
        var model = new PartedModel()
            .Part("Locomotive", b =>
            {
                b.Paint(Palette.DarkSteel).Box(V(0, 0.95f, 0), V(2.6f, 0.4f, LocomotiveLength));
                b.Paint(body).BoxMinMax(V(-1.2f, 1.15f, -3.4f), V(1.2f, 2.9f, 1.4f));
                b.Paint(Palette.Shade(body, 1.12f)).BoxMinMax(V(-1.35f, 1.15f, 1.4f), V(1.35f, 3.5f, 3.6f));
                b.Paint(Palette.Glass).BoxMinMax(V(-1.1f, 2.6f, 3.58f), V(1.1f, 3.2f, 3.64f));
                b.Paint(Palette.Danger).BoxMinMax(V(-1.36f, 1.3f, 3.6f), V(1.36f, 1.6f, 3.72f));
                b.Paint(dark).Box(V(0, 3.0f, -1.2f), V(1.4f, 0.3f, 2.0f));
            })
            .Part("LocomotiveBogies", b => Bogies(b, 0f, LocomotiveLength));
        // A count of zero or less skips the loop and leaves the locomotive alone.
        for (int i = 0; i < wagons; i++)
        {
            // The first wagon's centre is -(3.8 + 3.2 + 0.3) = -7.3 and each next one is 6.7
            // further back, its length plus a 0.3 gap. Indices start at 0 but part names at 1, so
            // index 0 is Wagon1. Being local to the loop body, z is separate for each wagon's
            // lambdas.
            float z = WagonCentre(i);
            model.Part($"Wagon{i + 1}Tank", b =>
            {
                b.Paint(tank).Cylinder(V(0, 2.2f, z - 2.6f), V(0, 2.2f, z + 2.6f), 1.15f, 1.15f, 10);
                b.Paint(Palette.Shade(tank, 0.85f)).Cylinder(V(0, 2.2f, z - 2.85f), V(0, 2.2f, z - 2.6f), 0.8f, 1.15f, 10);
                // Drawn from back to front like the rear cap, so the radii are swapped to put the
                // wide end against the tank. With both caps the tank is 5.7 long and fits on the
                // 5.8 frame.
                b.Cylinder(V(0, 2.2f, z + 2.6f), V(0, 2.2f, z + 2.85f), 1.15f, 0.8f, 10);
                // A red hazard band: fuel, it burns.
                b.Paint(Palette.Danger).Cylinder(V(0, 2.2f, z - 0.3f), V(0, 2.2f, z + 0.3f), 1.17f, 1.17f, 10);
                // The tank's top is at 2.2 + 1.15 = 3.35, so the dome starts at 3.3 to leave no
                // gap over the curve.
                b.Paint(dark).Cylinder(V(0, 3.3f, z), V(0, 3.6f, z), 0.35f, 0.3f, 8);
            });
            model.Part($"Wagon{i + 1}Frame", b =>
            {
                b.Paint(Palette.DarkSteel).Box(V(0, 0.95f, z), V(2.4f, 0.35f, WagonLength - 0.6f));
                // The coupling runs from z + 2.8 to z + 3.3: it overlaps the frame's front end by
                // 0.1 and sticks out 0.4 into the gap ahead.
                b.Box(V(0, 0.95f, z + WagonLength * 0.5f - 0.15f), V(0.3f, 0.25f, 0.5f));
            });
            model.Part($"Wagon{i + 1}Bogies", b => Bogies(b, z, WagonLength));
        }
        return model;

        // Puts a bogie near either end of a vehicle centred at z, each with four wheel discs just
        // outside its box.
        static void Bogies(MeshBuilder b, float z, float length)
        {
            foreach (float end in new[] { -1f, 1f })
            {
                // The bogie's middle is 1.3 in from the vehicle's end: 2.5 from the centre for the
                // locomotive and 1.9 for a wagon.
                float bz = z + end * (length * 0.5f - 1.3f);
                b.Paint(Palette.Tyre).Box(V(0, 0.5f, bz), V(2.2f, 0.5f, 1.8f));
                b.Paint(Palette.Steel);
                foreach (float s in new[] { -1f, 1f })
                    foreach (float dz in new[] { -0.5f, 0.5f })
                        b.Cylinder(V(s * 1.12f, 0.45f, bz + dz), V(s * 1.2f, 0.45f, bz + dz), 0.42f, 0.42f, 8);
            }
        }
    }

    /// <summary>The middle of a wagon along the train (behind the locomotive, -Z).</summary>
    public static float WagonCentre(int index) => -(LocomotiveLength * 0.5f + WagonLength * (index + 0.5f) + 0.3f * (index + 1));

    /// <summary>A squat fuel tank on a concrete footing, with a ladder and a hazard band.</summary>
    public static PartedModel FuelTank(Color body)
    {
        return new PartedModel()
            .Part("Footing", b => b.Paint(Color.Hex("#9C9890")).Cylinder(V(0, 0, 0), V(0, 0.4f, 0), 2.6f, 2.5f, 12))
            .Part("Tank", b =>
            {
                b.Paint(body).Cylinder(V(0, 0.4f, 0), V(0, 3.6f, 0), 2.2f, 2.2f, 12);
                b.Paint(Palette.Danger).Cylinder(V(0, 2.3f, 0), V(0, 2.8f, 0), 2.23f, 2.23f, 12);
            })
            .Part("Roof", b => b.Paint(Palette.Shade(body, 0.85f)).Cylinder(V(0, 3.6f, 0), V(0, 4.4f, 0), 2.2f, 0.5f, 12))
            .Part("Ladder", b =>
            {
                b.Paint(Palette.DarkSteel);
                // The uprights are 0.08 deep around z = 2.3 and so begin at 2.26, outside the
                // hazard band's radius of 2.23.
                b.Box(V(-0.3f, 2.0f, 2.3f), V(0.08f, 3.6f, 0.08f));
                b.Box(V(0.3f, 2.0f, 2.3f), V(0.08f, 3.6f, 0.08f));
                // Seven rungs from y = 0.6 to 3.6, within the uprights' span of 0.2 to 3.8.
                for (int i = 0; i < 7; i++) b.Box(V(0, 0.6f + i * 0.5f, 2.3f), V(0.6f, 0.05f, 0.05f));
            });
    }

    /// <summary>The four launch tubes of the rocket pod, in the pod's space.</summary>
    public static readonly Vector3[] PodTubes = { V(-0.45f, 2.15f, 0.9f), V(0.45f, 2.15f, 0.9f), V(-0.45f, 1.55f, 0.9f), V(0.45f, 1.55f, 0.9f) };
    /// <summary>
    /// In degrees; negative lifts the +Z end. PodTubes holds positions before this tilt and PodTube
    /// applies it: tube 0 goes from (-0.45, 2.15, 0.9) to about (-0.45, 2.44, 0.74).
    /// </summary>
    public const float PodPitch = -20f;

    /// <summary>A box of four launch tubes raised on a tracked base, tilted up at the sky.</summary>
    public static PartedModel RocketPod(Color body)
    {
        var dark = Palette.Shade(body, 0.72f);
        var tilt = Matrix4x4.CreateRotationX(PodPitch * Mathf.Deg2Rad);
        return new PartedModel()
            .Part("TrackLeft", b => b.Paint(Palette.Tyre).Tapered(V(-1.1f, 0, 0), new Vector2(0.6f, 3.0f), new Vector2(0.6f, 3.6f), 0.7f))
            .Part("TrackRight", b => b.Paint(Palette.Tyre).Tapered(V(1.1f, 0, 0), new Vector2(0.6f, 3.0f), new Vector2(0.6f, 3.6f), 0.7f))
            .Part("Base", b =>
            {
                b.Paint(body).Tapered(V(0, 0.5f, 0), new Vector2(2.4f, 3.2f), new Vector2(2.0f, 2.6f), 0.6f);
                b.Paint(Palette.DarkSteel).Cylinder(V(0, 1.1f, 0), V(0, 1.3f, 0), 0.5f, 0.45f, 8);
            })
            .Part("Pod", b =>
            {
                // The pod turns about its own middle and is then raised to y = 1.85. PodTube and
                // the tube discs below use the same height, so all of them must change together or
                // rockets will start beside their tubes.
                b.With(dark, tilt * Matrix4x4.CreateTranslation(V(0, 1.85f, 0)), r =>
                {
                    r.Box(V(0, 0, 0), V(1.9f, 1.45f, 1.9f));
                    r.Paint(Palette.Danger).Box(V(0, 0.76f, 0), V(1.92f, 0.06f, 1.6f));
                    r.Paint(Palette.Tyre);
                    // Subtracting the middle brings the tube into the pod's untilted space. The
                    // disc runs from z = 0.9 to 0.96 and the box's front is at 0.95, so just 0.01
                    // of it shows.
                    foreach (var tube in PodTubes) r.Cylinder(tube - V(0, 1.85f, 0), tube - V(0, 1.85f, -0.06f), 0.28f, 0.28f, 8);
                });
            });
    }

    /// <summary>A tube's muzzle in the pod's space: the tubes turn with the pod's tilt about its middle.</summary>
    public static Vector3 PodTube(int index) =>
        Vector3.Transform(PodTubes[index] - V(0, 1.85f, 0), Matrix4x4.CreateRotationX(PodPitch * Mathf.Deg2Rad)) + V(0, 1.85f, 0);

    /// <summary>A tall rocket standing on its fins, ready to lift off.</summary>
    public static PartedModel SpaceRocket(Color body)
    {
        return new PartedModel()
            .Part("Fins", b =>
            {
                b.Paint(Palette.Danger);
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI * 0.5f;
                    // There is no translation, so turning the fin, which is drawn 1.0 out along Z,
                    // carries it around the rocket's axis to four places 90 degrees apart.
                    b.With(Palette.Danger, Matrix4x4.CreateRotationY(a), r => r.Tapered(V(0, 0, 1.0f), new Vector2(0.12f, 1.4f), new Vector2(0.1f, 0.4f), 2.2f, -0.4f));
                }
            })
            .Part("Stage1", b =>
            {
                b.Paint(body).Cylinder(V(0, 0.4f, 0), V(0, 6.0f, 0), 0.95f, 0.95f, 12);
                b.Paint(Palette.DarkSteel).Cylinder(V(0, 0, 0), V(0, 0.4f, 0), 0.6f, 0.8f, 10);
                b.Paint(Palette.Danger).Cylinder(V(0, 4.8f, 0), V(0, 5.3f, 0), 0.97f, 0.97f, 12);
            })
            .Part("Stage2", b =>
            {
                // Starts at the first stage's top and radius (y = 6.0, 0.95) and ends at the
                // nose's (y = 9.0, 0.8), so the outline has no steps. A change to one section must
                // be carried to its neighbour.
                b.Paint(Palette.Shade(body, 0.92f)).Cylinder(V(0, 6.0f, 0), V(0, 9.0f, 0), 0.95f, 0.8f, 12);
                // The stage has narrowed to 0.95 - 0.15 * 1.8 / 3 = 0.86 at this height, so the
                // window is centred on the surface, half sunk and half showing.
                b.Paint(Palette.Glass).Box(V(0, 7.8f, 0.86f), V(0.4f, 0.4f, 0.1f));
            })
            .Part("Nose", b => b.Paint(Palette.Danger).Cylinder(V(0, 9.0f, 0), V(0, 11.0f, 0), 0.8f, 0f, 12));
    }

    /// <summary>A small grey rocket with a red warhead, fired from pods; origin at its middle, nose along +Z.</summary>
    public static PartedModel SmallRocket(Color body)
    {
        return new PartedModel()
            .Part("Body", b =>
            {
                b.Paint(body).Cylinder(V(0, 0, -0.8f), V(0, 0, 0.6f), 0.17f, 0.17f, 8);
                b.Paint(Palette.Danger).Cylinder(V(0, 0, 0.6f), V(0, 0, 1.1f), 0.17f, 0f, 8);
                // Two flat plates crossing on the axis make four fins; the second takes its colour
                // from this Paint.
                b.Paint(Palette.DarkSteel).Box(V(0, 0, -0.7f), V(0.6f, 0.04f, 0.3f));
                b.Box(V(0, 0, -0.7f), V(0.04f, 0.6f, 0.3f));
            });
    }

    /// <summary>A field hospital: a white ridge tent with red crosses on its sides and roof.</summary>
    public static PartedModel Tent(Color body)
    {
        return new PartedModel()
            .Part("Canvas", b =>
            {
                b.Paint(body).Box(V(0, 0.9f, 0), V(5.0f, 1.8f, 6.0f));
                b.Paint(Palette.Shade(body, 0.95f)).Gable(V(0, 1.8f, 0), 5.0f, 6.0f, 1.6f, 0.15f);
                b.Paint(Palette.Medic);
                foreach (float s in new[] { -1f, 1f })
                {
                    // The end walls are at z = 3.0 and -3.0, so a plate 0.04 thick centred 3.02
                    // out lies against the wall's outside.
                    b.Box(V(0, 1.05f, s * 3.02f), V(1.3f, 0.4f, 0.04f));
                    b.Box(V(0, 1.05f, s * 3.02f), V(0.4f, 1.3f, 0.04f));
                }
                // Lays a cross on the roof's -X slope. The slope rises 1.6 over 2.65, half the 5.0
                // width plus the 0.15 given to Gable, and the turn matches that angle of about 31
                // degrees. At x = -1.3 the roof is about 2.615 high, so 2.62 centres the cross on
                // its surface.
                b.With(Palette.Medic, Matrix4x4.CreateRotationZ(MathF.Atan2(1.6f, 2.65f)) * Matrix4x4.CreateTranslation(V(-1.3f, 2.62f, 0)), r =>
                {
                    r.Box(Vector3.Zero, V(0.4f, 0.04f, 1.4f));
                    r.Box(Vector3.Zero, V(1.4f, 0.04f, 0.4f));
                });
            })
            .Part("Door", b => b.Paint(Palette.Shade(body, 0.7f)).Box(V(0, 0.8f, 3.02f), V(1.1f, 1.6f, 0.05f)))
            .Part("Poles", b =>
            {
                b.Paint(Palette.Wood);
                b.Cylinder(V(0, 0, 3.1f), V(0, 3.6f, 3.1f), 0.07f, 0.06f, 5);
                b.Paint(Palette.Medic).Box(V(0.35f, 3.35f, 3.1f), V(0.7f, 0.4f, 0.03f));
            });
    }
}
