using System.Numerics;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The game's particle effects. Layered effects are a main effect with child layers that play when
/// the effect's object is switched on, or follow the main effect's emission through <see cref="EmissionLink"/>.
/// </summary>
public static class Effects
{
    /// <summary>
    /// The settings of one particle layer; <paramref name="Rate"/> 0 makes a one-off burst. Particles
    /// start inside a disc of <paramref name="Radius"/> across the emitting direction.
    /// </summary>
    public sealed record Look(int Burst, float Rate, float Lifetime, float Speed, float Spread, float Drag, float Rise,
        float StartSize, float EndSize, string StartColour, float StartAlpha, string EndColour, bool Additive, int Max,
        BillboardShape Shape = BillboardShape.SoftCircle, float Radius = 0f);

    // Burst, rate, life, speed, spread, drag, rise (up is +), sizes, colours, additive, most alive.
    public static readonly Look ExhaustSmoke = new(0, 50, 2.2f, 0.7f, 0.3f, 1.5f, 0.5f, 0.4f, 2.6f, "#F4F1EA", 0.85f, "#A9A9A9", false, 140);
    // Below this a trail breaks up into separate puffs near the nozzle.
    const float MinExhaustSmokeRate = 12f;
    public static readonly Look ExhaustFlame = new(0, 70, 0.16f, 5f, 0.12f, 0f, 0f, 0.5f, 0.1f, "#FFE9A8", 1f, "#FF6A1E", true, 16);

    // The blast: a white-hot flash, an opaque orange fireball that reads against a bright sky, dark
    // smoke that rolls up and hangs over the spot, sparks and dark chunks thrown up and falling back.
    public static readonly Look Flash = new(4, 0, 0.26f, 2.5f, 1f, 6f, 0f, 3.0f, 6.2f, "#FFF7D6", 1f, "#FF9A3A", true, 4);
    public static readonly Look Fireball = new(22, 0, 0.95f, 7f, 1f, 5f, 3f, 1.9f, 4.2f, "#FFC53D", 1f, "#D0361A", false, 24, Radius: 0.6f);
    public static readonly Look BlastSmoke = new(16, 0, 4.6f, 4.5f, 1f, 2f, 2.2f, 1.0f, 8f, "#35312E", 1f, "#8E8984", false, 20, Radius: 0.8f);
    public static readonly Look Sparks = new(40, 0, 1.1f, 17f, 0.75f, 0.6f, -14f, 0.3f, 0.12f, "#FFE68A", 1f, "#FF5A1A", false, 40);
    public static readonly Look Debris = new(14, 0, 1.7f, 12f, 0.55f, 0.3f, -20f, 0.2f, 0.16f, "#2B2724", 1f, "#2B2724", false, 14, BillboardShape.Square);

    // A wreck keeps burning low and smoking until the level is cleared away.
    public static readonly Look WreckSmoke = new(0, 13, 3.8f, 1.3f, 0.25f, 0.6f, 1.5f, 0.9f, 4.5f, "#34302D", 0.85f, "#85807B", false, 64, Radius: 0.7f);
    public static readonly Look WreckFire = new(0, 16, 0.55f, 1.6f, 0.3f, 0.5f, 1.5f, 0.9f, 0.25f, "#FFB444", 1f, "#FF4A12", true, 12, Radius: 0.6f);

    // The splash: a wide crown of spray, a tall thin jet in its middle and mist that hangs over the water.
    public static readonly Look Spray = new(56, 0, 1.4f, 12f, 0.4f, 0f, -16f, 0.8f, 1.5f, "#F4FBFF", 1f, "#BFE3FA", false, 56, Radius: 0.5f);
    public static readonly Look Jet = new(26, 0, 1.3f, 17f, 0.08f, 0f, -18f, 0.55f, 0.9f, "#FFFFFF", 1f, "#D6EEFF", false, 26);
    public static readonly Look Mist = new(20, 0, 2.4f, 3f, 1f, 2f, 0.3f, 1.4f, 5f, "#E8F5FF", 0.75f, "#E8F5FF", false, 20, Radius: 0.6f);
    // A rocket on its pad breathes vapour; once lit it roars on a long flame over a column of smoke.
    public static readonly Look LaunchVapour = new(0, 10, 2.6f, 1.2f, 0.9f, 1.2f, 0.2f, 0.8f, 3.2f, "#F6F6F4", 0.55f, "#DADAD6", false, 30, Radius: 1.0f);
    public static readonly Look LaunchFlame = new(0, 60, 0.35f, 9f, 0.12f, 0f, 0f, 1.1f, 0.3f, "#FFE9A8", 1f, "#FF6A1E", true, 24, Radius: 0.3f);
    public static readonly Look LaunchSmoke = new(0, 40, 3.2f, 4f, 0.35f, 1.4f, 0.6f, 1.2f, 5.5f, "#F4F1EA", 0.9f, "#A9A9A9", false, 130, Radius: 0.5f);

