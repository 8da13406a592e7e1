using System.Numerics;
using MV.Game.Objects;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The extra debris of a unit's shatter set: small charred shards that wait with its pieces and fly with
/// them, and spray for its biggest pieces when they land in water. Shards of one colour share a few meshes.
/// </summary>
internal sealed class ShatterDebris
{
    const int k_Shapes = 4;
    const float k_ChunkMass = 0.5f;
    /// <summary>How many of a unit's biggest pieces splash in water.</summary>
    public const int SplashingPieces = 2;
    public const string ChunkPrefix = "Chunk";
    public const string SplashTriggerName = "SplashTrigger";
    // The throw of a piece full of shards (m/s, given over ThrowTime s) and its tip-over (rad/s).
    const float k_ThrowSpeed = 12f, k_ThrowTime = 0.5f, k_ThrowSpin = 3f;
    // Shards in (or under) a piece for its full throw; the least share a piece without any gets.
    const float k_ThrowFull = 20f, k_ThrowLeast = 0.2f;

    readonly Dictionary<(Color, int), Mesh> m_Meshes = new();

    public void Add(GameObject unit, ShatterDefinition definition, Color colour)
    {
        var shatters = unit.Transform.Find(UnitTemplates.ShattersName);
        var breakable = unit.GetComponent<ShattersBase>();
        if (shatters == null || breakable == null) return;
        if (definition.Splash) AddSplashes(shatters);
        if (definition.Chunks == 0) return;
        var box = unit.Transform.Find(UnitTemplates.HitboxName)?.GetComponent<BoxCollider>();
        var centre = box?.Center ?? Vector3.UnitY;
        var size = box?.Size ?? Vector3.One;
        // Where each shard sits is fixed by the unit's name, so a level looks the same every time.
        var rnd = new Random(StableHash(unit.Name));
        // Packed densely inside the big pieces, shards that push their way out of them are most of a
        // chain blast's physics; passing through, they leave the throw to a set push.
        bool passing = definition.ThrowPieces;
        for (int i = 0; i < definition.Chunks; i++)
        {
            var at = centre + new Vector3(Spread(rnd) * size.X, Spread(rnd) * size.Y, Spread(rnd) * size.Z) * 0.4f;
            int shape = rnd.Next(k_Shapes);
            float s = definition.ChunkSize * (0.7f + (float)rnd.NextDouble() * 0.6f);
            var chunk = shatters.GameObject.CreateChild(ChunkPrefix + i, at);
            chunk.Layer = (int)(passing ? eLayers.PassingDebris : eLayers.Debris);
            chunk.Transform.LocalRotation = Mathf.Euler(rnd.Next(360), rnd.Next(360), rnd.Next(360));
            chunk.Transform.LocalScale = new Vector3(s);
            var r = chunk.AddComponent<MeshRenderer>();
            r.Mesh = Shard(colour, shape);
            r.Material = ModelView.Lit;
            TemplateParts.AddBox(chunk, Vector3.Zero, new Vector3(1f, 0.6f, 0.8f), trigger: false);
            chunk.AddComponent<Rigidbody>().Mass = k_ChunkMass;
        }
        breakable.initBodies(shatters.GameObject);
        breakable.MakeDormant();
        if (passing) AddThrows(breakable, shatters, centre, rnd);
    }

