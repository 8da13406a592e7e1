namespace MorvelSDKSlim;

/// <summary>The banner's height on a screen: 32, 50 or 90 density-independent units by screen height, in pixels.</summary>
public static class BannerSize
{
    public static int HeightPixels(float i_Dpi, int i_ScreenHeight)
    {
        float d = i_Dpi / 160f;
        int units = i_ScreenHeight <= 400f * d ? 32 : i_ScreenHeight <= 720f * d ? 50 : 90;
        return (int)Math.Round(d * units, MidpointRounding.ToEven);
    }
}
