/*
 * Sends coin rewards through the sender, pools, counter and storage, and checks how an amount is
 * split into icons, when it is credited and when the icons return to their pool. A test typically
 * builds a Rig on a new TestWorld, adjusts the HUD config or the sender's override data, calls Set
 * before Send, then steps the world. Nothing lands unless the world is stepped, so a check right
 * after Send sees the icons still in flight. Results are read from storage, the pools and the
 * lists the Rig fills from events.
 */
using System.Globalization;
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Animation;
using MorvelSDKSlim.Collectable;
using MorvelSDKSlim.UI;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests.Collectables;

public class RewardTests
{
    /// <summary>The HUD with its coin counter, the reward pools and a sender on a canvas of its own, coins being collectables.</summary>
    sealed class Rig
    {
        public readonly TestWorld World;
        public readonly CollectableSender Sender;
        public readonly CoinSender Legacy;
        public readonly CollectableUpdater Counter;
        public readonly List<HapticTypes> Haptics = new();
        /// <summary>Each write of the stored coins: the change and the new total.</summary>
        public readonly List<(int Earned, int Total)> Credits = new();

        /// <summary>
        /// The HUD config is filled in before Build, so the managers and the counter are created
        /// with the coin entry and the collectables switch already in place.
        /// </summary>
        public Rig(TestWorld w, bool collectables = true)
        {
            World = w;
            w.Config.HUD.IsUseCollectables = collectables;
            w.Config.HUD.CollectableData[eCollectableType.Coin] = new CollectableData { InitialValue = 0, CollectableSprite = "Coin", Type = eCollectableType.Coin };
            PlatformSetup.Install(w.Rt, EngineSystems.Ui);
            // Set inside the Build callback and copied to the fields afterwards, because C#
            // forbids assigning a readonly field from a lambda.
            CollectableSender sender = null!;
            CoinSender legacy = null!;
            w.Build(() =>
            {
                var registry = w.Add<MorvelSDKSlim.Managers>();
                registry.IsHapticEnabled = true;
                w.Add<StorageManager>();
                w.Add<HapticManager>();
                w.Add<GameManager>();
                w.Add<PoolManager>().PoolItemsDefinition = RewardTemplates.Pools();
                Hud.Build();
                var canvas = SceneUi.Canvas("Screen", 10);
                var button = UiKit.Rect(canvas, "Claim", new Vector2(400f, 120f));
                button.AnchoredPosition = new Vector2(0f, -500f);
                UiKit.Image(button, CollectableSender.k_IconFallbackName, new Vector2(80f, 80f), UiStyle.Gold, GameIcons.Coin);
                UiKit.Label(button, CollectableSender.k_TextFallbackName, "", 50f, new Vector2(200f, 80f));
                sender = button.GameObject.AddComponent<CollectableSender>();
                legacy = button.GameObject.AddComponent<CoinSender>();
                UiKit.Finish(canvas.GameObject);
            });
            Sender = sender;
            Legacy = legacy;
            Counter = CollectableManager.Instance().DefaultCollectableTarget(eCollectableType.Coin)!;
            HapticManager.OnHapticPlayed += Haptics.Add;
            StorageManagerBase.OnCollectableAmountChanged += (_, earned, total) => Credits.Add((earned, total));
            w.Frames(1);
        }

        public int Coins => StorageManager.Instance().GetCollectable(eCollectableType.Coin);
        /// <summary>
        /// Covers the icons on their way to the counter as well as those the counter bursts on a
        /// change. A pool type with no entry yet counts as zero.
        /// </summary>
        public int Flying => PoolManager.Instance().ActiveObjects.GetValueOrDefault(ePoolType.CollectableUI)?.Count ?? 0;
    }

    static SendAnimData Data(Action<BurstAnimData> set)
    {
        var d = new SendAnimData();
        set(d.BurstAnimMode);
        return d;
    }

