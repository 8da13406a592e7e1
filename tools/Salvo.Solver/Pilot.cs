using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Cameras;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Solver;

/// <summary>
/// Plays the game as a player would, with the pointer only: taps to start, taps to fire each rocket
/// once the weapon is ready, and, for a steered rocket, keeps the finger down and drags to turn the
/// nose towards its next waypoint and then its target, leading a moving one. It looks at the game to
/// decide and writes down the pointer of every frame, so the run can be played again from a script.
/// </summary>
public sealed class Pilot : IInputSource
{
    /// <summary>Where the finger goes down to fire, and back down after running out of screen.</summary>
    public const int FireX = 50_000, FireY = 55_000;

    /// <summary>A brisk thumb: at most this many degrees of turn a frame on each axis.</summary>
    public const float MaxTurnPerFrame = 4f;

    /// <summary>Frames between taps while waiting for the level to take the start.</summary>
    const int StartTapInterval = 30;
    /// <summary>The finger stays this far inside the window's edges.</summary>
    const int Margin = 4_000;
    /// <summary>Turn per screen width of drag at sensitivity 1, as the rocket applies it.</summary>
    const float TurnPerWidth = 100f;

    enum Phase { Starting, Arming, Flying, Spent }

    readonly IReadOnlyList<RocketPlan> m_Plans;
    readonly List<PointerFrame> m_Record = new();
    readonly List<int> m_FireFrames = new();
    readonly List<int> m_EndFrames = new();
    readonly Dictionary<int, Vector3> m_LastTargetPoint = new();
    readonly List<Vector3> m_Waypoints = new();
    PointerFrame m_Now = new(false, FireX, FireY);
    Phase m_Phase = Phase.Starting;
    int m_Frame = -1;
    int m_SinceTap = StartTapInterval;
    int m_Plan;
    int m_ReadyFrames;
    int m_Waypoint;
    bool m_Regrip;
    Vector3 m_LegStart;
    Rocket? m_Rocket;

    public Pilot(IReadOnlyList<RocketPlan> plans) { m_Plans = plans; }

    /// <summary>The pointer of every frame played so far.</summary>
    public IReadOnlyList<PointerFrame> Record => m_Record;
    /// <summary>The frame each rocket was fired in, and the frame the pilot saw it end.</summary>
    public IReadOnlyList<int> FireFrames => m_FireFrames;
    public IReadOnlyList<int> EndFrames => m_EndFrames;
    /// <summary>True once every planned rocket has flown and ended.</summary>
    public bool Spent => m_Phase == Phase.Spent;
    /// <summary>Frames in which the pointer moved while pressed: zero for a run with no steering.</summary>
    public int SteeringFrames { get; private set; }

    public void Sample(RawInput raw, float dt, Runtime runtime)
    {
        m_Frame++;
        Decide(runtime, dt);
        m_Record.Add(m_Now);
        m_Now.Apply(raw, runtime);
    }

    void Decide(Runtime runtime, float dt)
    {
        var level = GameRun.Level;
        var state = GameRun.State;
        switch (m_Phase)
        {
            case Phase.Starting:
                if (state == eGameState.Playing) { m_Phase = Phase.Arming; m_Now = m_Now with { Down = false }; goto case Phase.Arming; }
                m_SinceTap++;
                if (m_Now.Down) m_Now = m_Now with { Down = false };
                else if (state == eGameState.Idle && level != null && m_SinceTap >= StartTapInterval)
                {
                    m_Now = new PointerFrame(true, FireX, FireY);
                    m_SinceTap = 0;
                }
                return;

            case Phase.Arming:
                if (m_Plan >= m_Plans.Count) { m_Phase = Phase.Spent; return; }
                var weapon = level?.Weapon;
                if (state != eGameState.Playing || weapon == null || !weapon.CanFire || weapon.Rocket == null || !Sees(level!.Cameras.Weapon))
                {
                    m_ReadyFrames = 0;
                    return;
                }
                if (m_ReadyFrames++ < m_Plans[m_Plan].DelayFrames) return;
                m_Rocket = weapon.Rocket;
                m_Now = new PointerFrame(true, FireX, FireY);
                m_FireFrames.Add(m_Frame);
                m_Waypoints.Clear();
                m_Waypoint = 0;
                m_Regrip = false;
                m_Phase = Phase.Flying;
                return;

            case Phase.Flying:
                if (!m_Rocket.Alive() || m_Rocket!.State != Rocket.eState.Fly)
                {
                    m_EndFrames.Add(m_Frame);
                    m_Now = m_Now with { Down = false };
                    m_Plan++;
                    m_ReadyFrames = 0;
                    m_Phase = m_Plan < m_Plans.Count ? Phase.Arming : Phase.Spent;
                    return;
                }
                var plan = m_Plans[m_Plan];
                if (plan.Straight) { m_Now = m_Now with { Down = false }; return; }
                if (m_Regrip) { m_Now = new PointerFrame(true, FireX, FireY); m_Regrip = false; return; }
                if (!m_Now.Down) return;
                Steer(level, plan, runtime, dt);
                return;

            case Phase.Spent:
                if (m_Now.Down) m_Now = m_Now with { Down = false };
                return;
        }
    }

