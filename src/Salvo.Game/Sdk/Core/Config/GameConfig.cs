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

/// <summary>Named screen resolutions to compare the camera against while checking layouts.</summary>
public class ResolutionsData
{
    public List<ResolutionData> m_ResolutionDatas = new();
    public bool IsDebugEnabled = true;

    /// <summary>The entry for the main camera's pixel size, or none.</summary>
    public ResolutionData? GetResolutionData()
    {
        var cam = Camera.Main;
        return cam == null ? null : GetResolutionData(cam.PixelWidth, cam.PixelHeight);
    }

    /// <summary>The first entry of this size, upright or turned (1125 x 2436 answers 2436 x 1125), or none.</summary>
    public ResolutionData? GetResolutionData(int i_Width, int i_Height)
    {
        foreach (var r in m_ResolutionDatas)
            if ((r.Width == i_Width && r.Height == i_Height) || (r.Width == i_Height && r.Height == i_Width)) return r;
        return null;
    }
}

public class ResolutionData
{
    public string Name = "";
    [ConfigRange(0)] public int Width;
    [ConfigRange(0)] public int Height;
    [ConfigRange(0)] public float DPI;

    /// <summary>Width, height and density, as "1125, 2436, 458".</summary>
    public string NameLabel => $"{Width}, {Height}, {DPI}";

    public override string ToString() => Name + " " + NameLabel;
}

public struct Vector2Int
{
    public int X, Y;
    public Vector2Int(int x, int y) { X = x; Y = y; }
}
