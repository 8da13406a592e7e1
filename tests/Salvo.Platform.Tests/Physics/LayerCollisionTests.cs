/*
 * Checks that layer pairs set through Physics.IgnoreLayerCollision stop bodies and triggers from
 * meeting, and that the rule can change while the scene runs. Most cases call Stack, which leaves
 * the ground on its own layer, then run fixed steps and read two things: the resting height of the
 * upper box and the contacts the lower box logged. A height near 1.5 means it stands on the lower
 * box, near 0.5 that it fell through to the ground.
 */
using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.PhysicsTests;

public sealed class LayerCollisionTests : IDisposable
{
    const int Loose = 8, Other = 9;
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no two cases share a scene.
    /// </summary>
    readonly PhysicsScene m_S = new();
    public void Dispose() => m_S.Dispose();

    /// <summary>Two unit boxes dropped one above the other onto the ground; the lower one logs its contacts.</summary>
    (GameObject Lower, GameObject Upper, EventLog Log) Stack(int lowerLayer, int upperLayer)
    {
        m_S.Ground();
        var lower = m_S.Box("Lower", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var upper = m_S.Box("Upper", new Vector3(0f, 2f, 0f), Vector3.One);
        lower.Layer = lowerLayer;
        upper.Layer = upperLayer;
        PhysicsScene.Body(lower);
        PhysicsScene.Body(upper);
        return (lower, upper, lower.AddComponent<EventLog>());
    }

    [Theory]
    [InlineData(Loose, Loose, true)]
    [InlineData(Loose, Other, false)]
    [InlineData(Other, Other, false)]
    [InlineData(0, 0, false)]
    public void Ignored_layers_pass_through_each_other_but_still_land_on_the_ground(int lowerLayer, int upperLayer, bool passes)
    {
        // Just the 8-8 pair is ignored. The 8-9 and 9-9 rows show that the rule does not spread to
        // a layer's other pairs, and the ground on layer 0 still holds both boxes up.
        Physics.IgnoreLayerCollision(Loose, Loose);
        var (lower, upper, log) = Stack(lowerLayer, upperLayer);
        m_S.Steps(150);

        Assert.InRange(lower.Transform.Position.Y, 0.4f, 0.6f);
        // Through the lower box onto the ground, or resting on top of it.
        Assert.InRange(upper.Transform.Position.Y, passes ? 0.4f : 1.4f, passes ? 0.6f : 1.6f);
        Assert.Equal(passes ? 0 : 1, log.Count("CollisionEnter:Upper"));
        Assert.Equal(1, log.Count("CollisionEnter:Ground"));
    }

    [Fact]
    public void The_rule_goes_both_ways_and_can_be_lifted()
    {
        // Set as (9, 8) and read back as (8, 9): the order of the two layers must not matter.
        Physics.IgnoreLayerCollision(Other, Loose);
        Assert.True(Physics.GetIgnoreLayerCollision(Loose, Other));
        Assert.False(Physics.GetIgnoreLayerCollision(Loose, Loose));
        Physics.IgnoreLayerCollision(Loose, Other, false);
        Assert.False(Physics.GetIgnoreLayerCollision(Other, Loose));
        // Layers are bits of a 32-bit mask, so 31 is the last one and 32 must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Bodies_already_touching_part_when_their_layers_start_ignoring_each_other()
    {
        var (_, upper, log) = Stack(Loose, Loose);
        m_S.Steps(100);
        Assert.InRange(upper.Transform.Position.Y, 1.4f, 1.6f);

        Physics.IgnoreLayerCollision(Loose, Loose);
        m_S.Steps(60);
        Assert.InRange(upper.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(1, log.Count("CollisionExit:Upper"));
    }

    [Fact]
    public void Moving_an_object_to_an_ignored_layer_parts_it_from_what_it_touches()
    {
        Physics.IgnoreLayerCollision(Loose, Loose);
        // Loose against 0 is not an ignored pair, so the upper box first comes to rest on the
        // lower one. The layer change below then has a live contact to end.
        var (_, upper, _) = Stack(Loose, 0);
        m_S.Steps(100);
        Assert.InRange(upper.Transform.Position.Y, 1.4f, 1.6f);

        upper.Layer = Loose;
        m_S.Steps(60);
        Assert.InRange(upper.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(Loose, false)]
    [InlineData(0, true)]
    public void A_volume_feels_nothing_of_a_layer_it_ignores(int bodyLayer, bool felt)
    {
        Physics.IgnoreLayerCollision(Loose, Loose);
        var volume = m_S.Box("Volume", Vector3.Zero, new Vector3(4f), trigger: true);
        volume.Layer = Loose;
        var log = volume.AddComponent<EventLog>();
        var ball = m_S.Sphere("Ball", new Vector3(0f, 5f, 0f), 0.5f);
        ball.Layer = bodyLayer;
        PhysicsScene.Body(ball);
        // The run lasts 1.6 s with no ground in the way, so the ball drops from y = 5 right
        // through the volume, which ends at y = -2. The Exit count needs that full passage.
        m_S.Steps(80);

        Assert.Equal(felt ? 1 : 0, log.Count("Enter:Ball"));
        Assert.Equal(felt ? 1 : 0, log.Count("Exit:Ball"));
    }
}
