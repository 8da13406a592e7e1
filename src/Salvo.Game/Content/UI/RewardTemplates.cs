using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Animation;
using MorvelSDKSlim.Collectable;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The pooled pieces of the coin rewards: the flying coin of each flow and the floating earn message, with the pool sizes made up front.</summary>
public static class RewardTemplates
{
    /// <summary>Enough for a claim's coins in flight together with the counter's bursts as they land.</summary>
    public const int CollectableIcons = 40;
    public const int CoinIcons = 20;
    public const int EarnMessages = 4;

    public static readonly Vector2 IconSize = new(96f, 96f);

    /// <summary>The three pools of the rewards.</summary>
    public static Dictionary<ePoolType, PoolConfig> Pools() => new()
    {
        [ePoolType.CoinUI] = new PoolConfig { Template = CoinIcon, InitialQuantity = CoinIcons },
        [ePoolType.CollectableUI] = new PoolConfig { Template = CollectableIcon, InitialQuantity = CollectableIcons },
        [ePoolType.CollectableEarnMessage] = new PoolConfig { Template = EarnMessage, InitialQuantity = EarnMessages },
    };

    static (GameObject Root, Image Image) Icon(string name)
    {
        var root = GameObject.Create<RectTransform>(name);
        ((RectTransform)root.Transform).SizeDelta = IconSize;
        var image = root.AddComponent<Image>();
        image.Sprite = GameIcons.Coin;
        image.Color = UiStyle.Gold;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return (root, image);
    }

    public static GameObject CoinIcon()
    {
        var (root, _) = Icon("Coin Icon");
        var coin = root.AddComponent<EarnCoinUI>();
        coin.m_RectTransform = (RectTransform)root.Transform;
        // Each copy is made up front: its animations with it, so no flight in play makes them.
        if (Runtime.Current != null) coin.WarmUp();
        return root;
    }

    public static GameObject CollectableIcon()
    {
        var (root, image) = Icon("Collectable Icon");
        var icon = root.AddComponent<CollectableUI>();
        icon.m_RectTransform = (RectTransform)root.Transform;
        icon.m_Image = image;
        if (Runtime.Current != null) icon.WarmUp();
        return root;
    }

    /// <summary>A gold "+N" with the coin beside it and a burst of sparks, facing the camera.</summary>
    public static GameObject EarnMessage()
    {
        var root = GameObject.Create<RectTransform>("Earn Message");
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = new Vector2(360f, 120f);
        var group = SceneUi.Rect("Group", rect).Stretch();
        group.GameObject.AddComponent<CanvasGroup>();
        var panel = UiKit.Image(group, "Panel", new Vector2(360f, 120f), UiStyle.Ink.WithAlpha(0.5f), Sprite.Rounded(40f));
        panel.RectTransform.Stretch();
        var icon = UiKit.Image(group, "Icon", new Vector2(96f, 96f), UiStyle.Gold, GameIcons.Coin);
        icon.RectTransform.Place(AnchorPreset.Left, new Vector2(96f, 96f), new Vector2(16f, 0f));
        var text = UiKit.Label(group, "Text", "+{0}", 84f, new Vector2(240f, 110f), UiStyle.Gold, bold: true, TextAnchor.MiddleLeft);
        text.RectTransform.Place(AnchorPreset.Right, new Vector2(240f, 110f), new Vector2(-8f, 0f));
        var sparks = root.CreateChild("Sparks").AddComponent<ParticleSystem>();
        sparks.Looping = false;
        sparks.PlayOnAwake = false;
        sparks.RateOverTime = 0f;
        sparks.StartColor = UiStyle.Gold;
        sparks.GravityModifier = 0.6f;
        sparks.Blend = BlendStyle.Additive;
        sparks.MaxParticles = 32;
        root.AddComponent<FaceCamera>();
        var message = root.AddComponent<CollectableEarnMessage>();
        message.SetRefs();
        return root;
    }
}
