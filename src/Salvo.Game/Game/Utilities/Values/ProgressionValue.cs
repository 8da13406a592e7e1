/*
 * Maps a progress number to a result by straight-line interpolation over the points in m_Datas,
 * which callers must supply in ascending order because nothing here sorts or checks them.
 */
namespace MV.Game.Data;

/// <summary>A value that follows progress: straight lines between authored points, flat beyond the first and last.</summary>
public class ProgressionValue
{
    public class ProgressionValueData
    {
        public float Progression;
        public float Result;

        public ProgressionValueData() { }
        public ProgressionValueData(float i_Progression, float i_Result) { Progression = i_Progression; Result = i_Result; }
    }

    /// <summary>In ascending <see cref="ProgressionValueData.Progression"/>.</summary>
    internal ProgressionValueData[] m_Datas = Array.Empty<ProgressionValueData>();

    public ProgressionValue() { }
    /// <summary>
    /// Keeps the caller's array itself, so later edits to that array or its points change this
    /// value too.
    /// </summary>
    public ProgressionValue(params ProgressionValueData[] i_Datas) { m_Datas = i_Datas; }

    public IReadOnlyList<ProgressionValueData> Datas => m_Datas;

    public float GetValue(float i_Progression, float i_ResultDefault)
    {
        var d = m_Datas;
        if (d.Length == 0) return i_ResultDefault;
        if (i_Progression <= d[0].Progression) return d[0].Result;
        if (i_Progression >= d[^1].Progression) return d[^1].Result;
        for (int i = 1; i < d.Length; i++)
        {
            // The first point at or above the progress ends the segment. With points (0, 10) and
            // (10, 30), progress 5 gives t = 0.5 and result 20.
            if (i_Progression > d[i].Progression) continue;
            float span = d[i].Progression - d[i - 1].Progression;
            float t = span > 0f ? (i_Progression - d[i - 1].Progression) / span : 1f;
            return d[i - 1].Result + (d[i].Result - d[i - 1].Result) * t;
        }
        return d[^1].Result;
    }

    /// <summary>
    /// Copies each point, so editing the clone leaves this one untouched.
    /// </summary>
    public ProgressionValue Clone() => new(m_Datas.Select(x => new ProgressionValueData(x.Progression, x.Result)).ToArray());
}
