/*
 * Checks the geometry that the level builder and the water template produce, reading vertex
 * positions straight from the meshes. One test builds each shipped level and looks at where the
 * field's tiles end in X; the other samples the wave function over a range of positions and times.
 * Both run inside a TestWorld that is created with the test instance and disposed with it.
 */
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

/// <summary>The ground and water draw cleanly: no seam up the launcher's view, no grass through a river.</summary>
public sealed class TerrainLookTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.ManagersOnly();

    public void Dispose() => m_World.Dispose();

    [Theory]
    [MemberData(nameof(LevelFileLoaderTests.ShippedLevels), MemberType = typeof(LevelFileLoaderTests))]
    public void NoTileEdgeRunsUpTheMiddleOfTheLaunchersView(string file)
    {
        var level = LevelFileLoader.Load(ContentFolder.Root, file);
        var root = LevelBuilder.Build(level);
        var field = root.Transform.Find($"{LevelBuilder.TerrainName}/Field")!.GetComponent<MeshRenderer>()!.Mesh!;

        float launcher = level.Weapon.Position.X;
        // Vertices at height 0 mark where tiles end. With the launcher at X = 0, an edge at 1.5
        // fails and one at 2 passes.
        var edges = field.Positions.ToArray().Where(p => p.Y == 0f).Select(p => p.X).Distinct().ToList();
        Assert.True(edges.Count > 4, "the field is a patchwork of tiles");
        Assert.DoesNotContain(edges, x => MathF.Abs(x - launcher) < 2f);
    }

    [Theory]
    [InlineData(-40f, 120f, 100)]
    [InlineData(-3f, 3f, 40)]
    public void TheWaterBedCoversTheFieldAndNoWaveDipsToIt(float x0, float x1, int steps)
    {
        var water = PlaceableTemplates.Get("water").Build();
        m_World.Frames(1);
        float bedTop = water.GetComponent<MeshRenderer>()!.Mesh!.Positions.ToArray().Max(p => p.Y);
        var surface = water.GetComponentInChildren<WaterSurface>()!;
        float surfaceY = surface.Transform.LocalPosition.Y;

        Assert.True(bedTop > 0f, "the bed lies over the field, which is flat at 0 under the water too");
        // The upper bound is inclusive so that both ends are sampled: from -40 to 120 in 100
        // steps, x moves by 1.6.
        for (int i = 0; i <= steps; i++)
            for (float t = 0f; t < 6f; t += 0.37f)
            {
                float x = x0 + (x1 - x0) * i / steps;
                float y = surfaceY + surface.WaveOffset(x, x * 0.7f - 13f, t);
                Assert.True(y > bedTop, $"a trough at x={x}, t={t} reaches {y}, the bed is at {bedTop}");
            }
    }
}
