using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Development keys that simulate level outcomes and switch levels. They work only while the
/// configuration's debug mode is effective (a development build with debug mode on).
/// </summary>
public class DebugShortcutsManager : Singleton<DebugShortcutsManager>
{
    public const string k_LevelComplete = "Level Complete";
    public const string k_LevelFailedWithRevive = "Level Failed With Revive";
    public const string k_LevelFailed = "Level Failed";
    public const string k_PrevLevel = "Previous Level";
    public const string k_NextLevel = "Next Level";
    public const string k_ResetLevel = "Reset Level";
    public const string k_ResetGame = "Reset Game";

    /// <summary>The shortcuts in the order the game manager hands its operations over.</summary>
    public static readonly string[] ShortcutNames =
    {
        k_LevelComplete, k_LevelFailedWithRevive, k_LevelFailed, k_PrevLevel, k_NextLevel, k_ResetLevel, k_ResetGame,
    };

    public static readonly IReadOnlyDictionary<string, Key> DefaultKeys = new Dictionary<string, Key>
    {
        [k_LevelComplete] = Key.C,
        [k_LevelFailedWithRevive] = Key.V,
        [k_LevelFailed] = Key.F,
        [k_PrevLevel] = Key.P,
        [k_NextLevel] = Key.N,
        [k_ResetLevel] = Key.R,
        [k_ResetGame] = Key.G,
    };

    readonly Dictionary<string, Action> m_Actions = new(StringComparer.Ordinal);

    static bool IsActive => GameConfig.Instance()?.Debug.DebugMode ?? false;

    /// <summary>Binds the simulate operations, one per shortcut in <see cref="ShortcutNames"/> order.</summary>
    public void SetShortcuts(params Action[] i_Actions)
    {
        if (i_Actions.Length != ShortcutNames.Length)
            throw new ArgumentException($"expected {ShortcutNames.Length} operations, got {i_Actions.Length}", nameof(i_Actions));
        for (int i = 0; i < i_Actions.Length; i++) m_Actions[ShortcutNames[i]] = i_Actions[i];
    }

    public void ClearShortcuts() => m_Actions.Clear();

    /// <summary>Runs the named shortcut; does nothing outside debug mode or when nothing is bound.</summary>
    public static bool Trigger(string i_Name)
    {
        if (!IsActive || IsInstanceNull()) return false;
        if (!Instance().m_Actions.TryGetValue(i_Name, out var action)) return false;
        action();
        return true;
    }

    protected override void Update()
    {
        if (!IsActive) return;
        var keys = GameSettings.Instance()?.Shortcuts.Keys ?? DefaultKeys;
        foreach (var name in ShortcutNames)
        {
            if (keys.TryGetValue(name, out var key) && key != Key.None && Input.GetKeyDown(key))
            {
                Trigger(name);
                return;
            }
        }
    }
}