    void Steer(Level? level, RocketPlan plan, Runtime runtime, float dt)
    {
        var t = m_Rocket!.Transform;
        var pos = t.Position;
        if (m_Waypoints.Count == 0 && m_Waypoint == 0) PlanWaypoints(level, plan, pos);
        var aim = Aim(level, plan, pos, dt);
        if (aim is not Vector3 point) return;

        var want = Vector3.Normalize(point - pos);
        var have = t.Forward;
        float dYaw = Math.Clamp(DeltaAngle(Yaw(have), Yaw(want)), -MaxTurnPerFrame, MaxTurnPerFrame);
        float dPitch = Math.Clamp(Pitch(want) - Pitch(have), -MaxTurnPerFrame, MaxTurnPerFrame);
        if (MathF.Abs(dYaw) < 0.01f && MathF.Abs(dPitch) < 0.01f) return;

        var s = GameConfig.Instance()?.Input.DragSensitivity ?? Vector2.One;
        // The rocket turns by the drag over the window's width on both axes; dragging down lowers the nose.
        float dx = dYaw / (TurnPerWidth * s.X) * PointerFrame.Full;
        float dy = dPitch / (TurnPerWidth * s.Y) * PointerFrame.Full * runtime.ScreenWidth / runtime.ScreenHeight;
        int x = m_Now.X + (int)MathF.Round(dx), y = m_Now.Y + (int)MathF.Round(dy);
        if (x == m_Now.X && y == m_Now.Y) return;
        if (x < Margin || x > PointerFrame.Full - Margin || y < Margin || y > PointerFrame.Full - Margin)
        {
            // Out of screen: lift the finger and put it down again in the middle.
            m_Now = m_Now with { Down = false };
            m_Regrip = true;
            return;
        }
        m_Now = new PointerFrame(true, x, y);
        SteeringFrames++;
    }

    /// <summary>The waypoints of the plan's approach, laid out from where the rocket starts to its first target.</summary>
    void PlanWaypoints(Level? level, RocketPlan plan, Vector3 start)
    {
        m_LegStart = start;
        if (plan.Approach == Approach.Direct) return;
        var first = plan.Targets.Select(i => TargetAt(level, i)).FirstOrDefault(e => e != null);
        if (first == null) return;
        var goal = TargetPoint(first);
        var flat = new Vector3(goal.X - start.X, 0f, goal.Z - start.Z);
        float distance = flat.Length();
        if (distance < 1f) return;
        var ahead = flat / distance;
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        float side = Math.Clamp(distance * 0.18f, 5f, 14f);
        var mid = start + (goal - start) * 0.5f;
        var beforeGoal = goal - ahead * MathF.Min(10f, distance * 0.3f);
        Vector3 waypoint = plan.Approach switch
        {
            Approach.Left => mid - right * side + Vector3.UnitY * 0.5f,
            Approach.Right => mid + right * side + Vector3.UnitY * 0.5f,
            Approach.Over => new Vector3(mid.X, MathF.Max(start.Y, goal.Y) + 9f, mid.Z),
            Approach.LateLeft => beforeGoal - right * 5f + Vector3.UnitY * 0.5f,
            Approach.LateRight => beforeGoal + right * 5f + Vector3.UnitY * 0.5f,
            _ => new Vector3(beforeGoal.X, goal.Y + 14f, beforeGoal.Z),
        };
        m_Waypoints.Add(waypoint);
    }

    /// <summary>The next waypoint not yet passed, or the lead point of the first living target; none to hold course.</summary>
    Vector3? Aim(Level? level, RocketPlan plan, Vector3 pos, float dt)
    {
        while (m_Waypoint < m_Waypoints.Count)
        {
            var w = m_Waypoints[m_Waypoint];
            var leg = w - m_LegStart;
            if (Vector3.Distance(pos, w) < 2.5f || Vector3.Dot(pos - w, leg) >= 0f) { m_LegStart = w; m_Waypoint++; continue; }
            return w;
        }
        foreach (int i in plan.Targets)
        {
            var enemy = TargetAt(level, i);
            if (enemy == null || enemy.IsDie) continue;
            var p = TargetPoint(enemy);
            var v = m_LastTargetPoint.TryGetValue(i, out var last) && dt > 0f ? (p - last) / dt : Vector3.Zero;
            m_LastTargetPoint[i] = p;
            float speed = m_Rocket!.Velocity;
            if (speed <= 0f) return p;
            // Lead a moving target: aim where it will be when the rocket gets there.
            var lead = p;
            for (int k = 0; k < 3; k++) lead = p + v * (Vector3.Distance(lead, pos) / speed);
            return lead;
        }
        return null;
    }

    /// <summary>A player fires once the close-ups are over and the weapon's view has settled on screen.</summary>
    static bool Sees(VirtualCamera? camera)
    {
        if (camera == null || CameraManager.IsInstanceNull()) return true;
        var brain = CameraManager.Instance().CameraBrain;
        return brain == null || (brain.ActiveVirtualCamera == camera && !brain.IsBlending);
    }

    internal static Enemy? TargetAt(Level? level, int index)
    {
        if (level == null || index < 0 || index >= level.Targets.Count) return null;
        var e = level.Targets[index];
        return e.Alive() ? e : null;
    }

    /// <summary>The middle of the target, where its indicator sits.</summary>
    internal static Vector3 TargetPoint(Enemy enemy) => enemy.Target.Alive() ? enemy.Target!.Transform.Position : enemy.Transform.Position;

    static float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    static float Pitch(Vector3 f) => -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * (180f / MathF.PI);

    static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
