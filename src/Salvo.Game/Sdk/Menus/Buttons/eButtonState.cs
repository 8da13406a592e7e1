namespace MorvelSDKSlim;

/// <summary>The look of a button: its normal colours or its disabled ones.</summary>
public enum eButtonState
{
    Normal = 0,
    Disabled = 1,
}
