using System.Globalization;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Project settings: culture, service sections and the development shortcuts.</summary>
public class GameSettings : SingletonAsset<GameSettings>
{
    public GeneralSettings General = new();
    public ScreenshotsSettings Screenshots = new();
    public AdsMediationSettings AdsMediation = new();
    public RemoteSettingsSettings RemoteSettings = new();
    public AnalyticsSettings Analytics = new();
    public RateUsSettings RateUs = new();
    public ShortcutsSettings Shortcuts = new();
    public SyncSettings Sync = new();
    public VersionsDiffSettings VersionsDiff = new();
    public GraphicsSettings Graphics = new();
}

public class GeneralSettings : IConfigLoaded
{
    public bool SetSpecificCulture = true;
    public string CultureName = "en-US";

    public void OnConfigLoaded()
    {
        if (!SetSpecificCulture) return;
        // Refused here: at start-up the culture component could only skip an unknown name silently.
        try
        {
            if (string.IsNullOrWhiteSpace(CultureName)) throw new CultureNotFoundException();
            _ = CultureInfo.GetCultureInfo(CultureName, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            throw new ConfigValueException(nameof(CultureName), $"'{TextExcerpt.Of(CultureName)}' is not a known culture name (for example \"en-US\")");
        }
    }
}

/// <summary>How the window draws the 3D scene.</summary>
public class GraphicsSettings : IConfigLoaded
{
    public const string Auto = "auto";

    /// <summary>Samples per pixel, "0", "2" or "4", or "auto": none on a software renderer, four on a GPU.</summary>
    public string Msaa = Auto;

    /// <summary>The samples asked for; null to choose by the renderer.</summary>
    public int? MsaaSamples => Msaa == Auto ? null : int.Parse(Msaa, CultureInfo.InvariantCulture);

    public void OnConfigLoaded()
    {
        if (Msaa != Auto && Msaa is not ("0" or "2" or "4"))
            throw new ConfigValueException(nameof(Msaa), $"'{TextExcerpt.Of(Msaa)}' is not \"auto\", \"0\", \"2\" or \"4\"");
    }
}

// Sections the services fill in as they are built; empty sections accept only "{}".
public class ScreenshotsSettings { }
public class RemoteSettingsSettings { }
public class SyncSettings { }
public class VersionsDiffSettings { }

/// <summary>Keys of the development shortcuts, by shortcut name.</summary>
public class ShortcutsSettings : IConfigLoaded
{
    public Dictionary<string, Key> Keys = new(DebugShortcutsManager.DefaultKeys);

    public void OnConfigLoaded()
    {
        foreach (var name in Keys.Keys)
            if (Array.IndexOf(DebugShortcutsManager.ShortcutNames, name) < 0)
                throw new ConfigValueException("Keys." + TextExcerpt.Of(name), $"unknown shortcut; expected one of: {string.Join(", ", DebugShortcutsManager.ShortcutNames)}");
    }
}

/// <summary>Where and when the rate-us dialog may ask: the level numbers as analytics reports them, and the moment.</summary>
public class RateUsSettings
{
    public List<int> RateUsLevels = new();
    public ePopupMode RateUsPopupMode = ePopupMode.LevelComplete;
}
