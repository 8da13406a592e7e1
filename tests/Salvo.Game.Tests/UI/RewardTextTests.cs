/*
 * Covers the praise labels shown for good kills, from a single label up to the shower that places
 * them, plus the rounding of money. RewardTextTests builds labels directly and checks their choice
 * of text and colour, their tilt and their scale steps. RewardShowerTests fires a rocket, blows up
 * units and looks at the labels that land in the shower's container. The shower counts kills per
 * flight, so a new Shoot starts the count afresh. Labels animate on world time, and the tests
 * advance it to see them appear, settle and leave.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Data;
using MV.Game.Extensions;
using MV.Game.Managers;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests.UI;

public class RewardTextTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.ManagersOnly();

    public void Dispose() => m_World.Dispose();

    RewardEffectV4 Label(string[] texts, ScaleAnimationArrayData? steps = null)
    {
        RewardEffectV4 label = null!;
        m_World.Build(() =>
        {
            // Steps are replaced inside the build, before the label has had a frame in which to
            // start its animation with the default ones.
            label = RewardCanvas.Label(texts, 80f);
            if (steps != null) label.m_ScaleAnimationArrayData = steps;
        });
        return label;
    }

    [Fact]
    public void The_text_picked_is_hardly_ever_the_one_picked_last()
    {
        var label = Label(new[] { "A", "B" });
        int repeats = 0;
        string last = "";
        for (int i = 0; i < 3200; i++)
        {
            label.SetRandomText();
            if (label.Text == last) repeats++;
            last = label.Text;
        }
        // Only six draws in a row of the last one repeat it: 1 in 64, against 1 in 2 for a plain draw.
        Assert.InRange(repeats, 20, 90);
    }

    [Fact]
    public void Labels_shown_one_after_another_take_turns_with_the_texts()
    {
        var texts = new[] { "Great!", "Boom!", "Nice shot!" };
        var shown = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // A new label each time, so the last text has to be remembered outside the label. Here
            // no neighbours may be equal, not even rarely.
            var label = Label(texts);
            label.SetRandomText();
            shown.Add(label.Text);
        }
        for (int i = 1; i < shown.Count; i++) Assert.NotEqual(shown[i - 1], shown[i]);
    }

    [Fact]
    public void With_one_text_it_is_always_that_one_and_every_pick_is_announced()
    {
        int announced = 0;
        RewardEffectV4.RandomRewardTextSetFinishedListeners += () => announced++;
        var label = Label(new[] { "Only" });
        for (int i = 0; i < 5; i++)
        {
            label.SetRandomText();
            Assert.Equal("Only", label.Text);
        }
        // A label with no texts to choose from must still announce its pick: five picks and this
        // one make six.
        Label(Array.Empty<string>()).SetRandomText();
        Assert.Equal(6, announced);
    }

    [Fact]
    public void The_colour_changes_from_label_to_label_and_a_label_without_text_has_none()
    {
        var colours = new List<Color>();
        for (int i = 0; i < 8; i++)
        {
            var label = Label(new[] { "A" });
            label.SetRandomColor();
            colours.Add(label.m_Text!.Color);
        }
        // Only neighbours must differ; a colour may come back later.
        for (int i = 1; i < colours.Count; i++) Assert.NotEqual(colours[i - 1], colours[i]);
        Assert.All(colours, c => Assert.Contains(c, RewardCanvas.Colours));
        var bare = Label(new[] { "A" });
        // Picking a colour must get by without a text component to apply it to.
        bare.m_Text = null;
        bare.SetRandomColor();
        Assert.Equal("", bare.Text);
    }

    [Fact]
    public void A_label_pops_in_tilted_plays_its_steps_and_removes_itself()
    {
        var label = Label(new[] { "Boom!" });
        var steps = label.m_ScaleAnimationArrayData;
        m_World.Frames(1);
        // Euler angles may read 350 for a tilt of -10, so the angle is taken as a signed
        // difference from zero. The tilt is 4 to 12 degrees to either side, never upright.
        float tilt = Mathf.DeltaAngle(0f, label.Transform.LocalEulerAngles.Z);
        Assert.InRange(MathF.Abs(tilt), 4f - 1e-3f, 12f + 1e-3f);
        m_World.Seconds(0.2f);
        Assert.True(label.Transform.LocalScale.X > 1f, "past full size as it pops in");
        // Takes off the 0.2 seconds already played and adds a tenth, so the check falls just after
        // the last step.
        m_World.Seconds(steps.FullTime - 0.2f + 0.1f);
        Assert.True(label.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_label_without_steps_goes_at_once_and_one_switched_off_stays()
    {
        // With no steps there is nothing to wait for, so this label is gone within a few frames,
        // while the one switched off loses its tween but is never removed.
        var empty = Label(new[] { "A" }, new ScaleAnimationArrayData());
        var stopped = Label(new[] { "B" });
        m_World.Frames(1);
        stopped.GameObject.SetActive(false);
        m_World.Frames(2);
        Assert.True(empty.GameObject.IsDestroyed);
        m_World.Seconds(2f);
        Assert.False(stopped.GameObject.IsDestroyed);
        Assert.False(stopped.AnimationTweens!.IsActive);
    }

    [Fact]
    public void Scale_steps_add_up_their_times_and_delays_and_reach_each_size_in_turn()
    {
        // The full time is 0.25 + 0.5 + 0.5 = 1.25 seconds; the delay of -3 counts as zero.
        var steps = new ScaleAnimationArrayData(
            new ScaleAnimationArrayData.StepData(2f, 0.5f, Ease.Linear, 0.25f),
            new ScaleAnimationArrayData.StepData(1f, 0.5f, Ease.Linear, -3f));
        Assert.Equal(1.25f, steps.FullTime, 4);
        Assert.Equal(2, steps.StepCount);
        var go = new GameObject("Pop");
        // The factor 1.5 multiplies each step's size, so the targets are 2 * 1.5 = 3 and 1 * 1.5 =
        // 1.5. At 0.2 seconds the first delay still holds the scale at 1, at 0.75 the first step
        // ends, and at 1.35 both are over.
        steps.Start(go.Transform, 1.5f, "test");
        m_World.Seconds(0.2f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        m_World.Seconds(0.55f);
        Assert.Equal(3f, go.Transform.LocalScale.X, 1);
        m_World.Seconds(0.6f);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData("2.345", "2.35")]
    [InlineData("-2.345", "-2.35")]
    [InlineData("2.344", "2.34")]
    [InlineData("0.005", "0.01")]
    [InlineData("-0.005", "-0.01")]
    [InlineData("1", "1")]
    [InlineData("19.999", "20")]
    [InlineData("1234567.125", "1234567.13")]
    public void Money_keeps_two_places_rounding_halves_away_from_zero(string given, string kept)
    {
        // Attributes cannot hold decimals, so the rows are strings, parsed with the invariant
        // culture to keep the point a decimal point everywhere.
        var value = decimal.Parse(given, System.Globalization.CultureInfo.InvariantCulture);
        var expected = decimal.Parse(kept, System.Globalization.CultureInfo.InvariantCulture);
        // Conversion and constructor must round alike. Halves go away from zero, so 2.345 becomes
        // 2.35, where .NET's default rounding to even would give 2.34.
        Money fromDecimal = value;
        Assert.Equal(expected, (decimal)fromDecimal);
        Assert.Equal(expected, new Money(value).Value);
        Assert.Equal(expected, new Money(fromDecimal).Value);
    }
}

public class RewardShowerTests : IDisposable
{
    readonly TestWorld m_World = TestWorld.ManagersOnly();
    readonly RewardTextShower m_Shower;
    readonly TestWeapon m_Weapon;

    /// <summary>
    /// xUnit makes a new instance for each test, so every test starts with its own world, an empty
    /// container and no kills counted.
    /// </summary>
    public RewardShowerTests()
    {
        PlatformSetup.Install(m_World.Rt, EngineSystems.Ui);
        RewardTextShower shower = null!;
        TestWeapon weapon = null!;
        m_World.Build(() =>
        {
            m_World.Add<StorageManager>();
            m_World.Add<GameManager>();
            shower = RewardCanvas.Build();
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            weapon = m_World.Add<TestWeapon>();
        });
        m_Shower = shower;
        m_Weapon = weapon;
        m_World.Frames(1);
    }

    public void Dispose() => m_World.Dispose();

    Enemy Unit(bool friend = false, bool chain = false)
    {
        Enemy enemy = null!;
        m_World.Build(() =>
        {
            var go = new GameObject("Unit");
            go.Transform.Position = new Vector3(0f, 0f, 20f);
            // The chain container is added before initRefs, so the enemy can find it among its
            // children.
            if (chain) go.CreateChild("Chain").AddComponent<AdditionalExplosionContainer>();
            enemy = go.AddComponent<Enemy>();
            enemy.IsFriend = friend;
            enemy.initRefs();
        });
        return enemy;
    }

    /// <summary>
    /// Counts the labels now in the container; those that have finished leave it.
    /// </summary>
    int Labels => m_Shower.m_Container!.ChildCount;

    [Fact]
    public void A_second_kill_in_one_flight_earns_praise_and_each_kill_after_it_too()
    {
        var rocket = new GameObject("Rocket").AddComponent<TestRocket>();
        m_Weapon.Shoot(rocket);
        Unit().Explosion(rocket, null, null);
        Assert.Equal(0, Labels);
        Unit(friend: true).Explosion(rocket, null, null);
        Assert.Equal(0, Labels);
        // A kill without a rocket, such as one by a chain, still belongs to the flight and counts
        // as its second.
        Unit().Explosion(null, null, null);
        Assert.Equal(1, Labels);
        Unit().Explosion(rocket, null, null);
        Assert.Equal(2, Labels);
        var label = m_Shower.m_Container!.GetChild(0).GetComponent<RewardEffectV4>()!;
        Assert.Contains(label.Text, RewardCanvas.MultiKillTexts);
        // The next flight counts from nothing again.
        m_Weapon.Shoot(rocket);
        Unit().Explosion(rocket, null, null);
        // Still two, because no time has passed to remove the earlier labels and the first kill of
        // a new flight adds none.
        Assert.Equal(2, Labels);
    }

    [Fact]
    public void Labels_of_kills_at_one_moment_stack_apart_with_one_tilt_and_stay_on_screen()
    {
        var rocket = new GameObject("Rocket").AddComponent<TestRocket>();
        m_Weapon.Shoot(rocket);
        // Three units going up together, each setting off a chain: five labels on one spot.
        for (int i = 0; i < 3; i++) Unit(chain: true).Explosion(rocket, null, null);
        var labels = m_Shower.m_Container!.GetComponentsInChildren<RewardEffectV4>();
        // The first unit earns only chain praise; the second and third earn chain and multi-kill
        // praise each: 1 + 2 + 2 = 5.
        Assert.Equal(5, labels.Length);
        var spot = labels[0].Transform.Position;
        m_World.Seconds(0.4f);
        // Text sizes are in canvas units and positions in pixels, so sizes are multiplied by the
        // canvas scale before they are compared.
        float scale = m_Shower.m_Container.LossyScale.Y;
        for (int i = 0; i < labels.Length; i++)
        {
            var a = labels[i].Transform.Position;
            Assert.InRange(a.Y, 0f, Screen.Height);
            for (int j = i + 1; j < labels.Length; j++)
            {
                var b = labels[j].Transform.Position;
                var (ta, tb) = (labels[i].m_Text!.TextSize, labels[j].m_Text!.TextSize);
                // Two labels are apart if their half widths fit between the centres, or if the
                // rows differ by 1.25 times the taller text. Either is enough.
                bool apartAcross = MathF.Abs(a.X - b.X) >= (ta.X + tb.X) * 0.5f * scale;
                bool apartUp = MathF.Abs(a.Y - b.Y) >= MathF.Max(ta.Y, tb.Y) * 1.25f * scale;
                Assert.True(apartAcross || apartUp, $"\"{labels[i].Text}\" at {a} covers \"{labels[j].Text}\" at {b}");
                Assert.Equal(labels[i].Transform.LocalEulerAngles.Z, labels[j].Transform.LocalEulerAngles.Z, 3);
            }
        }
        // Once they are gone a new label takes the spot of the kill again.
        m_World.Seconds(2f);
        m_Weapon.Shoot(rocket);
        Assert.Equal(0, Labels);
        // Shoot has reset the count, so this kill earns chain praise alone, and the single label
        // must sit where the first one did.
        Unit(chain: true).Explosion(rocket, null, null);
        var alone = Assert.Single(m_Shower.m_Container.GetComponentsInChildren<RewardEffectV4>());
        Assert.Equal(spot, alone.Transform.Position);
    }

    [Theory]
    [InlineData(-60f)]
    [InlineData(60f)]
    public void A_long_label_of_a_kill_at_a_side_of_the_screen_stays_whole_on_it(float x)
    {
        var label = m_Shower.Show(() => RewardCanvas.Label(new[] { "Unstoppable!" }, 96f), new Vector3(x, 0f, 20f))!;
        // Measured in the middle of the pop. The width uses the lossy scale, so any growth beyond
        // full size has to fit on the screen too.
        m_World.Seconds(0.18f);
        float half = label.m_Text!.TextSize.X * 0.5f * label.Transform.LossyScale.X;
        float at = label.Transform.Position.X;
        Assert.True(at - half >= 0f && at + half <= Screen.Width, $"a label {2 * half:0} px wide at {at:0} of {Screen.Width}");
    }

    [Fact]
    public void A_label_that_has_gone_comes_back_for_later_praise_even_after_a_reset()
    {
        var rocket = new GameObject("Rocket").AddComponent<TestRocket>();
        m_Weapon.Shoot(rocket);
        Unit(chain: true).Explosion(rocket, null, null);
        var first = Assert.Single(m_Shower.m_Container!.GetComponentsInChildren<RewardEffectV4>());
        m_World.Seconds(2f);
        Assert.Equal(0, Labels);
        m_Weapon.Shoot(rocket);
        Unit(chain: true).Explosion(rocket, null, null);
        var again = Assert.Single(m_Shower.m_Container.GetComponentsInChildren<RewardEffectV4>());
        // The shower keeps its labels and shows them again, unlike a label built on its own, which
        // destroys itself when done. Its scale must start from zero again, or it would appear
        // without popping in.
        Assert.Same(first, again);
        Assert.Equal(0f, again.Transform.LocalScale.X);
        m_World.Seconds(0.4f);
        Assert.True(again.Transform.LocalScale.X > 0.9f, $"shown again it pops in (scale {again.Transform.LocalScale.X})");
        // A reset mid-animation clears the box; the label waits for the next level all the same.
        GameManager.Instance().ResetGame();
        m_World.Frames(1);
        Assert.Equal(0, Labels);
        // The reset takes the label out of the container without destroying it, so the next praise
        // can use the same object.
        Assert.True(first.Alive(), "the label outlives the reset");
        m_Weapon.Shoot(rocket);
        Unit(chain: true).Explosion(rocket, null, null);
        Assert.Same(first, Assert.Single(m_Shower.m_Container.GetComponentsInChildren<RewardEffectV4>()));
    }

    [Fact]
    public void A_unit_that_sets_off_a_chain_earns_its_own_praise_and_a_reset_clears_every_label()
    {
        m_Weapon.Shoot(new GameObject("Rocket").AddComponent<TestRocket>());
        // The first kill of the flight, so a multi-kill label is out of the question and the one
        // label must come from the chain.
        Unit(chain: true).Explosion(null, null, null);
        var label = Assert.Single(m_Shower.m_Container!.GetComponentsInChildren<RewardEffectV4>());
        Assert.Contains(label.Text, RewardCanvas.ChainTexts);
        var p = label.Transform.Position;
        Assert.InRange(p.X, 0f, Screen.Width);
        Assert.InRange(p.Y, 0f, Screen.Height);
        GameManager.Instance().ResetGame();
        m_World.Frames(1);
        Assert.Equal(0, Labels);
    }
}
