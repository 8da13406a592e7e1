namespace MorvelSDKSlim;

/// <summary>One cross-promotion entry: the other game's store ids and its promotional clip.</summary>
public class AdConfiguration
{
    public bool IOS;
    public string IOSAppID = "";
    public bool Android;
    public string AndroidAppID = "";
    /// <summary>The clip's file; the panel shows its still and text where no video decoder is at hand.</summary>
    public string VideoClip = "";
}
