namespace MorvelSDKSlim;

/// <summary>The mediation SDKs a build can be configured for.</summary>
public enum eMediationNetworks
{
    None = 0,
    ironSource = 1,
    MAX = 2,
    QUINDLE = 3,
}
