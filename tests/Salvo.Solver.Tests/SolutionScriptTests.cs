/*
 * Round-trips a generated pointer record through `SolutionScript.Write`, the script parser and
 * `ScriptedInput`, then compares the replay with the record frame by frame. No game frames run;
 * the runtime only supplies the screen that pointer positions are mapped onto.
 */
using Salvo.Platform;

namespace Salvo.Solver.Tests;

/// <summary>A written script gives the game the recorded pointer in exactly the recorded frames.</summary>
public sealed class SolutionScriptTests
{
    [Fact]
    public void EveryFrameOfALongRecordComesBackFromTheScript()
    {
        // Presses, drags and releases scattered over two minutes, some on neighbouring frames.
        var record = new List<PointerFrame>();
        // The fixed seed makes the same record on each run, so a failing frame number can be
        // reproduced.
        var rnd = new Random(5);
        var now = new PointerFrame(false, 50_000, 55_000);
        for (int f = 0; f < 7200; f++)
        {
            // About 2 frames in 100 toggle the button and 10 in 100 move a held pointer; the rest
            // repeat the previous state.
            int roll = rnd.Next(100);
            if (roll < 2) now = now with { Down = !now.Down };
            else if (roll < 12 && now.Down) now = now with { X = now.X + rnd.Next(-900, 900), Y = now.Y + rnd.Next(-900, 900) };
            record.Add(now);
        }

        var script = SolutionScript.Write(record, record.Count, new[] { "test" });
        var input = new ScriptedInput(InputScriptParser.Parse(script));
        using var rt = new Runtime(new RuntimeOptions { Deterministic = true }) { ScreenWidth = 540, ScreenHeight = 960 };
        var raw = new RawInput();
        var expected = new RawInput();
        for (int f = 0; f < record.Count; f++)
        {
            input.Sample(raw, 1f / 60f, rt);
            record[f].Apply(expected, rt);
            Assert.True(expected.PointerDown == raw.PointerDown, $"frame {f}: pressed {raw.PointerDown}, recorded {expected.PointerDown}");
            // Positions are compared only while pressed.
            if (expected.PointerDown) Assert.Equal(expected.PointerPosition, raw.PointerPosition);
        }
        // The script must report its end on the first sample after the last recorded frame.
        input.Sample(raw, 1f / 60f, rt);
        Assert.True(input.Finished);
    }
}
