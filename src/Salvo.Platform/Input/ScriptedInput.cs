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

    public ScriptedInput(IReadOnlyList<ScriptCommand> commands) { m_Commands = commands; }

    /// <summary>Called for each screenshot command with the file name.</summary>
    public Action<string>? ScreenshotRequested { get; set; }

    /// <summary>True once every command has run and every wait has passed.</summary>
    public bool Finished => m_Next >= m_Commands.Count && m_Wait <= 0f && m_MoveLeft <= 0f && !m_ReleaseNextFrame;

    public void Sample(RawInput raw, float dt, Runtime rt)
    {
        if (m_ReleaseNextFrame) { m_Down = false; m_ReleaseNextFrame = false; }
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
                case ScriptOp.Tap: m_Pos = At(); m_Down = true; m_ReleaseNextFrame = true; break;
                case ScriptOp.Press: m_Pos = At(); m_Down = true; break;
                case ScriptOp.Release: m_Down = false; break;
                case ScriptOp.Move:
                    if (command.Seconds <= 0f) m_Pos = At();
                    else { m_MoveFrom = m_Pos; m_MoveTo = At(); m_MoveTotal = m_MoveLeft = command.Seconds; }
                    break;
                case ScriptOp.Key: raw.KeysTapped[(int)command.Key] = true; break;
                case ScriptOp.Pinch: raw.Wheel += command.Delta; break;
                case ScriptOp.Screenshot: ScreenshotRequested?.Invoke(command.File!); break;
            }
        }
        raw.PointerPosition = m_Pos;
        raw.PointerDown = m_Down;
    }
}
