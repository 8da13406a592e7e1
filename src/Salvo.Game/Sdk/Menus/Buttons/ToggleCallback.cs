namespace MorvelSDKSlim.UI;

/// <summary>Told the new state of a toggle.</summary>
public delegate void ToggleCallback(bool i_State);
