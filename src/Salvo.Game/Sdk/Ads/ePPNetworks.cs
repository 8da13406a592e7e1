namespace MorvelSDKSlim;

/// <summary>The publishing partners a build can be configured for.</summary>
public enum ePPNetworks
{
    None = 0,
    TALSA = 1,
    MORIC = 2,
}
