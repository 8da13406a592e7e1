using System.Globalization;
using System.Text;

namespace Salvo.Solver;

/// <summary>What the solver found for one level: the winning run and its script, or why there is none.</summary>
public sealed record Solution(
    int LevelNumber,
    string Title,
    string Label,
    bool Won,
    string? Problem,
    RunResult? Run,
    string? Script,
    RunResult? StraightWin,
    int Runs,
    TimeSpan SearchTime,
    int Ammo)
{
    /// <summary>Rockets the winning run fired; 0 when there is none.</summary>
    public int Rockets => Won ? Run!.Rockets : 0;

    /// <summary>True when firing straight ahead with no steering wins the level.</summary>
    public bool WonStraight => StraightWin != null;

    /// <summary>Seconds of play from launch to the win.</summary>
    public float PlaySeconds => Won ? Run!.Frames / 60f : 0f;

    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(Label).Append(": ");
        if (!Won) text.Append("NOT WON: ").Append(Problem);
        else text.Append(inv, $"won with {Rockets} of {Ammo} rocket{(Ammo == 1 ? "" : "s")}, {PlaySeconds:0.0} s of play");
        text.AppendLine();
        if (Won)
        {
            var run = Run!;
            for (int i = 0; i < run.Plans.Count && i < run.FireFrames.Count; i++)
                text.Append(inv, $"  rocket {i + 1} at {run.FireFrames[i] / 60f:0.00} s: ").AppendLine(run.Plans[i].Describe(t => Quote(run.TargetNames, t)));
        }
        text.AppendLine(WonStraight
            ? $"  straight shots with no steering also win it ({StraightWin!.Rockets} rocket{(StraightWin.Rockets == 1 ? "" : "s")})"
            : "  straight shots with no steering do not win it");
        text.Append(inv, $"  search: {Runs} runs of the game in {SearchTime.TotalSeconds:0.00} s").AppendLine();
        return text.ToString();
    }

    static string Quote(IReadOnlyList<string> names, int i) => i >= 0 && i < names.Count ? $"'{names[i]}'" : $"target {i + 1}";
}