    /// <summary>
    /// Without a specific count the icons number amount / cost, held between one and the maximum:
    /// 90 / 10 gives 9, cut to 5 icons of 18, while 7 / 10 gives 0 and still sends one icon. A cost
    /// of 0 also means one icon. With a specific count of 3, 100 splits into 33, 33 and 34.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 10, 5, 90, new[] { 18, 18, 18, 18, 18 })]
    [InlineData(true, 3, 10, 15, 100, new[] { 33, 33, 34 })]
    [InlineData(false, 0, 10, 15, 7, new[] { 7 })]
    [InlineData(false, 0, 0, 15, 40, new[] { 40 })]
    [InlineData(true, 10, 10, 15, 90, new[] { 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 })]
    public void A_send_splits_the_amount_over_its_icons_and_the_last_takes_the_remainder(bool specific, int count, int cost, int max, int amount, int[] values)
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        // No delay between icons puts all of them out during Send itself, which the read of the
        // active pool below relies on.
        var data = Data(b => { b.IsSpecificAmount = specific; b.SendAmount = count; b.ItemCost = cost; b.MaxAmount = max; b.DelayBetween = 0f; });
        r.Sender.m_IsOverrideAnimData = true;
        r.Sender.m_OverrideAnimData = data;
        r.Sender.Set(amount);
        bool done = false;
        r.Sender.Send(() => done = true);
        // Read before any frame passes, while each icon still holds its share; the pool's list
        // keeps the sending order, so the remainder shows up last.
        var sent = PoolManager.Instance().ActiveObjects[ePoolType.CollectableUI].Select(g => g.GetComponent<CollectableUI>()!.Value).ToArray();
        Assert.Equal(values, sent);
        w.Until(() => done, 3f);
        Assert.Equal(amount, r.Coins);
    }

    /// <summary>
    /// The callback comes with the last landing, so with no icons there is nothing to trigger it.
    /// The wait is a fixed two seconds, as there is no event to wait for.
    /// </summary>
    [Fact]
    public void A_specific_count_of_nothing_sends_nothing_and_never_calls_back()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        r.Sender.m_IsOverrideAnimData = true;
        r.Sender.m_OverrideAnimData = Data(b => { b.IsSpecificAmount = true; b.SendAmount = 0; });
        r.Sender.Set(90);
        bool done = false;
        r.Sender.Send(() => done = true);
        w.Seconds(2f);
        Assert.False(done);
        Assert.Equal(0, r.Coins);
        Assert.Equal(0, r.Flying);
    }

    /// <summary>
    /// The default settings turn 90 into ten icons of 9. Storage is raised at each landing rather
    /// than once at Send, which gives the totals 9, 18 and so on up to 90.
    /// </summary>
    [Fact]
    public void The_claim_credits_90_as_the_icons_land_raising_the_stored_coins_once_per_icon_with_the_running_total()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        r.Sender.Set(90);
        Assert.Equal("90", r.Sender.m_CollectableText!.Value);
        bool done = false;
        r.Sender.Send(() => done = true);
        // They burst out first: nothing has landed yet.
        w.Seconds(0.2f);
        Assert.Empty(r.Credits);
        Assert.True(r.Flying > 0);
        w.Until(() => done, 4f);
        Assert.Equal(10, r.Credits.Count);
        Assert.All(r.Credits, c => Assert.Equal(9, c.Earned));
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i * 9), r.Credits.Select(c => c.Total));
        Assert.Equal(90, r.Coins);
        Assert.Equal("90", r.Counter.m_CollectableText!.Value);
        // Every icon is back in its pool once the counter's bursts are over.
        w.Seconds(1f);
        Assert.Equal(0, r.Flying);
        // A haptic tick for landings outside the cooldown, the last a stronger one.
        Assert.Equal(HapticTypes.MediumImpact, r.Haptics[^1]);
    }

    /// <summary>
    /// After 0.3 s icons are out but not all have landed. Some may already have been credited, so
    /// the stored amount is only required to stay under 90.
    /// </summary>
    [Fact]
    public void Icons_still_flying_at_a_reset_go_back_to_the_pool_and_the_callback_never_fires()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        r.Sender.Set(90);
        bool done = false;
        r.Sender.Send(() => done = true);
        w.Seconds(0.3f);
        Assert.True(r.Flying > 0);
        GameManager.Instance().ResetGame();
        w.Seconds(2f);
        Assert.Equal(0, r.Flying);
        Assert.False(done);
        Assert.True(r.Coins < 90);
    }

    /// <summary>
    /// The 10 second cooldown outlasts the whole test, so the first landing plays Selection and the
    /// second is swallowed, even though it is the last one and would otherwise give the stronger
    /// tick.
    /// </summary>
    [Fact]
    public void Two_landings_within_the_haptic_cooldown_make_one_haptic()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        w.Config.HUD.AnimationData.Haptics.HapticsCooldown = 10f;
        r.Sender.m_IsOverrideAnimData = true;
        r.Sender.m_OverrideAnimData = Data(b => { b.SendAmount = 2; b.DelayBetween = 0.05f; });
        r.Sender.Set(20);
        bool done = false;
        r.Sender.Send(() => done = true);
        w.Until(() => done, 3f);
        Assert.Equal(new[] { HapticTypes.Selection }, r.Haptics);
    }

    /// <summary>
    /// Shortening starts at 10000 and keeps up to two decimals. The unit is picked before rounding,
    /// so 999999 becomes 999.999, rounds to 1000 and stays in thousands as 1000k instead of turning
    /// into 1M.
    /// </summary>
    [Theory]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10k")]
    [InlineData(12340, "12.34k")]
    [InlineData(999999, "1000k")]
    [InlineData(2500000, "2.5M")]
    [InlineData(100000000, "100M")]
    public void Big_amounts_are_abbreviated(long value, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try { Assert.Equal(expected, AmountText.Format(value, true)); }
        finally { CultureInfo.CurrentCulture = before; }
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), AmountText.Format(value, false));
    }

    /// <summary>
    /// The two durations differ so that timing tells which settings were used: the icon still flies
    /// at 0.5 s, past the 0.2 s of an increase, and is gone by 0.9 s, after the 0.7 s of a
    /// decrease.
    /// </summary>
    [Fact]
    public void A_decrease_shown_only_on_increase_still_bursts_one_icon_with_the_decrease_settings()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        var receive = w.Config.HUD.AnimationData.ReceiveAnim[eCollectableReceiveAnimType.Default];
        receive.ShowMode = eReceiveShowMode.OnIncreaseAmount;
        receive.DecreaseAnimMode.MoveDuration = 0.7f;
        receive.IncreaseAnimMode.MoveDuration = 0.2f;
        StorageManager.Instance().SetCollectable(eCollectableType.Coin, 500);
        // Lets the burst from the first increase finish, so the single icon counted next can only
        // come from the subtraction.
        w.Seconds(0.5f);
        StorageManager.Instance().SubtractCollectable(eCollectableType.Coin, 300);
        Assert.Equal(1, r.Flying);
        w.Seconds(0.5f);
        Assert.Equal(1, r.Flying);
        w.Seconds(0.4f);
        Assert.Equal(0, r.Flying);
        Assert.Equal("200", r.Counter.m_CollectableText!.Value);
    }

    [Fact]
    public void The_simple_coin_flow_credits_the_stored_coins_one_coin_a_frame_at_least()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w, collectables: false);
        var earn = w.Config.HUD.EarnObject.EarnObjectUIAnimData[eCoinSenderType.Default];
        earn.BurstMode.DelayBetweenCoins = 0f;
        r.Legacy.SetCoins(50);
        bool done = false;
        r.Legacy.SendCoins(() => done = true);
        // This is the pool's live collection, not a snapshot: it holds one coin now and four after
        // three more frames.
        var coins = PoolManager.Instance().ActiveObjects[ePoolType.CoinUI];
        // A wait of nothing still takes a frame between coins.
        Assert.Single(coins);
        w.Frames(3);
        Assert.Equal(4, coins.Count);
        w.Until(() => done, 4f);
        Assert.Equal(50, StorageManager.Instance().CoinsAmount);
        Assert.Equal(50, Prefs.GetInt(StorageManagerBase.k_CoinsAmount));
    }

    /// <summary>
    /// The message must climb above its starting height of 2 within half a second, and after two
    /// seconds in all be inactive and available again.
    /// </summary>
    [Fact]
    public void An_earn_message_rises_from_its_world_point_shows_the_amount_and_goes_back_to_its_pool()
    {
        using var w = TestWorld.ManagersOnly();
        _ = new Rig(w);
        var message = CollectableManager.Instance().ShowEarnMessage(eCollectableType.Coin, 12340, eCollectableEarnMessageAnimType.Default, new Vector3(1f, 2f, 3f))!;
        Assert.Equal("+12.34k", message.m_Text!.Value);
        w.Seconds(0.5f);
        Assert.True(message.Transform.Position.Y > 2f);
        w.Seconds(1.5f);
        Assert.False(message.GameObject.ActiveSelf);
        Assert.Contains(message.GameObject, PoolManager.Instance().AvailableObjects[ePoolType.CollectableEarnMessage]);
    }

    [Fact]
    public void Warm_pools_make_no_icon_for_a_second_claim()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        // The icon count before any claim. Finding the same number available after two claims
        // means none was added and none is still out.
        int made = PoolManager.Instance().PoolHolderType[ePoolType.CollectableUI].ChildCount;
        for (int claim = 0; claim < 2; claim++)
        {
            r.Sender.Set(90);
            bool done = false;
            r.Sender.Send(() => done = true);
            w.Until(() => done, 4f);
            w.Seconds(1f);
        }
        Assert.Equal(180, r.Coins);
        Assert.Equal(made, PoolManager.Instance().AvailableObjects[ePoolType.CollectableUI].Count);
    }
}
