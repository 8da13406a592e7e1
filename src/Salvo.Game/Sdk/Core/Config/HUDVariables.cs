/*
 * Describes how collectables and coins fly to their counters, purely as settings; nothing here
 * moves or draws an icon. Two families stand side by side, AnimationData for collectables and
 * EarnObjectData for the simple coin flow, and both extend LinearFlightData and BurstFlightData
 * with amounts and delays. A mode field selects the linear or burst section, and Amounts returns
 * that section behind an interface. Variants sit in maps keyed by enum, seeded with a Default
 * entry. HUDVariablesEditorBase gathers both families, and its OnConfigLoaded has to run before
 * CollectableData.Type can be relied on.
 */
using System.Numerics;
using MorvelSDKSlim.Collectable;
using Salvo.Platform;

namespace MorvelSDKSlim.Collectable
{
    public enum eCollectableType
    {
        Coin = 0,
    }

    /// <summary>
    /// Key of the map in EarnObjectData. Only Default is seeded there, so a direct lookup by
    /// another sender finds nothing until the configuration supplies that entry.
    /// </summary>
    public enum eCoinSenderType
    {
        Default = 0,
        LevelComplete_Claim = 1,
        LevelComplete_NoThanks = 2,
        Override = 3,
    }

    /// <summary>
    /// Key of AnimationData.SendAnim. A member without an entry of its own is served by the Default
    /// entry through AnimationData.Send, so adding a member here does not require a new entry in
    /// the map.
    /// </summary>
    public enum eCollectableSendAnimType
    {
        Default = 0,
        Level_Complete_Claim = 1,
        Level_Complete_No_Thanks = 2,
    }

    public enum eCollectableReceiveAnimType
    {
        Default = 0,
    }

    public enum eCollectableEarnMessageAnimType
    {
        Default = 0,
    }

    /// <summary>
    /// Linear is the zero value, but SendAnimData and EarnObjectUIAnimData both initialise their
    /// mode to Burst, so a newly created object starts in burst mode.
    /// </summary>
    public enum eEarnObjectSpawnMode
    {
        Linear = 0,
        Burst = 1,
    }

    public enum eReceiveAnimMode
    {
        Burst = 0,
    }

    public enum eReceiveShowMode
    {
        OnIncreaseAmount = 0,
        OnDecreaseAmount = 1,
        Both = 2,
        None = 3,
    }

    public enum eEarnMessageAnimMode
    {
        SimpleText = 0,
    }

    /// <summary>
    /// One collectable's settings, held as a value of the map in HUDVariablesEditorBase. Type
    /// repeats the map key so that code handed only this object can still tell which collectable it
    /// describes; until OnConfigLoaded has run it has the enum's zero value, Coin.
    /// </summary>
    public class CollectableData
    {
        public int InitialValue;
        /// <summary>Name of the icon drawn for the collectable.</summary>
        public string CollectableSprite = "";
        public string ParticlesMaterial = "";
        [ConfigRange(0)] public Vector3 ParticlesSize;
        /// <summary>Set from the map key when the configuration is loaded.</summary>
        [ConfigIgnore] public eCollectableType Type;
    }

    /// <summary>
    /// An icon's flight straight from where it appears: it grows and rises, settles to its travel size,
    /// then flies to the counter taking the counter's size. <see cref="FinalArc"/> bends the last leg
    /// sideways (a share of its length; 0 flies straight).
    /// </summary>
    public class LinearFlightData
    {
        public float InitialSizeDeltaAmount = 120f;
        [ConfigRange(0)] public float InitialSizeDeltaDuration = 0.2f;
        public Ease InitialSizeDeltaEase = Ease.OutBack;
        /// <summary>
        /// The rise has an offset and an ease but no duration field of its own; in this class only
        /// the two size changes have one, apart from what FinalAnimData carries.
        /// </summary>
        public Vector3 InitialMoveOffset = new(0f, 90f, 0f);
        public Ease InitialMoveEase = Ease.OutQuad;
        public float FinalSizeDeltaAmount = 96f;
        [ConfigRange(0)] public float FinalSizeDeltaDuration = 0.1f;
        public Ease FinalSizeDeltaEase = Ease.Linear;
        public TweenData FinalAnimData = new(0f, 0.55f, Ease.InQuad, 0);
        /// <summary>
        /// With 0.25, a last leg 400 long is bent sideways by 100.
        /// </summary>
        public float FinalArc = 0.25f;
    }

