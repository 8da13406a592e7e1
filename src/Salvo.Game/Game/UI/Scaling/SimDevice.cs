namespace SafeAreaSupport;

/// <summary>A phone whose notch the safe area can stand in for.</summary>
public enum SimDevice
{
    None = 0,
    iPhoneX = 1,
    iPhoneXsMax = 2,
}
