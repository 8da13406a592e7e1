using System.Runtime.CompilerServices;
using Salvo.Platform;
using ConfigRules = MorvelSDKSlim.CameraBlendRules;
using PlatformRule = Salvo.Platform.CameraBlendRule;

namespace MV.Game.Cameras;

/// <summary>Turns the configured blend rules into the brain's custom blends.</summary>
public static class CameraBlends
{
    // The settings made from each rule list, handed out again while the rules read the same: every shot
    // sets the brain's blends, and a shot must not allocate.
    static readonly ConditionalWeakTable<ConfigRules, CameraBlendSettings> s_Made = new();
    static readonly Dictionary<Ease, CameraBlendStyle> s_Styles = new();

    public static CameraBlendSettings ToSettings(ConfigRules i_Rules)
    {
        if (s_Made.TryGetValue(i_Rules, out var made) && Matches(made, i_Rules)) return made;
        var settings = new CameraBlendSettings();
        foreach (var r in i_Rules.Rules)
            settings.Rules.Add(new PlatformRule(r.From, r.To, Blend(r)));
        s_Made.AddOrUpdate(i_Rules, settings);
        return settings;
    }

    static CameraBlend Blend(MorvelSDKSlim.CameraBlendRule i_Rule) => new(Style(i_Rule.Duration, i_Rule.Ease), i_Rule.Duration);

    static bool Matches(CameraBlendSettings i_Settings, ConfigRules i_Rules)
    {
        var made = i_Settings.Rules;
        var rules = i_Rules.Rules;
        if (made.Count != rules.Count) return false;
        for (int i = 0; i < rules.Count; i++)
        {
            var r = rules[i];
            var blend = Blend(r);
            if (made[i].From != r.From || made[i].To != r.To || made[i].Blend.Style != blend.Style || made[i].Blend.Duration != blend.Duration) return false;
        }
        return true;
    }

    static CameraBlendStyle Style(float i_Duration, Ease i_Ease)
    {
        if (i_Duration <= 0f) return CameraBlendStyle.Cut;
        if (i_Ease == Ease.Linear) return CameraBlendStyle.Linear;
        lock (s_Styles)
        {
            if (s_Styles.TryGetValue(i_Ease, out var known)) return known;
            string name = i_Ease.ToString();
            var style = name.StartsWith("InOut", StringComparison.Ordinal) ? CameraBlendStyle.EaseInOut
                : name.StartsWith("In", StringComparison.Ordinal) ? CameraBlendStyle.EaseIn : CameraBlendStyle.EaseOut;
            s_Styles[i_Ease] = style;
            return style;
        }
    }

    /// <summary>
    /// Seconds of the second rule of the brain's custom blends (the blend back to the weapon camera);
    /// the default blend when there is no second rule.
    /// </summary>
    public static float SecondRuleDuration(CameraBrain? i_Brain)
    {
        if (i_Brain == null) return 0f;
        var rules = i_Brain.CustomBlends?.Rules;
        if (rules != null && rules.Count > 1) return rules[1].Blend.Duration;
        return i_Brain.DefaultBlend.Duration;
    }

    /// <summary>The brain's default blend time, 0 without a brain.</summary>
    public static float DefaultDuration(CameraBrain? i_Brain) => i_Brain?.DefaultBlend.Duration ?? 0f;

    /// <summary>Enables or disables a virtual camera; a missing one is skipped.</summary>
    public static void SetEnabled(VirtualCamera? i_Camera, bool i_Enabled)
    {
        if (!i_Camera.Alive()) return;
        if (i_Enabled && !i_Camera!.GameObject.ActiveSelf) i_Camera.GameObject.SetActive(true);
        i_Camera!.Enabled = i_Enabled;
    }
}
