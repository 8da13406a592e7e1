using Salvo.Platform;
using ConfigRules = MorvelSDKSlim.CameraBlendRules;
using PlatformRule = Salvo.Platform.CameraBlendRule;

namespace MV.Game.Cameras;

/// <summary>Turns the configured blend rules into the brain's custom blends.</summary>
public static class CameraBlends
{
    public static CameraBlendSettings ToSettings(ConfigRules i_Rules)
    {
        var settings = new CameraBlendSettings();
        foreach (var r in i_Rules.Rules)
            settings.Rules.Add(new PlatformRule(r.From, r.To, new CameraBlend(Style(r.Duration, r.Ease), r.Duration)));
        return settings;
    }

    static CameraBlendStyle Style(float i_Duration, Ease i_Ease)
    {
        if (i_Duration <= 0f) return CameraBlendStyle.Cut;
        if (i_Ease == Ease.Linear) return CameraBlendStyle.Linear;
        string name = i_Ease.ToString();
        if (name.StartsWith("InOut", StringComparison.Ordinal)) return CameraBlendStyle.EaseInOut;
        return name.StartsWith("In", StringComparison.Ordinal) ? CameraBlendStyle.EaseIn : CameraBlendStyle.EaseOut;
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
