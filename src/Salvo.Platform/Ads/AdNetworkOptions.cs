using System.Globalization;

namespace Salvo.Platform;

/// <summary>
/// How the local ad network behaves: whether it starts, how long starting and loading take, how
/// often a load finds no ad and a show fails to display, how long full-screen ads stay, and the seed
/// of its choices. <see cref="Apply"/> reads the short form of the command line.
/// </summary>
public sealed class AdNetworkOptions
{
    /// <summary>False stands for a device without the ad SDK: nothing ever starts.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>False: the network is present but never reports that it started.</summary>
    public bool Initialises { get; set; } = true;
    public float InitLatency { get; set; } = 1.5f;
    public float LoadLatency { get; set; } = 1.0f;
    /// <summary>Share of loads that find an ad, 0..1.</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Share of shows that fail to display, 0..1.</summary>
    public float DisplayFailRate { get; set; }
    public int Seed { get; set; } = 1;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;
    /// <summary>Seconds a rewarded video runs before it grants the reward.</summary>
    public float RewardedDuration { get; set; } = 6f;
    /// <summary>Seconds before a banner that found no ad asks again.</summary>
    public float BannerRetryDelay { get; set; } = 10f;
    public AdConsentDialogState ConsentDialogState { get; set; } = AdConsentDialogState.DoesNotApply;

    public const string SpecHelp = "off, or comma-separated key=value with keys fill (0..1), latency (s), init (s or never), showfail (0..1), seed, close (s), video (s), consent (unknown, applies, none)";

    public AdNetworkOptions Clone() => (AdNetworkOptions)MemberwiseClone();

    /// <summary>Checks a command-line form without applying it; the problem, or null when it reads.</summary>
    public static string? Check(string settings)
    {
        try { new AdNetworkOptions().Apply(settings); return null; }
        catch (FormatException e) { return e.Message; }
    }

    /// <summary>Overrides the settings named in <paramref name="settings"/>: "off", or "fill=0.7,latency=1.5,seed=3" and so on.</summary>
    public AdNetworkOptions Apply(string settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var text = settings.Trim();
        if (text.Length == 0) throw new FormatException("empty; expected " + SpecHelp);
        if (text == "off") { Enabled = false; return this; }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in text.Split(','))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || eq == part.Length - 1) throw new FormatException($"'{part}' is not key=value; expected {SpecHelp}");
            string key = part[..eq].Trim(), value = part[(eq + 1)..].Trim();
            if (!seen.Add(key)) throw new FormatException($"'{key}' is given twice");
            switch (key)
            {
                case "fill": FillRate = Share(key, value); break;
                case "showfail": DisplayFailRate = Share(key, value); break;
                case "latency": LoadLatency = Seconds(key, value, 0f); break;
                case "init":
                    if (value == "never") Initialises = false;
                    else InitLatency = Seconds(key, value, 0f);
                    break;
                case "seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new FormatException($"seed takes a whole number (got '{value}')");
                    Seed = seed;
                    break;
                case "close": InterstitialCloseDelay = Seconds(key, value, 0f); break;
                case "video": RewardedDuration = Seconds(key, value, 0.1f); break;
                case "consent":
                    ConsentDialogState = value switch
                    {
                        "unknown" => AdConsentDialogState.Unknown,
                        "applies" => AdConsentDialogState.Applies,
                        "none" => AdConsentDialogState.DoesNotApply,
                        _ => throw new FormatException($"consent takes unknown, applies or none (got '{value}')"),
                    };
                    break;
                default: throw new FormatException($"unknown key '{key}'; expected {SpecHelp}");
            }
        }
        return this;
    }

    static float Number(string key, string value, out bool ok)
    {
        ok = float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v);
        return v;
    }

    static float Share(string key, string value)
    {
        float v = Number(key, value, out bool ok);
        if (!ok || v < 0f || v > 1f) throw new FormatException($"{key} takes a number from 0 to 1 (got '{value}')");
        return v;
    }

    static float Seconds(string key, string value, float min)
    {
        float v = Number(key, value, out bool ok);
        if (!ok || v < min || v > 3600f) throw new FormatException($"{key} takes seconds from {min.ToString(CultureInfo.InvariantCulture)} to 3600 (got '{value}')");
        return v;
    }
}
