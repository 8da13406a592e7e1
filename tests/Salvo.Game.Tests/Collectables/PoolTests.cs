/*
 * Tests the object pool: prebaking idle copies, handing them out, taking them back and returning
 * everything on a game reset. Make builds a world with a GameManager and a PoolManager holding one
 * CoinUI definition, and the tests then move copies between the pool's available and active lists
 * with Dequeue and Queue. The static s_Built counts Coin template calls, so a test that reads it
 * sets it to zero before building its pool.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests.Collectables;

public class PoolTests
{
    static int s_Built;

    static GameObject Coin() { s_Built++; return new GameObject("Coin"); }

    /// <summary>
    /// The definition is registered inside the Build callback, right after the manager is added, so
    /// it is there when the manager wakes and prebakes.
    /// </summary>
    static PoolManager Make(TestWorld w, int initial, bool useList = false)
    {
        PoolManager pools = null!;
        w.Build(() =>
        {
            w.Add<GameManager>();
            pools = w.Add<PoolManager>();
            var config = new PoolConfig { InitialQuantity = initial, UseList = useList, Template = Coin };
            // The Gem template does not raise s_Built, which lets the list test tell the two kinds
            // apart by count.
            if (useList) config.TemplateList.AddRange(new Func<GameObject>[] { Coin, () => new GameObject("Gem") });
            pools.PoolItemsDefinition[ePoolType.CoinUI] = config;
        });
        return pools;
    }

    [Fact]
    public void Prebaking_makes_inactive_named_copies_under_one_node_per_type()
    {
        using var w = TestWorld.ManagersOnly();
        s_Built = 0;
        var pools = Make(w, 3);
        Assert.Equal(3, s_Built);
        var node = pools.PoolHolderType[ePoolType.CoinUI];
        Assert.Equal("CoinUI", node.Name);
        Assert.Same(pools.PoolHolder, node.Parent);
        Assert.Equal(PoolManagerBase.PoolHolderName, pools.PoolHolder!.Name);
        var idle = pools.AvailableObjects[ePoolType.CoinUI];
        Assert.Equal(new[] { "CoinUI Pool 0", "CoinUI Pool 1", "CoinUI Pool 2" }, idle.Select(g => g.Name));
        Assert.All(idle, g => Assert.False(g.ActiveSelf));
        Assert.Empty(pools.ActiveObjects[ePoolType.CoinUI]);
    }

    [Fact]
    public void A_pool_prebaked_with_the_scene_is_taken_up_as_it_is_when_the_manager_wakes()
    {
        using var w = TestWorld.ManagersOnly();
        s_Built = 0;
        PoolManager pools = null!;
        List<GameObject> baked = null!;
        w.Build(() =>
        {
            w.Add<GameManager>();
            pools = w.Add<PoolManager>();
            pools.PoolItemsDefinition[ePoolType.CoinUI] = new PoolConfig { InitialQuantity = 2, Template = Coin };
            pools.Prebake();
            // Copied to a separate list, so the comparison below still has the copies from before
            // the manager woke.
            baked = pools.AvailableObjects[ePoolType.CoinUI].ToList();
        });
        // Two and not four: waking must not prebake a second set over the first.
        Assert.Equal(2, s_Built);
        Assert.Equal(baked, pools.AvailableObjects[ePoolType.CoinUI]);
        Assert.Equal(new[] { "CoinUI Pool 0", "CoinUI Pool 1" }, baked.Select(g => g.Name));
        Assert.All(baked, g => Assert.False(g.IsDestroyed));
    }

    [Fact]
    public void Dequeue_hands_out_the_last_idle_copy_placed_and_parented_and_grows_when_empty()
    {
        using var w = TestWorld.ManagersOnly();
        s_Built = 0;
        var pools = Make(w, 1);
        var parent = new GameObject("Hud").Transform;
        var first = pools.Dequeue(ePoolType.CoinUI, new Vector3(1, 2, 3), null, new Vector3(2f), parent, true)!;
        Assert.Equal("CoinUI Pool 0", first.Name);
        Assert.True(first.ActiveSelf);
        Assert.Same(parent, first.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(new Vector3(2f), first.Transform.LocalScale);

        // The only prebaked copy is out, so this call has to build one. A grown copy gets no
        // index, which is why its name ends in a space.
        var grown = pools.Dequeue(ePoolType.CoinUI, i_Enabled: false)!;
        Assert.Equal(2, s_Built);
        Assert.Equal("CoinUI Pool ", grown.Name);
        Assert.False(grown.ActiveSelf);
        Assert.Equal(new[] { first, grown }, pools.ActiveObjects[ePoolType.CoinUI]);
    }

    [Fact]
    public void Queue_takes_an_object_back_once_and_it_is_handed_out_again()
    {
        using var w = TestWorld.ManagersOnly();
        var pools = Make(w, 0);
        // The pool starts with no copies, so this one is built on demand, then moved and turned to
        // give Queue something to undo.
        var coin = pools.Dequeue(ePoolType.CoinUI, new Vector3(5, 5, 5), Mathf.Euler(0, 90, 0))!;
        pools.Queue(ePoolType.CoinUI, coin);
        // The repeat must be ignored. A second entry in the available list would let the same
        // object be handed to two callers.
        pools.Queue(ePoolType.CoinUI, coin);
        Assert.Equal(new[] { coin }, pools.AvailableObjects[ePoolType.CoinUI]);
        Assert.Empty(pools.ActiveObjects[ePoolType.CoinUI]);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(Vector3.Zero, coin.Transform.Position);
        Assert.Equal(Quaternion.Identity, coin.Transform.Rotation);
        // Going back also means leaving any borrowed parent for the type's own node, with position
        // and rotation cleared.
        Assert.Same(pools.PoolHolderType[ePoolType.CoinUI], coin.Transform.Parent);
        Assert.Same(coin, pools.Dequeue(ePoolType.CoinUI));
    }

    [Fact]
    public void A_type_without_a_definition_hands_out_nothing()
    {
        using var w = TestWorld.ManagersOnly();
        var pools = Make(w, 0);
        Assert.Null(pools.Dequeue(ePoolType.CollectableEarnMessage));
    }

    [Fact]
    public void A_list_pool_builds_from_its_templates()
    {
        using var w = TestWorld.ManagersOnly();
        // Fixes the random picks, so the mix of templates is the same on each run.
        Rng.Seed(4);
        s_Built = 0;
        var pools = Make(w, 12, useList: true);
        Assert.Equal(12, pools.AvailableObjects[ePoolType.CoinUI].Count);
        // Both templates were picked: some copies are coins, the rest gems.
        Assert.InRange(s_Built, 1, 11);
        var handedOut = Enumerable.Range(0, 12).Select(_ => pools.DequeueObject(ePoolType.CoinUI)!).ToList();
        // Twelve different objects show that no copy was handed out twice.
        Assert.Equal(12, handedOut.Distinct().Count());
    }

    [Fact]
    public void A_game_reset_returns_everything_handed_out()
    {
        using var w = TestWorld.ManagersOnly();
        var pools = Make(w, 2);
        // Two copies are prebaked, so the third call below grows the pool. The reset must take
        // back the grown copy as well, leaving three idle where there were two.
        var a = pools.Dequeue(ePoolType.CoinUI)!;
        var b = pools.Dequeue(ePoolType.CoinUI)!;
        var c = pools.Dequeue(ePoolType.CoinUI)!;
        GameManager.Instance().ResetGame();
        Assert.Empty(pools.ActiveObjects[ePoolType.CoinUI]);
        // The last handed out is the first back, so it sits lowest and is handed out last.
        Assert.Equal(new[] { c, b, a }, pools.AvailableObjects[ePoolType.CoinUI]);
        Assert.All(new[] { a, b, c }, g => Assert.False(g.ActiveSelf));
    }
}
