namespace Salvo.Solver;

/// <summary>How a rocket first heads for its target: straight at it, or round an obstacle first.</summary>
public enum Approach
{
    /// <summary>Homes on the target from the launcher.</summary>
    Direct,
    /// <summary>Swings out to the left halfway there, then homes.</summary>
    Left,
    /// <summary>Swings out to the right halfway there, then homes.</summary>
    Right,
    /// <summary>Climbs over what stands halfway there, then homes.</summary>
    Over,
    /// <summary>Passes close beside the target on the left, for an obstacle just in front of it.</summary>
    LateLeft,
    /// <summary>Passes close beside the target on the right.</summary>
    LateRight,
    /// <summary>Climbs high and comes down onto the target from above.</summary>
    Dive,
}

/// <summary>
/// One rocket of a solution: how long the player waits once the weapon is ready, and either no
/// steering at all or the targets the rocket homes on in turn (it flies through fragile ones), with
/// the way it comes at the first. Targets are indices into the level's target list.
/// </summary>
public sealed record RocketPlan(IReadOnlyList<int> Targets, Approach Approach, int DelayFrames = 0, bool Straight = false)
{
    public static RocketPlan StraightShot(int delayFrames = 0) => new(Array.Empty<int>(), Approach.Direct, delayFrames, true);

    public static RocketPlan At(int target, Approach approach = Approach.Direct, int delayFrames = 0) => new(new[] { target }, approach, delayFrames);

    public string Describe(Func<int, string> targetName)
    {
        var wait = DelayFrames > 0 ? $"wait {DelayFrames / 60f:0.##} s, " : "";
        if (Straight) return wait + "fire straight ahead, no steering";
        var names = string.Join(" then ", Targets.Select(targetName));
        var way = Approach switch
        {
            Approach.Direct => "steer straight at",
            Approach.Left => "swing left, then onto",
            Approach.Right => "swing right, then onto",
            Approach.Over => "climb over, then onto",
            Approach.LateLeft => "pass left, then onto",
            Approach.LateRight => "pass right, then onto",
            _ => "climb and dive onto",
        };
        return $"{wait}{way} {names}";
    }
}