    /// <summary>
    /// An icon's flight that bursts out first: it flies out to a random point of a ring around where it
    /// appears, waits there a moment, then flies to the counter as the linear flight's last leg does.
    /// </summary>
    public class BurstFlightData
    {
        [ConfigRange(0)] public float BurstRadius = 240f;
        public Vector2 BurstOffset = new(0f, 30f);
        [ConfigRange(0, 1)] public float RadiusThickness = 0.6f;
        public bool IsLimitAngle;
        public float AngleLimitMin;
        /// <summary>
        /// Together with the minimum of 0 this default spans a whole turn, so switching
        /// IsLimitAngle on narrows nothing until one of the two limits is changed as well.
        /// </summary>
        public float AngleLimitMax = 360f;
        [ConfigRange(0)] public float BurstDuration = 0.3f;
        public float BurstSizeDeltaAmount = 104f;
        public Ease BurstMoveEase = Ease.OutCubic;
        public Ease BurstSizeDeltaEase = Ease.OutBack;
        public float WaitSizeDeltaAmount = 92f;
        public Ease WaitSizeDeltaEase = Ease.InOutSine;
        [ConfigRange(0)] public float WaitSizeDeltaDuration = 0.06f;
        public TweenData FinalAnimData = new(0f, 0.5f, Ease.InCubic, 0);
        public float FinalArc = 0.3f;
    }

    /// <summary>How many icons a collectable send makes and the wait between them.</summary>
    public interface ISendAmountData
    {
        bool IsSpecificAmount { get; }
        int SendAmount { get; }
        int ItemCost { get; }
        int MaxAmount { get; }
        float DelayBetween { get; }
        AnimationCurve? DelayCurve { get; }
    }

    /// <summary>
    /// Adds the amounts to the linear flight. The settings are public fields, and a class cannot
    /// also declare public properties of the same names, so the interface is implemented explicitly
    /// and is reachable only through an ISendAmountData reference.
    /// </summary>
    public class LinearAnimData : LinearFlightData, ISendAmountData
    {
        public bool IsSpecificAmount = true;
        [ConfigRange(0)] public int SendAmount = 10;
        [ConfigRange(0)] public int ItemCost = 10;
        [ConfigRange(0)] public int MaxAmount = 15;
        [ConfigRange(0)] public float DelayBetween = 0.05f;
        public AnimationCurve? DelayCurve;

        /// <summary>
        /// The name on the right is the field, not this property, because an explicit
        /// implementation cannot be reached by its simple name. The getter therefore does not call
        /// itself, and it reads the field afresh on each call.
        /// </summary>
        bool ISendAmountData.IsSpecificAmount => IsSpecificAmount;
        int ISendAmountData.SendAmount => SendAmount;
        int ISendAmountData.ItemCost => ItemCost;
        int ISendAmountData.MaxAmount => MaxAmount;
        float ISendAmountData.DelayBetween => DelayBetween;
        AnimationCurve? ISendAmountData.DelayCurve => DelayCurve;
    }

    /// <summary>
    /// Repeats the amount fields of LinearAnimData because its one base class is already taken by
    /// BurstFlightData. A member added to ISendAmountData needs a field and a forwarding property
    /// in both classes.
    /// </summary>
    public class BurstAnimData : BurstFlightData, ISendAmountData
    {
        public bool IsSpecificAmount = true;
        [ConfigRange(0)] public int SendAmount = 10;
        [ConfigRange(0)] public int ItemCost = 10;
        [ConfigRange(0)] public int MaxAmount = 15;
        [ConfigRange(0)] public float DelayBetween = 0.05f;
        public AnimationCurve? DelayCurve;

