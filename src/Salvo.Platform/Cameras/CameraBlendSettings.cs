namespace Salvo.Platform;

/// <summary>A list of blend rules; the first that matches a change wins.</summary>
public sealed class CameraBlendSettings
{
    /// <summary>Matches every camera.</summary>
    public const string Any = "*";

    public CameraBlendSettings(params CameraBlendRule[] rules) { Rules = new List<CameraBlendRule>(rules); }

    public List<CameraBlendRule> Rules { get; }

    public CameraBlendRule? Find(string from, string to)
    {
        foreach (var r in Rules)
            if ((r.From == Any || r.From == from) && (r.To == Any || r.To == to)) return r;
        return null;
    }
}