    /// <summary>
    /// The big pieces are thrown as the shards burst out of them: up and a little away from the unit's
    /// middle, tipping over outwards, harder the more shards a piece holds or has under it.
    /// </summary>
    static void AddThrows(ShattersBase breakable, Transform shatters, Vector3 centre, Random rnd)
    {
        var spots = new List<Vector3>();
        for (int i = 0; i < shatters.ChildCount; i++)
        {
            var c = shatters.GetChild(i);
            if (c.Name.StartsWith(ChunkPrefix)) spots.Add(c.LocalPosition);
        }
        var thrown = new List<Rigidbody>();
        var throws = new List<Vector3>();
        var spins = new List<Vector3>();
        for (int i = 0; i < shatters.ChildCount; i++)
        {
            var piece = shatters.GetChild(i);
            if (piece.Name.StartsWith(ChunkPrefix)) continue;
            var box = piece.GameObject.GetComponent<BoxCollider>();
            var body = piece.GameObject.GetComponent<Rigidbody>();
            if (box == null || body == null) continue;
            var lo = piece.LocalPosition + box.Center - box.Size * 0.5f;
            var hi = piece.LocalPosition + box.Center + box.Size * 0.5f;
            float load = 0f;
            foreach (var q in spots)
            {
                if (q.X < lo.X || q.Z < lo.Z || q.X > hi.X || q.Z > hi.Z || q.Y > hi.Y) continue;
                // Shards under a piece burst out through it too.
                load += q.Y >= lo.Y ? 1f : 0.5f;
            }
            var away = piece.LocalPosition - centre;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.Zero;
            var dir = Vector3.Normalize(away * 0.3f + Vector3.UnitY);
            float share = Math.Clamp(load / k_ThrowFull, k_ThrowLeast, 1f) * (0.8f + 0.4f * (float)rnd.NextDouble());
            var axis = away != Vector3.Zero ? Vector3.Cross(Vector3.UnitY, away)
                : Vector3.Normalize(new Vector3(Spread(rnd), 0f, Spread(rnd)) + new Vector3(1e-3f, 0f, 0f));
            thrown.Add(body);
            throws.Add(dir * (k_ThrowSpeed * share));
            spins.Add(axis * (k_ThrowSpin * share * (0.6f + 0.8f * (float)rnd.NextDouble())));
        }
        breakable.m_Thrown = thrown.ToArray();
        breakable.m_Throws = throws.ToArray();
        breakable.m_Spins = spins.ToArray();
        breakable.m_ThrowTime = k_ThrowTime;
        breakable.m_ThrowSpeed = k_ThrowSpeed;
    }

    static float Spread(Random rnd) => (float)rnd.NextDouble() * 2f - 1f;

    static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in s) h = h * 31 + c;
            return h;
        }
    }

    /// <summary>A jagged shard about a unit across, in the unit's colour charred, or its dark steel.</summary>
    Mesh Shard(Color colour, int shape)
    {
        if (m_Meshes.TryGetValue((colour, shape), out var mesh)) return mesh;
        var tint = PartedModel.Char(shape % 2 == 0 ? colour : Palette.Steel);
        var b = new MeshBuilder().Paint(tint);
        switch (shape)
        {
            case 0: b.Tapered(new Vector3(0, -0.3f, 0), new Vector2(1f, 0.8f), new Vector2(0.5f, 0.3f), 0.6f, 0.15f); break;
            case 1: b.Box(Vector3.Zero, new Vector3(1f, 0.25f, 0.7f)); break;
            case 2: b.Blob(Vector3.Zero, new Vector3(0.5f, 0.3f, 0.4f), shape, 0.25f); break;
            default: b.Tapered(new Vector3(0, -0.3f, 0), new Vector2(0.9f, 0.9f), new Vector2(0.2f, 0.6f), 0.6f, -0.2f); break;
        }
        return m_Meshes[(colour, shape)] = b.ToMesh("Shard");
    }

    /// <summary>The biggest pieces get a volume that feels water and the spray they throw up.</summary>
    static void AddSplashes(Transform shatters)
    {
        var pieces = new List<(Transform Piece, float Volume)>();
        for (int i = 0; i < shatters.ChildCount; i++)
        {
            var piece = shatters.GetChild(i);
            var box = piece.GameObject.GetComponent<BoxCollider>();
            if (box == null || piece.GameObject.GetComponent<Rigidbody>() == null) continue;
            pieces.Add((piece, box.Size.X * box.Size.Y * box.Size.Z));
        }
        foreach (var (piece, _) in pieces.OrderByDescending(p => p.Volume).Take(SplashingPieces))
        {
            var size = piece.GameObject.GetComponent<BoxCollider>()!.Size;
            var splash = piece.GameObject.CreateChild(SplashTriggerName);
            // It only looks for water, not for the shards flying round it.
            splash.Layer = (int)eLayers.Debris;
            TemplateParts.AddBox(splash, Vector3.Zero, size, trigger: true);
            var chunk = piece.GameObject.AddComponent<BigChunk>();
            chunk.m_DestroyParticle = Effects.ChunkSplash(piece.GameObject);
        }
    }
}