        bool ISendAmountData.IsSpecificAmount => IsSpecificAmount;
        int ISendAmountData.SendAmount => SendAmount;
        int ISendAmountData.ItemCost => ItemCost;
        int ISendAmountData.MaxAmount => MaxAmount;
        float ISendAmountData.DelayBetween => DelayBetween;
        AnimationCurve? ISendAmountData.DelayCurve => DelayCurve;
    }

    /// <summary>
    /// Keeps both sections filled at once, so changing AnimMode switches between complete sets of
    /// values without losing the other one.
    /// </summary>
    public class SendAnimData
    {
        public eEarnObjectSpawnMode AnimMode = eEarnObjectSpawnMode.Burst;
        public LinearAnimData LinearAnimMode = new();
        public BurstAnimData BurstAnimMode = new();

        /// <summary>
        /// Any mode other than Linear yields the burst section, so a new spawn mode would land
        /// there until it gets its own case. The two classes do not convert to each other; the
        /// conditional compiles because the property's type gives it ISendAmountData as its target.
        /// The section itself is returned, not a copy.
        /// </summary>
        public ISendAmountData Amounts => AnimMode == eEarnObjectSpawnMode.Linear ? LinearAnimMode : BurstAnimMode;
    }

    /// <summary>The small burst of icons out of a counter when its amount changes.</summary>
    public class ReceiveBurstAnimData
    {
        [ConfigRange(0)] public int ItemCost = 10;
        [ConfigRange(0)] public int MaxAmount = 15;
        [ConfigRange(0)] public float DelayBetween;
        public AnimationCurve? DelayCurve;
        [ConfigRange(0)] public float BurstRadius = 90f;
        public Vector2 BurstOffset;
        [ConfigRange(0, 1)] public float RadiusThickness = 0.5f;
        public bool IsLimitAngle;
        public float AngleLimitMin;
        public float AngleLimitMax = 360f;
        [ConfigRange(0)] public float MoveDuration = 0.4f;
        public Ease MoveEase = Ease.OutCubic;
        public bool IsRotate = true;
        public float RotateOffsetMax = 45f;
        public Ease RotateEase = Ease.OutQuad;
        public bool IsScale = true;
        public float FinalScale = 0.4f;
        public Ease ScaleEase = Ease.OutQuad;
        public bool IsFade = true;
        [ConfigRange(0, 1)] public float FinalFadeValue;
        public Ease FadeEase = Ease.InQuad;
    }

    /// <summary>
    /// Rises and drops of the amount have separate burst settings, which start out equal because
    /// both are built from the same defaults; editing one leaves the other as it was.
    /// </summary>
    public class ReceiveAnimData
    {
        public eReceiveAnimMode AnimMode = eReceiveAnimMode.Burst;
        public eReceiveShowMode ShowMode = eReceiveShowMode.OnIncreaseAmount;
        public bool IsPunchIconScale = true;
        public ReceiveBurstAnimData IncreaseAnimMode = new();
        public ReceiveBurstAnimData DecreaseAnimMode = new();
    }

    /// <summary>
    /// Values for a message in four states: start, appear, move and disappear. The last three have
    /// a duration and an ease, while the start state has only values. By default the scale goes
    /// 0.6, 1.15, 1, 0.9 and the fade 0, 1, 1, 0, and the durations add up to 0.2 + 0.6 + 0.25 =
    /// 1.05.
    /// </summary>
    public class SimpleTextAnimData
    {
        public bool IsShowPanel;
        public bool IsShowText = true;
        public Color PanelColor = new(0f, 0f, 0f, 0.5f);
        public float StartScale = 0.6f;
        [ConfigRange(0, 1)] public float StartFade;
        public float StartOffset;
        [ConfigRange(0)] public float AppearDuration = 0.2f;
        public float AppearScale = 1.15f;
        [ConfigRange(0, 1)] public float AppearFade = 1f;
        public float AppearOffset = 0.4f;
        public Ease AppearEase = Ease.OutBack;
        [ConfigRange(0)] public float MoveDuration = 0.6f;
        public float MoveScale = 1f;
        [ConfigRange(0, 1)] public float MoveFade = 1f;
        public float MoveOffset = 0.6f;
        public Ease MoveEase = Ease.Linear;
        [ConfigRange(0)] public float DisappearDuration = 0.25f;
        public float DisappearScale = 0.9f;
        [ConfigRange(0, 1)] public float DisappearFade;
        public float DisappearOffset = 0.3f;
        public Ease DisappearEase = Ease.InQuad;
    }