    // Gunfire: a hot flash at the muzzle; where it hits the launcher, sparks and a puff.
    public static readonly Look MuzzleFlash = new(6, 0, 0.12f, 2.5f, 0.35f, 4f, 0f, 0.9f, 0.3f, "#FFF2B0", 1f, "#FF8A2A", true, 6);
    public static readonly Look HitSparks = new(22, 0, 0.45f, 9f, 0.8f, 1.5f, -10f, 0.16f, 0.06f, "#FFE68A", 1f, "#FF5A1A", true, 22);
    public static readonly Look HitPuff = new(6, 0, 0.9f, 1.5f, 1f, 2f, 0.8f, 0.5f, 1.8f, "#6A6460", 0.7f, "#9A9590", false, 6, Radius: 0.3f);

    // One point of a chain going off: a white flash, a tall fuel fireball rolling up and a column of black smoke.
    // Few, large puffs: a train or a tank farm sets off four or five points at once; more, smaller ones looked
    // no different (the fireball's middle is solid) but drew much of the frame ten times over.
    public static readonly Look ChainFire = new(22, 0, 1.4f, 8f, 0.55f, 3.5f, 5f, 3.5f, 6.8f, "#FFD35C", 1f, "#D0361A", false, 22, Radius: 1.4f);
    public static readonly Look ChainFlash = new(6, 0, 0.3f, 2f, 1f, 6f, 0f, 5.5f, 9f, "#FFF7D6", 1f, "#FF9A3A", true, 6);
    public static readonly Look ChainSmoke = new(14, 0, 5f, 4f, 0.45f, 1.5f, 3f, 2.2f, 9.4f, "#2E2A27", 1f, "#7E7974", false, 14, Radius: 1.4f);

    // A big piece falling into water throws up a short crown of spray.
    public static readonly Look ChunkSpray = new(18, 0, 1.0f, 7f, 0.35f, 0f, -14f, 0.5f, 1.0f, "#F4FBFF", 1f, "#BFE3FA", false, 18, Radius: 0.3f);

    public static readonly Look ShotPuff = new(18, 0, 1.3f, 4f, 0.6f, 2.5f, 1.2f, 0.6f, 2.4f, "#E9E4DA", 0.6f, "#B7B2AA", false, 20, Radius: 0.35f);

    /// <summary>An effect object under <paramref name="parent"/>, emitting along its forward (turned by <paramref name="euler"/>).</summary>
    public static ParticleEffect Make(GameObject parent, string name, Look look, Vector3 localPosition, Vector3 euler, bool playOnEnable)
    {
        var go = parent.CreateChild(name, localPosition);
        go.Transform.LocalRotation = Mathf.Euler(euler);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Burst = look.Burst;
        fx.RatePerSecond = look.Rate;
        fx.Loop = look.Rate > 0f;
        fx.Duration = look.Rate > 0f ? 1f : 0.05f;
        fx.Lifetime = look.Lifetime;
        fx.Speed = look.Speed;
        fx.Spread = look.Spread;
        fx.Drag = look.Drag;
        fx.Gravity = new Vector3(0f, look.Rise, 0f);
        fx.StartSize = look.StartSize;
        fx.EndSize = look.EndSize;
        fx.StartColor = Color.Hex(look.StartColour).WithAlpha(look.StartAlpha);
        fx.EndColor = Color.Hex(look.EndColour).WithAlpha(0f);
        fx.Blend = look.Additive ? BlendStyle.Additive : BlendStyle.Alpha;
        fx.MaxParticles = look.Max;
        fx.Shape = look.Shape;
        fx.System.ShapeRadius = look.Radius;
        // Set up now, so the pool made with the build is the one it plays with and the first play is free.
        fx.Prepare();
        fx.PlayOnEnable = playOnEnable;
        return fx;
    }

    static readonly Vector3 Backward = new(0f, 180f, 0f);
    static readonly Vector3 Upward = new(-90f, 0f, 0f);

    /// <summary>Speed of the player's rocket, at which <see cref="ExhaustSmoke"/>'s rate lays its trail.</summary>
    public const float ExhaustSmokeSpeed = 18f;

