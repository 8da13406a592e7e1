using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.PhysicsTests;

public class BodyTests
{
    [Fact]
    public void A_dynamic_box_falls_and_comes_to_rest_on_the_ground()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var rb = PhysicsScene.Body(box);
        s.Steps(150);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"velocity {rb.Velocity}");
    }
}