    public class ParticlesData
    {
        /// <summary>
        /// Cost and maximum are floats here, whereas the icon sends and receive bursts hold them as
        /// whole numbers.
        /// </summary>
        [ConfigRange(0)] public float ItemCost = 10f;
        [ConfigRange(0)] public float MaxAmount = 12f;
        /// <summary>
        /// This pair and the two below hold two numbers in one vector, and the defaults put the
        /// smaller one first.
        /// </summary>
        public Vector2 ParticlesLifetime = new(0.4f, 0.8f);
        public Vector2 ParticlesSize = new(0.12f, 0.22f);
        public Vector2 Speed = new(2f, 4f);
        [ConfigRange(0, 180)] public float SpawnConeAngle = 35f;
        [ConfigRange(0)] public float SpawnConeRadius = 0.1f;
        public Vector3 SpawnParticlesOffset;
        [ConfigRange(0)] public float SpawnDelay = 0.1f;
    }

    public class EarnMessageAnimData
    {
        public eEarnMessageAnimMode AnimMode = eEarnMessageAnimMode.SimpleText;
        public SimpleTextAnimData SimpleTextAnimMode = new();
        public float SizeMultiplier = 1f;
        public bool IsSpawnParticles = true;
        public ParticlesData Particles = new();
    }

    public class HapticsData
    {
        public bool IsPlayHapticsOnReceive = true;
        public HapticTypes ReceivedHaptics = HapticTypes.Selection;
        public HapticTypes CompleteHaptics = HapticTypes.MediumImpact;
        [ConfigRange(0)] public float HapticsCooldown = 0.05f;
    }

    /// <summary>Settings of the collectable flights: sending, the counters' receive bursts, earn messages and haptics.</summary>
    public class AnimationData
    {
        /// <summary>
        /// These three maps are seeded with Default so that the lookups below have something to
        /// fall back on even when the configuration names no variant.
        /// </summary>
        public Dictionary<eCollectableSendAnimType, SendAnimData> SendAnim = new() { [eCollectableSendAnimType.Default] = new() };
        public Dictionary<eCollectableReceiveAnimType, ReceiveAnimData> ReceiveAnim = new() { [eCollectableReceiveAnimType.Default] = new() };
        public Dictionary<eCollectableEarnMessageAnimType, EarnMessageAnimData> EarnMessageAnim = new() { [eCollectableEarnMessageAnimType.Default] = new() };
        public HapticsData Haptics = new();

        /// <summary>
        /// With only Default in the map, asking for Level_Complete_Claim returns the Default entry.
        /// The fallback swaps whole entries and does not merge fields, so a specific entry must be
        /// complete in itself. Null comes back when neither key is present, so callers have to
        /// check for it.
        /// </summary>
        public SendAnimData? Send(eCollectableSendAnimType i_Type) => Lookup(SendAnim, i_Type, eCollectableSendAnimType.Default);
        /// <summary>
        /// The receive enum has just one member, so the requested key and the fallback are the same
        /// for now; the lookup begins to matter once a second member is added.
        /// </summary>
        public ReceiveAnimData? Receive(eCollectableReceiveAnimType i_Type) => Lookup(ReceiveAnim, i_Type, eCollectableReceiveAnimType.Default);
        public EarnMessageAnimData? EarnMessage(eCollectableEarnMessageAnimType i_Type) => Lookup(EarnMessageAnim, i_Type, eCollectableEarnMessageAnimType.Default);

        /// <summary>The entry of a type, or the default entry when the type has none.</summary>
        public static TValue? Lookup<TKey, TValue>(Dictionary<TKey, TValue> i_Map, TKey i_Type, TKey i_Default) where TKey : notnull where TValue : class =>
            i_Map.TryGetValue(i_Type, out var v) ? v : i_Map.GetValueOrDefault(i_Default);
    }

