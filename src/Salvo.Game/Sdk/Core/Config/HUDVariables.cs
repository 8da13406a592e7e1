using System.Numerics;
using MorvelSDKSlim.Collectable;

namespace MorvelSDKSlim.Collectable
{
    public enum eCollectableType
    {
        Coin = 0,
    }

    public enum eCoinSenderType
    {
        Default = 0,
        LevelComplete_Claim = 1,
        LevelComplete_NoThanks = 2,
        Override = 3,
    }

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

    /// <summary>Settings of the collectable flights; the reward flow adds its fields.</summary>
    public class AnimationData { }

    /// <summary>Settings of one coin flight; the reward flow adds its fields.</summary>
    public class EarnObjectUIAnimData { }

    public class EarnObjectData
    {
        public Dictionary<eCoinSenderType, EarnObjectUIAnimData> EarnObjectUIAnimData = new();
        public bool IsPlayHapticsOnReceive = true;
        public HapticTypes ReceivedHaptics = HapticTypes.Selection;
        public HapticTypes EarningCompleteHaptics = HapticTypes.MediumImpact;
        [ConfigRange(0)] public float HapticsCooldown = 0.3f;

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
        public Dictionary<eCollectableType, CollectableData> CollectableData = new();
        public AnimationData AnimationData = new();

        public virtual void OnConfigLoaded()
        {
            foreach (var (type, data) in CollectableData) data.Type = type;
        }
    }

    public class HUDVariablesEditor : HUDVariablesEditorBase { }
}
