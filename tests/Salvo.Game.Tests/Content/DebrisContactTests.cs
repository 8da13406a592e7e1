using System.Numerics;
using MV.Game.Content;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>What a chain blast's shards touch, in the campaign's heaviest wreck, played in the real game scene.</summary>
public sealed class DebrisContactTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.WithShippedContent();

    public void Dispose() => m_World.Dispose();

    /// <summary>Counts the first contacts of a shard by what it met.</summary>
    sealed class ShardContacts : Behaviour
    {
        public static int Shards, Pieces, Ground;
        protected override void OnCollisionEnter(Collision c)
        {
            var other = c.Collider.GameObject;
            if (other.Name.StartsWith(ShatterDebris.ChunkPrefix)) Shards++;
            else if (c.Collider.AttachedRigidbody != null) Pieces++;
            else if (other.Tag == SceneryTemplates.GroundTag) Ground++;
        }
    }

    static List<Rigidbody> ShardsOf(Enemy unit) => unit.GetComponent<ShattersBase>()!.Bodies
        .Where(b => b!.Name.StartsWith(ShatterDebris.ChunkPrefix)).Select(b => b!).ToList();

    [Fact]
    public void FuelRun_ShardsPassThroughEachOtherAndTheThrownPiecesYetLand()
    {
        ShardContacts.Shards = ShardContacts.Pieces = ShardContacts.Ground = 0;
        var run = new ShippedLevelRun(m_World, "fuel-run");
        var train = run.Enemy("train");
        var shards = ShardsOf(train);
        Assert.Equal(180, shards.Count);
        Assert.All(shards, s => Assert.Equal((int)eLayers.PassingDebris, s.GameObject.Layer));
        foreach (var shard in shards) shard.GameObject.AddComponent<ShardContacts>();
        var tank = train.GetComponent<ShattersBase>()!.Bodies.Single(b => b!.Name == "Wagon1Tank")!;
        float standing = tank.Position.Y, highest = standing;

        // Round the pump house and into the train.
        var rocket = run.Fire();
        Steering.Fly(m_World, rocket, () => new Vector3(9f, 5f, 30f), lead: false, until: () => rocket.Transform.Position.Z > 28f);
        var middle = train.Target!.Transform;
        Steering.Fly(m_World, rocket, () => middle.Position, lead: false);
        m_World.Until(() => train.IsDie, 3f);
        Assert.True(train.IsDie, $"rocket at {rocket.Transform.Position}");
        for (int f = 0; f < 240; f++)
        {
            m_World.Frames(1);
            highest = MathF.Max(highest, tank.Position.Y);
        }

        Assert.Equal(0, ShardContacts.Shards);
        // The shards burst through the wreck's big pieces, which are thrown up all the same.
        Assert.Equal(0, ShardContacts.Pieces);
        Assert.True(highest > standing + 1.5f, $"the tank rose from {standing} to {highest} only");
        Assert.True(ShardContacts.Ground > 60, $"{ShardContacts.Ground} shards landed on the ground");
        // The ground holds them (a shard thrown down at full speed may go through, as it always could).
        Assert.True(shards.Count(s => s.Position.Y > -0.5f) >= 170, string.Join(", ", shards.Where(s => s.Position.Y <= -0.5f).Select(s => s.Position)));
    }

    [Fact]
    public void TankFarm_ShardsKnockAgainstTheirWreckButNotEachOther()
    {
        ShardContacts.Shards = ShardContacts.Pieces = ShardContacts.Ground = 0;
        var run = new ShippedLevelRun(m_World, "tank-farm");
        var tanks = new[] { "tank-west", "tank-middle", "tank-east" }.Select(run.Enemy).ToList();
        var shards = tanks.SelectMany(ShardsOf).ToList();
        Assert.All(shards, s => Assert.Equal((int)eLayers.Debris, s.GameObject.Layer));
        foreach (var shard in shards) shard.GameObject.AddComponent<ShardContacts>();

        // Set off as a rocket would, the chain spreading from the first tank.
        tanks[0].Explosion(null, null, null);
        m_World.Seconds(4f);

        Assert.All(tanks, t => Assert.True(t.IsDie, t.Name));
        Assert.Equal(0, ShardContacts.Shards);
        Assert.True(ShardContacts.Pieces > 20, $"{ShardContacts.Pieces} shards knocked against the wreck's pieces");
        Assert.True(ShardContacts.Ground > 40, $"{ShardContacts.Ground} shards landed on the ground");
    }
}
