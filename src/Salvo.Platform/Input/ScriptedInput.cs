using System.Numerics;

namespace Salvo.Platform;

/// <summary>Plays a parsed script as the input device, in unscaled frame time.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly IReadOnlyList<ScriptCommand> m_Commands;
    int m_Next;
    float m_Wait;
    bool m_Down;
    Vector2 m_Pos;
    bool m_ReleaseNextFrame;
    // an ongoing move
    float m_MoveLeft, m_MoveTotal;
    Vector2 m_MoveFrom, m_MoveTo;

    readonly bool[] m_KeysHeld = new bool[Enum.GetValues<Key>().Length];

    public ScriptedInput(IReadOnlyList<ScriptCommand> commands) { m_Commands = Expand(commands); }

    // A tap held for some seconds is a press, a wait and a release.
    static List<ScriptCommand> Expand(IReadOnlyList<ScriptCommand> commands)
    {
        var list = new List<ScriptCommand>(commands.Count);
        foreach (var c in commands)
        {
            if (c.Op == ScriptOp.Tap && c.Seconds > 0f)
            {
                list.Add(c with { Op = ScriptOp.Press });
                list.Add(c with { Op = ScriptOp.Wait });
                list.Add(c with { Op = ScriptOp.Release });
            }
            else if (c.Op == ScriptOp.Key && c.Seconds > 0f)
            {
                list.Add(c with { Op = ScriptOp.KeyDown });
                list.Add(c with { Op = ScriptOp.Wait });
                list.Add(c with { Op = ScriptOp.KeyUp });
            }
            else list.Add(c);
        }
        return list;
    }

    /// <summary>Called for each screenshot command with the file name.</summary>
    public Action<string>? ScreenshotRequested { get; set; }

    /// <summary>True once every command has run and every wait has passed.</summary>
    public bool Finished => m_Next >= m_Commands.Count && m_Wait <= 0f && m_MoveLeft <= 0f && !m_ReleaseNextFrame;

    public void Sample(RawInput raw, float dt, Runtime rt)
    {
        if (m_ReleaseNextFrame) { SetDown(false, raw); m_ReleaseNextFrame = false; }
        bool moveEnded = false;
        if (m_MoveLeft > 0f)
        {
            m_MoveLeft = MathF.Max(0f, m_MoveLeft - dt);
            float progress = m_MoveTotal <= 0f ? 1f : 1f - m_MoveLeft / m_MoveTotal;
            m_Pos = Vector2.Lerp(m_MoveFrom, m_MoveTo, progress);
            // The last step of a move gets a frame of its own, so a release right after it does not swallow it.
            moveEnded = m_MoveLeft <= 0f;
        }
        else if (m_Wait > 0f)
        {
            m_Wait -= dt;
        }
        while (!moveEnded && m_Next < m_Commands.Count && m_Wait <= 1e-6f && m_MoveLeft <= 0f && !m_ReleaseNextFrame)
        {
            var command = m_Commands[m_Next++];
            Vector2 At() => new(command.X.Resolve(rt.ScreenWidth), command.Y.Resolve(rt.ScreenHeight));
            switch (command.Op)
            {
                case ScriptOp.Wait: m_Wait += command.Seconds; break;
                case ScriptOp.Tap:
                    m_Pos = At();
                    SetDown(true, raw);
                    // Held no time at all: the release comes in the same frame, as a quick touchpad tap's does.
                    if (command.Seconds == 0f) SetDown(false, raw);
                    else m_ReleaseNextFrame = true;
                    break;
                case ScriptOp.Press: m_Pos = At(); SetDown(true, raw); break;
                case ScriptOp.Release: SetDown(false, raw); break;
                case ScriptOp.Move:
                    if (command.Seconds <= 0f) m_Pos = At();
                    else { m_MoveFrom = m_Pos; m_MoveTo = At(); m_MoveTotal = m_MoveLeft = command.Seconds; }
                    break;
                case ScriptOp.Key: raw.KeysTapped[(int)command.Key] = true; break;
                case ScriptOp.KeyDown: m_KeysHeld[(int)command.Key] = true; break;
                case ScriptOp.KeyUp: m_KeysHeld[(int)command.Key] = false; break;
                case ScriptOp.Pinch: raw.Wheel += command.Delta; break;
                case ScriptOp.Screenshot: ScreenshotRequested?.Invoke(command.File!); break;
            }
        }
        raw.PointerPosition = m_Pos;
        raw.PointerDown = m_Down;
        Array.Copy(m_KeysHeld, raw.KeysDown, m_KeysHeld.Length);
    }

    // Every press and release is reported as it happens, so two within one frame are both seen.
    void SetDown(bool down, RawInput raw)
    {
        if (down == m_Down) return;
        m_Down = down;
        raw.PointerTransitions.Add(new PointerTransition(down, m_Pos));
    }
}