    /// <summary>Settings of one coin flight of the simple coin flow.</summary>
    public class EarnObjectUIAnimData
    {
        /// <summary>How many coins a send makes and the wait between them.</summary>
        public interface IAnimData
        {
            int CoinsNumber { get; }
            float DelayBetweenCoins { get; }
            AnimationCurve? DelayBetweenCoinsCurve { get; }
        }

        /// <summary>
        /// Inside EarnObjectUIAnimData the simple names LinearAnimData and BurstAnimData mean these
        /// nested classes, which hide the namespace-level ones of the same names. Moving the fields
        /// below out of this class would silently change their types.
        /// </summary>
        public class LinearAnimData : LinearFlightData, IAnimData
        {
            [ConfigRange(0)] public int CoinsNumber = 10;
            [ConfigRange(0)] public float DelayBetweenCoins = 0.06f;
            public AnimationCurve? DelayBetweenCoinsCurve;

            int IAnimData.CoinsNumber => CoinsNumber;
            float IAnimData.DelayBetweenCoins => DelayBetweenCoins;
            AnimationCurve? IAnimData.DelayBetweenCoinsCurve => DelayBetweenCoinsCurve;
        }

        public class BurstAnimData : BurstFlightData, IAnimData
        {
            [ConfigRange(0)] public int CoinsNumber = 10;
            [ConfigRange(0)] public float DelayBetweenCoins = 0.06f;
            public AnimationCurve? DelayBetweenCoinsCurve;

            int IAnimData.CoinsNumber => CoinsNumber;
            float IAnimData.DelayBetweenCoins => DelayBetweenCoins;
            AnimationCurve? IAnimData.DelayBetweenCoinsCurve => DelayBetweenCoinsCurve;
        }

        public eEarnObjectSpawnMode SpawnMode = eEarnObjectSpawnMode.Burst;
        public LinearAnimData LinearMode = new();
        public BurstAnimData BurstMode = new();

        /// <summary>
        /// Works like SendAnimData.Amounts: Linear gives the linear section and anything else the
        /// burst one, typed as the nested IAnimData, which has a fixed coin count but no item cost
        /// or maximum.
        /// </summary>
        public IAnimData Amounts => SpawnMode == eEarnObjectSpawnMode.Linear ? LinearMode : BurstMode;
    }

    public class EarnObjectData
    {
        /// <summary>
        /// The field shares its name with a class. Where a type is expected the name means the
        /// class, and in an expression within this class it means the map.
        /// </summary>
        public Dictionary<eCoinSenderType, EarnObjectUIAnimData> EarnObjectUIAnimData = new() { [eCoinSenderType.Default] = new() };
        public bool IsPlayHapticsOnReceive = true;
        public HapticTypes ReceivedHaptics = HapticTypes.Selection;
        public HapticTypes EarningCompleteHaptics = HapticTypes.MediumImpact;
        [ConfigRange(0)] public float HapticsCooldown = 0.3f;

        /// <summary>
        /// Uses TryGetValue because a map without a Default entry should give null here, where the
        /// indexer would throw.
        /// </summary>
        public EarnObjectUIAnimData? DefaultEarnObjectUIAnimData =>
            EarnObjectUIAnimData.TryGetValue(eCoinSenderType.Default, out var d) ? d : null;
    }
}

namespace MorvelSDKSlim
{
    public class HUDVariablesEditorBase : IConfigLoaded
    {
        public bool IsUseCollectables;
        public EarnObjectData EarnObject = new();
        /// <summary>
        /// Starts empty, unlike the animation maps, so a lookup for Coin fails until the
        /// configuration adds it.
        /// </summary>
        public Dictionary<eCollectableType, CollectableData> CollectableData = new();
        public AnimationData AnimationData = new();

        public virtual void OnConfigLoaded()
        {
            // Writes to the value object and not to the map, so the enumeration stays valid; this
            // relies on CollectableData being a class. An empty map is simply passed over, and an
            // entry added after this call keeps whatever Type it was given.
            foreach (var (type, data) in CollectableData) data.Type = type;
        }
    }

    public class HUDVariablesEditor : HUDVariablesEditorBase { }
}