    /// <summary>
    /// The rocket's trail: a hot flame at the nozzle and a long puff of smoke behind it. A rocket that
    /// flies at <paramref name="speed"/> gives off smoke as densely per metre as the player's does, so
    /// a slow one does not pile dozens of puffs on one spot (seen end-on, flying at the launcher, that
    /// pile covered much of the view a dozen times over).
    /// </summary>
    public static ParticleEffect Exhaust(GameObject parent, Vector3 nozzle, float speed = ExhaustSmokeSpeed)
    {
        float rate = Math.Clamp(ExhaustSmoke.Rate * speed / ExhaustSmokeSpeed, MinExhaustSmokeRate, ExhaustSmoke.Rate);
        var look = rate == ExhaustSmoke.Rate ? ExhaustSmoke
            : ExhaustSmoke with { Rate = rate, Max = (int)MathF.Ceiling(rate * ExhaustSmoke.Lifetime * 1.25f) + 2 };
        var smoke = Make(parent, RocketTemplate.ExhaustName, look, nozzle, Backward, false);
        var flame = Make(smoke.GameObject, "Flame", ExhaustFlame, Vector3.Zero, Vector3.Zero, false);
        EmissionLink.Link(smoke, flame);
        return smoke;
    }

    /// <summary>A flash and fireball, dark smoke rolling up from it, sparks and chunks thrown out; plays whole when its object is switched on.</summary>
    public static ParticleEffect Explosion(GameObject parent)
    {
        var fire = Make(parent, RocketTemplate.ExplosionName, Fireball, Vector3.Zero, Vector3.Zero, true);
        Make(fire.GameObject, "Flash", Flash, Vector3.Zero, Vector3.Zero, true);
        Make(fire.GameObject, "Smoke", BlastSmoke, new Vector3(0f, 0.6f, 0f), Vector3.Zero, true);
        Make(fire.GameObject, "Sparks", Sparks, Vector3.Zero, Upward, true);
        Make(fire.GameObject, "Debris", Debris, Vector3.Zero, Upward, true);
        fire.GameObject.SetActive(false);
        return fire;
    }

    public const string WreckSmokeName = "WreckSmoke";

    /// <summary>Smoke and low flames rising from a wreck; they start when the wreck's object is switched on.</summary>
    public static ParticleEffect WreckFumes(GameObject parent, Vector3 localPosition)
    {
        var smoke = Make(parent, WreckSmokeName, WreckSmoke, localPosition, Upward, true);
        Make(smoke.GameObject, "Fire", WreckFire, Vector3.Zero, Vector3.Zero, true);
        return smoke;
    }

    /// <summary>A crown of spray round a tall jet and a cloud of mist where the rocket hits water.</summary>
    public static ParticleEffect Splash(GameObject parent)
    {
        var spray = Make(parent, SplashName, Spray, Vector3.Zero, Upward, true);
        Make(spray.GameObject, "Jet", Jet, Vector3.Zero, Vector3.Zero, true);
        Make(spray.GameObject, "Mist", Mist, Vector3.Zero, Vector3.Zero, true);
        spray.GameObject.SetActive(false);
        return spray;
    }

    public const string SplashName = "Splash";

    /// <summary>The gun's muzzle flash, pointing along the barrel.</summary>
    public static ParticleEffect Muzzle(GameObject parent, Vector3 localPosition) =>
        Make(parent, "MuzzleFlash", MuzzleFlash, localPosition, Vector3.Zero, false);

    /// <summary>Sparks and a puff of smoke where gunfire hits the launcher.</summary>
    public static ParticleEffect Hit(GameObject parent, Vector3 localPosition)
    {
        var sparks = Make(parent, "HitSparks", HitSparks, localPosition, Upward, false);
        var puff = Make(sparks.GameObject, "Puff", HitPuff, Vector3.Zero, Vector3.Zero, false);
        EmissionLink.Link(sparks, puff);
        return sparks;
    }

    /// <summary>One explosion point's burst: a flash, a fuel fireball and black smoke, played by the chain.</summary>
    public static ParticleEffect ChainBurst(GameObject parent, Vector3 localPosition)
    {
        var fire = Make(parent, "ChainBurst", ChainFire, localPosition, Upward, false);
        var flash = Make(fire.GameObject, "Flash", ChainFlash, Vector3.Zero, Vector3.Zero, false);
        var smoke = Make(fire.GameObject, "Smoke", ChainSmoke, new Vector3(0f, 0.8f, 0f), Vector3.Zero, false);
        fire.Layers = new[] { flash, smoke };
        return fire;
    }

    /// <summary>The spray a big chunk throws up as it lands in water.</summary>
    public static ParticleEffect ChunkSplash(GameObject parent) => Make(parent, "ChunkSplash", ChunkSpray, Vector3.Zero, Upward, false);

    /// <summary>The puff of smoke blown back off the rail when the rocket leaves.</summary>
    public static ParticleEffect ShotSmoke(GameObject parent, Vector3 localPosition) =>
        Make(parent, LauncherTemplate.ShotParticleName, ShotPuff, localPosition, Backward, false);
}
