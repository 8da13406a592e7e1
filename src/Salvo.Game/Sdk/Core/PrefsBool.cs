using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Booleans in the integer preferences: 1 is true.</summary>
public static class PrefsBool
{
    public static bool GetBool(string key, bool i_Default) => Prefs.HasKey(key) ? Prefs.GetInt(key) == 1 : i_Default;

    public static void SetBool(string key, bool state) => Prefs.SetInt(key, state ? 1 : 0);
}
