using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Every tunable of the game, one asset divided into sections.</summary>
public class GameConfigBase : SingletonAsset<GameConfig>
{
    // Build settings; no run-time code reads them.
    public bool IsIOSATT;
    public string ATTPrivacyPolicy = "https://www.example.com/privacy-policy";
    public bool MAXControlsLocalizations;

    public AdsMediation AdsMediation = new();
    public ResolutionsData ResolutionsData = new();
}

public class GameConfig : GameConfigBase
{
    public DebugVariablesEditor Debug = new();
    public InputVariablesEditor Input = new();
    public GamePlayVariablesEditor GamePlay = new();
    public LevelsVariablesEditor Levels = new();
    public HUDVariablesEditor HUD = new();
    public MenuVariablesEditor Menus = new();
    public PlayerVariablesEditor Player = new();
    public CameraVariablesEditor Camera = new();
    public SettingsData Settings = new();
    public FadeData Fade = new();
}

/// <summary>Named screen resolutions to compare the camera against while debugging layouts.</summary>
public class ResolutionsData
{
    public List<ResolutionData> m_ResolutionDatas = new();
    public bool IsDebugEnabled;
}

public class ResolutionData
{
    public string Name = "";
    [ConfigRange(0)] public int Width;
    [ConfigRange(0)] public int Height;
    [ConfigRange(0)] public float DPI;
}

public struct Vector2Int
{
    public int X, Y;
    public Vector2Int(int x, int y) { X = x; Y = y; }
}
