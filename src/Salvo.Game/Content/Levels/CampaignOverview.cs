using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace MV.Game.Content;

/// <summary>One level of the campaign as the overview lists it.</summary>
public sealed record CampaignRow(int Number, string Title, string TimeOfDay, int Ammo, int Targets, string Enemies, int Friends);

/// <summary>
/// The campaign at a glance, for the --levels table and the development overview on screen: each
/// level's number, title, time of day, rockets given, targets, enemies and friends, and the rockets
/// the level solver needed, which the executable supplies because only it runs the solver.
/// </summary>
public static partial class CampaignOverview
{
    static CampaignOverview() => MorvelSDKSlim.SdkStatics.OnReset(() => SolverTable = null);

    public static readonly string[] Headings = { "#", "title", "time", "ammo", "targets", "enemies", "friends", "solver" };

    public static IReadOnlyList<CampaignRow> Rows(IReadOnlyList<LevelFile> files) =>
        files.Select((f, i) => new CampaignRow(i + 1, f.Title, f.TimeOfDay, f.Ammo, f.Targets.Count(),
            Enemies(f), f.Objects.Count(o => o.Template.Kind == TemplateKind.Friend))).ToList();

    /// <summary>The enemies by template, most first: "2 tank, radar".</summary>
    static string Enemies(LevelFile f)
    {
        var groups = f.Objects.Where(o => o.Template.Kind == TemplateKind.Enemy)
            .GroupBy(o => o.Template.Name).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal);
        var text = string.Join(", ", groups.Select(g => g.Count() == 1 ? g.Key : $"{g.Count()} {g.Key}"));
        return text.Length == 0 ? "-" : text;
    }

    /// <summary>The cells of one row; the solver's column from <paramref name="solver"/>, "…" while it is unknown.</summary>
    public static string[] Cells(CampaignRow r, string? solver) => new[]
    {
        r.Number.ToString(CultureInfo.InvariantCulture), r.Title, r.TimeOfDay, r.Ammo.ToString(CultureInfo.InvariantCulture),
        r.Targets.ToString(CultureInfo.InvariantCulture), r.Enemies, r.Friends.ToString(CultureInfo.InvariantCulture), solver ?? "...",
    };

    /// <summary>The table as text: columns padded and parted by two spaces, a heading line and a rule.</summary>
    public static string Format(IReadOnlyList<CampaignRow> rows, Func<int, string?> solver)
    {
        var table = new List<string[]> { Headings };
        table.AddRange(rows.Select(r => Cells(r, solver(r.Number))));
        var widths = Enumerable.Range(0, Headings.Length).Select(c => table.Max(cells => cells[c].Length)).ToArray();
        var text = new StringBuilder();
        for (int i = 0; i < table.Count; i++)
        {
            text.AppendLine(string.Join("  ", table[i].Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd());
            if (i == 0) text.AppendLine(string.Join("  ", widths.Select(w => new string('-', w))));
        }
        return text.ToString();
    }

    /// <summary>The solver's column of a table made by <see cref="Format"/>, by level number.</summary>
    public static IReadOnlyDictionary<int, string> ReadSolverColumn(string table)
    {
        var result = new Dictionary<int, string>();
        foreach (var line in table.Split('\n'))
        {
            var m = RowLine().Match(line.TrimEnd('\r'));
            if (m.Success) result[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = m.Groups[2].Value;
        }
        return result;
    }

    [GeneratedRegex(@"^(\d+)\s{2}.*\s{2}(\S.*?)\s*$")]
    private static partial Regex RowLine();

    /// <summary>
    /// Starts working out the solver's column and returns the table's text when done; set by the executable.
    /// None in a build that cannot run the solver (the overview then says so).
    /// </summary>
    public static Func<Task<string>>? SolverTable { get; set; }
}
