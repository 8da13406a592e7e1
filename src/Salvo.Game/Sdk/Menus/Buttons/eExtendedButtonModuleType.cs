namespace MorvelSDKSlim;

/// <summary>How a button module restyles its graphic for the button's state.</summary>
public enum eExtendedButtonModuleType
{
    ColorMultiply = 0,
    ColorSet = 1,
    SpriteSwap = 2,
}
