namespace MorvelSDKSlim;

/// <summary>Which size the press animation of a button uses.</summary>
public enum eButtonScaleSizeType
{
    Default = 0,
    CustomScale = 1,
}
