namespace MorvelSDKSlim;

/// <summary>Why a button's interactable flag changed.</summary>
public enum eButtonInteractivityChangeReason
{
    Manual = 0,
    Reset = 1,
    RV_Availability = 2,
}
