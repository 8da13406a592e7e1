using System.Numerics;
using Salvo.Platform;

namespace Salvo.Game.Tests.UI;

/// <summary>
/// The shipped lock colours stay apart for players with the common colour-vision deficiencies. Each
/// colour is passed through a full-strength simulation of the deficiency (Machado, Oliveira and
/// Fernandes 2009, in linear light) and pairs are compared by their distance in CIE L*a*b*.
/// </summary>
public class IndicatorColourTests
{
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    /// <summary>Apart at a glance: well beyond the 20-odd units two flat colours need to be told apart side by side.</summary>
    const float MinDistance = 40f;

    static Matrix4x4 Simulation(Vision v) => v switch
    {
        Vision.Protanopia => Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        Vision.Deuteranopia => Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        Vision.Tritanopia => Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
        _ => Matrix4x4.Identity,
    };

    static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0, b, e, h, 0, c, f, i, 0, 0, 0, 0, 1);

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    static Vector3 Lab(Vector3 rgb)
    {
        float x = 0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = 0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    static Vector3 Seen(Color c, Vision v)
    {
        var linear = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        var simulated = Vector3.Clamp(Vector3.Transform(linear, Simulation(v)), Vector3.Zero, Vector3.One);
        return Lab(simulated);
    }

    static float Apart(Color a, Color b, Vision v) => Vector3.Distance(Seen(a, v), Seen(b, v));

    [Theory]
    [InlineData(Vision.Normal)]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Tritanopia)]
    public void Locked_unlocked_and_friend_markers_stay_apart(Vision vision)
    {
        using var w = TestWorld.WithShippedContent();
        var g = w.Config.GamePlay;
        var named = new (string Name, Color Colour)[]
        {
            ("locked", g.TargetHitIndicatorColor), ("unlocked", g.TargetMissIndicatorColor), ("friend", g.AvoidIndicatorColor),
        };
        for (int i = 0; i < named.Length; i++)
            for (int j = i + 1; j < named.Length; j++)
            {
                float d = Apart(named[i].Colour, named[j].Colour, vision);
                Assert.True(d >= MinDistance, $"{vision}: {named[i].Name} and {named[j].Name} are only {d:0.0} apart");
            }
        float arrows = Apart(g.Rocket.ArrowColorGreen, g.Rocket.ArrowColorRed, vision);
        Assert.True(arrows >= MinDistance, $"{vision}: the locked and unlocked arrow are only {arrows:0.0} apart");
    }

    /// <summary>The measure has teeth: pure green against pure red, the usual lock pair, fails for deuteranopes.</summary>
    [Fact]
    public void Pure_green_and_red_run_together_for_a_deuteranope()
    {
        var green = new Color(0f, 1f, 0f, 1f);
        var red = new Color(1f, 0f, 0f, 1f);
        Assert.True(Apart(green, red, Vision.Normal) >= MinDistance);
        Assert.True(Apart(green, red, Vision.Deuteranopia) < MinDistance);
    }
}
