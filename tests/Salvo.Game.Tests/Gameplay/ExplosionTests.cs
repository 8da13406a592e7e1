/*
 * Checks blast behaviour by building small scenes in a headless world, stepping frames and then
 * reading velocities, flags and positions. The covered pieces are delayed explosion chains, the
 * single sphere blast, capped debris, splashing chunks, recoloured particles, crates that break
 * and reset, and a unit's own wreckage. Tests share one world per instance plus the Loose,
 * RocketAt, Chain and Watch helpers. Objects are mostly configured inside a batch, then frames are
 * run, then the blast is triggered, then more frames pass before anything is asserted. Most bodies
 * float without gravity, so any speed they gain comes from a push.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Objects;
using MV.Game.Utilities;
using Salvo.Platform;

namespace Salvo.Game.Tests.Gameplay;

/// <summary>Blasts, chains of explosion points and debris, headless through the game's loop with real bodies.</summary>
public sealed class ExplosionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each case gets its own
    /// started world and Dispose ends it. Bodies left drifting by one test can't reach another.
    /// </summary>
    readonly TestWorld m_World = TestWorld.WithPlayRig().Start();

    public void Dispose() => m_World.Dispose();

    /// <summary>A loose box floating where it is put (no gravity), so only pushes move it.</summary>
    Rigidbody Loose(Vector3 at, string name = "Loose")
    {
        using var batch = m_World.Rt.Batch();
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return body;
    }

    Rocket RocketAt(Vector3 at)
    {
        using var batch = m_World.Rt.Batch();
        var go = new GameObject("Rocket");
        go.Transform.Position = at;
        return go.AddComponent<Rocket>();
    }

    /// <summary>
    /// Even the first step's 30 m radius reaches the whole chain: from a rocket at x = -9, z = 16
    /// the furthest box, at x = 8, z = 20, is about 17.5 m away. No box misses its push for being
    /// out of range.
    /// </summary>
    const float k_Force = 4f, k_Radius = 30f, k_Up = 0f;

    /// <summary>Five points 4 m apart along X, high over the field, each with a loose box on it.</summary>
    (AdditionalExplosionContainer Chain, Rigidbody[] Bodies) Chain(int points = 5)
    {
        AdditionalExplosionContainer chain;
        // The points are created and configured before the container is added, so the container's
        // SetRefs runs when its children are already in place. With the default five points they
        // sit at x = -8, -4, 0, 4 and 8.
        using (m_World.Rt.Batch())
        {
            var holder = new GameObject("Chain");
            for (int i = 0; i < points; i++)
            {
                var point = holder.CreateChild("Point" + i, new Vector3(-8 + 4 * i, 20, 20));
                var trigger = point.AddComponent<AdditionalExplosionTrigger>();
                // A 2 m box on points 4 m apart holds just the one loose box placed at its centre,
                // so a body's motion can be traced to a single point of the chain.
                trigger.m_Size = new Vector3(2f);
                trigger.m_Force = k_Force;
                trigger.m_Radius = k_Radius;
                trigger.m_UpModifier = k_Up;
                trigger.SetRefs();
            }
            chain = holder.AddComponent<AdditionalExplosionContainer>();
            chain.SetRefs();
        }
        // Body i sits on point i, and the tests rely on this shared index when they pair steps
        // with speeds.
        var bodies = Enumerable.Range(0, points).Select(i => Loose(new Vector3(-8 + 4 * i, 20, 20))).ToArray();
        m_World.Frames(2);
        return (chain, bodies);
    }

    /// <summary>When each body first moved, and how fast, sampled every frame.</summary>
    (float Time, float Speed)[] Watch(Rigidbody[] bodies, float seconds)
    {
        // A time of zero marks a body that has not moved yet. This works because a frame is run
        // before the first sample, so a recorded time is above zero. A body that never moves keeps
        // (0, 0), and later changes of speed are ignored once the first is stored.
        var first = new (float, float)[bodies.Length];
        float start = Time.Now;
        // Seconds are turned into frames at 60 a second, so 4.8 s is 288 samples.
        for (int f = 0; f < seconds * 60; f++)
        {
            m_World.Frames(1);
            for (int i = 0; i < bodies.Length; i++)
                if (first[i].Item1 == 0f && bodies[i].Velocity.Length() > 1e-3f) first[i] = (Time.Now - start, bodies[i].Velocity.Length());
        }
        return first;
    }

    /// <summary>
    /// The steps array gives each point's distance in hops from the one that starts. A rocket at x
    /// = 0.5 is nearest point 2 at x = 0, so the chain spreads both ways as 2, 1, 0, 1, 2. At x =
    /// -9 it is nearest point 0, so the chain runs one way, from 0 to 4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, new[] { 2, 1, 0, 1, 2 })]
    [InlineData(-9f, 0, new[] { 0, 1, 2, 3, 4 })]
    public void AChainGoesOffOutwardFromTheHitEachStepStronger(float rocketX, int nearest, int[] steps)
    {
        var (chain, bodies) = Chain();
        var rocket = RocketAt(new Vector3(rocketX, 20, 16));
        chain.StartChainReaction(rocket, null);
        // Only the nearest point goes off inside the call itself; the others wait for their
        // delays, which need frames to run.
        Assert.True(chain.Points[nearest]!.IsExploded);
        Assert.Equal(1, chain.Points.Count(p => p!.IsExploded));

        // The last push in the one-way case is step 5, due at 4.5 s and allowed until about 4.63
        // s, so 4.8 s of watching catches it.
        var seen = Watch(bodies, 4.8f);
        for (int i = 0; i < bodies.Length; i++)
        {
            // n counts steps from one and is also the strength multiplier. For n = 3 the push must
            // be seen between 2.45 s and 2.6 s.
            int n = steps[i] + 1;
            // Each step pushes half a second after it goes off, one chain delay after its neighbour (each
            // delayed step starts on the frame after it is set, so a frame may add up per step).
            Assert.InRange(seen[i].Time, 0.5f + (n - 1) - 0.05f, 0.5f + (n - 1) + 0.05f + n / 60f);
            // The expected push is centred on the rocket, not on the point that went off, and
            // force, radius and lift are each multiplied by n. Step 3 therefore uses a force of 12
            // and a radius of 90. The length of the result is compared directly with the body's
            // speed, within five percent.
            var expected = Rigidbody.ExplosionForce(bodies[i].Position - bodies[i].Velocity * (Time.Now - seen[i].Time), k_Force * n, rocket.Transform.Position, k_Radius * n, k_Up * n).Length();
            Assert.InRange(seen[i].Speed, expected * 0.95f, expected * 1.05f);
        }
        // Further from the hit is later and harder.
        for (int i = 0; i < bodies.Length; i++)
            for (int j = 0; j < bodies.Length; j++)
                if (steps[j] > steps[i]) Assert.True(seen[j].Speed > seen[i].Speed, $"point {j} (step {steps[j] + 1}) pushes harder than point {i}");
    }

    /// <summary>
    /// The rocket at x = -2 is equally far from points 1 (x = -4) and 2 (x = 0), so only their
    /// order can decide which starts.
    /// </summary>
    [Fact]
    public void OnATieTheEarlierPointStartsAndASecondHitSetsNothingOffAgain()
    {
        var (chain, bodies) = Chain();
        // Halfway between points 1 and 2.
        chain.StartChainReaction(RocketAt(new Vector3(-2f, 20, 16)), null);
        Assert.True(chain.Points[1]!.IsExploded);
        Assert.False(chain.Points[2]!.IsExploded);
        // From point 1 the furthest is point 4, three steps away, which goes off at about 3 s and
        // pushes at about 3.5 s. Four seconds let that last push land before the velocities are
        // cleared; a shorter wait would let it show up as a second explosion.
        m_World.Seconds(4f);
        Assert.All(chain.Points, p => Assert.True(p!.IsExploded));

        foreach (var b in bodies) { b.Velocity = Vector3.Zero; b.AngularVelocity = Vector3.Zero; }
        chain.StartChainReaction(RocketAt(new Vector3(0f, 20, 16)), null);
        // From point 2 a fresh chain would have made its last push at about 2.5 s, so three
        // seconds are enough to expose one.
        m_World.Seconds(3f);
        Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 1e-3f, "nothing goes off twice"));
    }

    /// <summary>
    /// The start point is chosen from the position of whichever cause is given. With neither rocket
    /// nor enemy there is no position to measure from, and no point is marked as exploded.
    /// </summary>
    [Fact]
    public void WithNoCauseTheChainDoesNothingAndWithAnEnemyItStartsThere()
    {
        var (chain, _) = Chain();
        chain.StartChainReaction(null, null);
        Assert.DoesNotContain(chain.Points, p => p!.IsExploded);

        Enemy cause;
        using (m_World.Rt.Batch())
        {
            var go = new GameObject("Cause");
            // x = 8 lines the enemy up with point 4, the last in the chain.
            go.Transform.Position = new Vector3(8f, 20f, 24f);
            cause = go.AddComponent<Enemy>();
        }
        chain.StartChainReaction(null, cause);
        Assert.True(chain.Points[4]!.IsExploded);
        Assert.Equal(1, chain.Points.Count(p => p!.IsExploded));
    }

    [Fact]
    public void APointCollectsAtMostTwentyBodies()
    {
        AdditionalExplosionTrigger point;
        using (m_World.Rt.Batch())
        {
            var go = new GameObject("Point");
            go.Transform.Position = new Vector3(0, 20, 20);
            point = go.AddComponent<AdditionalExplosionTrigger>();
            point.m_ExplosionTriggerType = ExplosionTriggerType.SPHERE;
            point.m_Radius = 6f;
            point.SetRefs();
        }
        // Lays 25 boxes in a five by five grid, x from -3 to 3 and y from 18 to 22. The corners
        // are about 3.6 m from the point, well inside its 6 m radius, so the count is held down by
        // the limit and not by distance.
        for (int i = 0; i < 25; i++) Loose(new Vector3(-3 + (i % 5) * 1.5f, 18 + (i / 5) * 1f, 20));
        m_World.Frames(2);
        point.CollectBodies();
        Assert.Equal(AdditionalExplosionTrigger.MaxColliders, point.PushBodies.Count);
    }

    [Fact]
    public void TheBlastThrowsLooseBodiesAwayOnceAndKillsNobody()
    {
        // The blast is at x = 0 with a radius of 8 m: one box is 2 m away, one 4 m away on the
        // other side, and one 20 m away, out of reach. Distance is the only thing that differs
        // between the first two, so their speeds show the falloff.
        var near = Loose(new Vector3(2, 20, 20));
        var far = Loose(new Vector3(-4, 20, 20));
        var outside = Loose(new Vector3(20, 20, 20));
        Enemy enemy;
        Rigidbody enemyBody;
        using (m_World.Rt.Batch())
        {
            var go = new GameObject("Tank") { Tag = nameof(eTags.Enemy) };
            go.Transform.Position = new Vector3(0, 20, 22);
            go.AddComponent<BoxCollider>();
            enemyBody = go.AddComponent<Rigidbody>();
            enemyBody.UseGravity = false;
            go.CreateChild("Target").AddComponent<Target>();
            enemy = go.AddComponent<Enemy>();
        }
        ExplosionSphereTrigger blast;
        using (m_World.Rt.Batch())
        {
            var go = new GameObject("Blast");
            go.Transform.Position = new Vector3(0, 20, 20);
            blast = go.AddComponent<ExplosionSphereTrigger>();
            blast.m_Force = 10f;
            blast.m_Radius = 8f;
            blast.m_Torque = 0f;
            // The blast is built inactive, so nothing is pushed until the test switches it on
            // below.
            go.SetActive(false);
        }
        m_World.Frames(1);
        blast.GameObject.SetActive(true);
        m_World.Frames(2);

        // The component turns itself off after its push, which is what keeps it from acting again.
        Assert.False(blast.Enabled);
        Assert.True(Vector3.Dot(near.Velocity, Vector3.UnitX) > 0f && Vector3.Dot(far.Velocity, -Vector3.UnitX) > 0f, "pushed away from the centre");
        Assert.True(near.Velocity.Length() > far.Velocity.Length(), "the push falls off with distance");
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.True(near.AngularVelocity.Length() < 1e-4f, "no torque, no spin");
        // The tank's body is thrown like the loose boxes, yet the enemy on it stays alive: this
        // trigger pushes and does not deal death.
        Assert.True(enemyBody.Velocity.Length() > 0f);
        Assert.False(enemy.IsDie);

        // It acts once: a second step pushes nothing more.
        var v = near.Velocity;
        m_World.Frames(3);
        Assert.True(Vector3.Distance(v, near.Velocity) < 1e-3f);
    }

    [Fact]
    public void DebrisThrownTooFastIsSlowedToTheCapAndKeepsItsDirection()
    {
        ShattersBase shatters;
        Rigidbody piece;
        using (m_World.Rt.Batch())
        {
            var go = new GameObject("Wreck");
            var pieces = go.CreateChild("Pieces", new Vector3(0, 30, 20));
            var p = pieces.CreateChild("Piece");
            p.AddComponent<BoxCollider>();
            piece = p.AddComponent<Rigidbody>();
            piece.UseGravity = false;
            piece.IsKinematic = true;
            pieces.SetActive(false);
            shatters = go.AddComponent<ShattersBase>();
            shatters.initBodies(pieces);
            shatters.m_EnableGOs = new[] { pieces };
        }
        m_World.Frames(1);
        shatters.ActivateShatters();
        m_World.Frames(1);
        var direction = Vector3.Normalize(new Vector3(3, 4, 0));
        // The direction is (0.6, 0.8, 0), so the piece is given (48, 64, 0), a speed of 80. One
        // frame later it should be near (30, 40, 0), a speed of 50 along the same line. The speed
        // is set after the release, because the piece starts out kinematic.
        piece.Velocity = direction * 80f;
        m_World.Frames(1);
        Assert.Equal(50f, piece.Velocity.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(piece.Velocity), direction) > 0.999f);
    }

    [Fact]
    public void ABigChunkSplashesOnlyWhenItLandsInWater()
    {
        ParticleEffect splash;
        Rigidbody chunk;
        using (m_World.Rt.Batch())
        {
            var go = new GameObject("Chunk");
            // Puts the chunk 3 m up at z = 45, over the water, with gravity left on so that it
            // falls in by itself.
            go.Transform.Position = new Vector3(0, 3, 45);
            go.AddComponent<BoxCollider>();
            chunk = go.AddComponent<Rigidbody>();
            var sensor = go.CreateChild("Sensor").AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            splash = go.CreateChild("Splash").AddComponent<ParticleEffect>();
            splash.Burst = 10;
            go.AddComponent<BigChunk>().m_DestroyParticle = splash;
        }
        m_World.Frames(1);
        Assert.False(splash.IsPlaying);
        // The plain level's water lies beyond 15 m.
        m_World.Until(() => splash.IsPlaying, 3f);
        // The height shows that the splash came near the surface and not while the chunk was still
        // high in the air.
        Assert.True(chunk.Position.Y < 1.5f);
    }

    [Fact]
    public void RecolouredEffectsKeepTheirOwnOpacity()
    {
        ParticleEffect a, b;
        ParticleColorUpdater updater;
        using (m_World.Rt.Batch())
        {
            var go = new GameObject("Fx");
            a = go.CreateChild("A").AddComponent<ParticleEffect>();
            b = go.CreateChild("B").AddComponent<ParticleEffect>();
            a.StartColor = new Color(1, 1, 1, 0.25f);
            b.StartColor = new Color(0, 0, 0, 1f);
            updater = go.AddComponent<ParticleColorUpdater>();
            // The null entry stands for an empty slot in the list; SetColor has to pass over it
            // and still reach the effect behind it.
            updater.m_Particles = new ParticleEffect?[] { a, null, b };
        }
        // Red, green and blue come from the argument, while its 0.9 opacity is dropped: the
        // effects stay at 0.25 and 1.
        updater.SetColor(new Color(0.2f, 0.4f, 0.6f, 0.9f));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), a.StartColor);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), b.StartColor);
    }

    [Fact]
    public void AnExplodingObjectScattersItsPiecesAndAResetPutsItBackWhole()
    {
        ExplodingObjectBase crate;
        using (m_World.Rt.Batch())
        {
            var go = new GameObject("Crate");
            go.Transform.Position = new Vector3(0, 20, 20);
            go.CreateChild(ExplodingObjectBase.ModelName);
            var exploded = go.CreateChild("Parts").CreateChild(ExplodingObjectBase.ExplodedModelName);
            // The pieces get colliders but no bodies here; SetRefs is what gives them their
            // kinematic bodies.
            for (int i = 0; i < 3; i++) exploded.CreateChild("Piece" + i, new Vector3(i - 1, 0, 0)).AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            crate = go.AddComponent<ExplodingObjectBase>();
            crate.ExplosionForceRange = new Vector2(5, 6);
            crate.ExplosionRadius = 10f;
            crate.Torque = 1f;
            crate.SetRefs();
        }
        m_World.Frames(1);
        // Found by name at any depth; the pieces gathered as kinematic bodies with their rest places.
        Assert.NotNull(crate.Model);
        Assert.NotNull(crate.ExplodedModel);
        Assert.Equal(3, crate.ExplodedModelPieces.Count);
        Assert.All(crate.ExplodedModelPieces, p => Assert.True(p.IsKinematic));
        Assert.False(crate.ExplodedModel!.ActiveSelf);

        // The centre is 2 m below the crate, so every piece must gain upward speed.
        crate.Explode(new Vector3(0, 18, 20));
        m_World.Frames(2);
        Assert.False(crate.Model!.ActiveSelf);
        Assert.All(crate.ExplodedModelPieces, p => Assert.True(p.Velocity.Y > 0f, "thrown up from the centre below"));

        // A second of flight carries the pieces well away from their rest places, so the check
        // after the second explosion would fail if they were not put back.
        m_World.Seconds(1f);
        crate.OnCoreLoop_Reset();
        Assert.True(crate.Model.ActiveSelf);
        Assert.False(crate.ExplodedModel.ActiveSelf);
        crate.Explode(new Vector3(0, 18, 20));
        m_World.Frames(1);
        // The 0.3 m allowance covers the travel of the one frame run since the second explosion.
        for (int i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(crate.ExplodedModelPieces[i].Transform.LocalPosition, crate.ExplodedModelPiecesPos[i]) < 0.3f, "thrown again from its rest place");
    }

    [Fact]
    public void AUnitsPiecesWaitUntouchableUntilItDiesAndThenFlyFromTheBlast()
    {
        var unit = MV.Game.Content.PlaceableTemplates.Get("truck").Build();
        unit.Transform.Position = new Vector3(0, 0, 8);
        m_World.Frames(2);
        var shatters = unit.Transform.Find(MV.Game.Content.UnitTemplates.ShattersName)!;
        var pieces = shatters.Children.Select(c => c.GameObject.GetComponent<Rigidbody>()!).ToList();
        // Tells whether a physics query around the unit meets any of its pieces. Colliders without
        // a body give null, which is not in the list and so does not count.
        bool Found() => Physics.OverlapSphere(unit.Transform.Position + Vector3.UnitY, 6f).Any(c => pieces.Contains(c.AttachedRigidbody!));
        Assert.False(Found());
        // Rest positions are taken while the unit is alive, and are later paired by index with the
        // released pieces.
        var rest = pieces.Select(p => p.Position).ToList();

        unit.GetComponent<Enemy>()!.Explosion(null, null, null);
        m_World.Frames(1);
        Assert.True(Found());
        Assert.All(pieces, p => Assert.True(p.GetComponent<MeshRenderer>()!.Enabled && !p.IsKinematic));
        Assert.All(pieces.Zip(rest), pr => Assert.True(Vector3.Distance(pr.First.Position, pr.Second) < 0.3f, "released where the part was"));

        // Dying only releases the pieces; the speed checked at the end comes from this separate
        // blast. Its force and radius are set after the component is added but before the frames
        // that let it push.
        var blast = new GameObject("Blast");
        blast.Transform.Position = new Vector3(0, 0.5f, 8);
        var sphere = blast.AddComponent<ExplosionSphereTrigger>();
        sphere.m_Force = 20f;
        sphere.m_Radius = 10f;
        m_World.Frames(2);
        Assert.All(pieces, p => Assert.True(p.Velocity.Length() > 0.5f));
    }
}
