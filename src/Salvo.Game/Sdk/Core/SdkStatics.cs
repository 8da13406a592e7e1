namespace MorvelSDKSlim;

/// <summary>
/// Class-level state of the SDK (singleton instances, static events, caches) registers its reset here,
/// so a fresh run of the game in the same process (tests, a reloaded scene host) starts clean.
/// </summary>
public static class SdkStatics
{
    static readonly List<Action> s_Resets = new();

    public static void OnReset(Action reset)
    {
        lock (s_Resets) s_Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (s_Resets) all = s_Resets.ToArray();
        foreach (var r in all) r();
    }
}
