namespace Salvo.Solver;

/// <summary>What one run of the game with a list of rocket plans came to.</summary>
public sealed record RunResult(
    IReadOnlyList<RocketPlan> Plans,
    bool Won,
    bool Lost,
    string? Failure,
    int Frames,
    IReadOnlyList<PointerFrame> Record,
    IReadOnlyList<int> FireFrames,
    int SteeringFrames,
    IReadOnlyList<bool> Dead,
    IReadOnlyList<string> TargetNames,
    int Exceptions,
    string? FirstException)
{
    public int Kills => Dead.Count(d => d);
    public int Rockets => FireFrames.Count;
    public IEnumerable<int> Alive => Enumerable.Range(0, Dead.Count).Where(i => !Dead[i]);
}
