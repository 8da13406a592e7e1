/*
 * Checks the input script language from text to what a game sees. InputScriptParser.Parse turns
 * lines into commands or throws an error naming the line, ScriptedInput plays those commands as an
 * input source, and the static Input class shows the resulting pointer, touches and keys frame by
 * frame. Playing tests set m_T.Rt.Input.Source first and then call m_T.Frames(1) before each
 * reading, because presses and releases show for one frame. Scripts measure y from the top, while
 * Input reports it from the bottom.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class InputScriptTests : IDisposable
{
    /// <summary>
    /// The 400 by 800 size matters to the expected positions: y is flipped against the height of
    /// 800, so a script's 200 is read back as 600.
    /// </summary>
    readonly TestRuntime m_T = new(400, 800);
    public void Dispose() => m_T.Dispose();

    [Fact]
    public void ParsesEveryCommandWithCommentsAndPercentCoordinates()
    {
        var cmds = InputScriptParser.Parse("""
            # a comment line
            wait 0.5
            tap 50% 80%   # trailing comment
            tap 1 2 0.5
            press 10 20
            move 30.5 40 0.25
            move 5% 5%
            release
            key Enter
            pinch -3
            screenshot out/shot.png

            """);
        Assert.Equal(new[] { ScriptOp.Wait, ScriptOp.Tap, ScriptOp.Tap, ScriptOp.Press, ScriptOp.Move, ScriptOp.Move, ScriptOp.Release, ScriptOp.Key, ScriptOp.Pinch, ScriptOp.Screenshot },
            cmds.Select(c => c.Op));
        // A tap without a time gets OneFrame as its length, while the next one keeps its explicit
        // 0.5.
        Assert.Equal(ScriptCommand.OneFrame, cmds[1].Seconds);
        Assert.Equal(0.5f, cmds[2].Seconds);
        // The second tap is dropped, so the indices below are one less than in the script from
        // there on: press is 2, the first move 3, key 6.
        cmds = cmds.Where((_, i) => i != 2).ToList();
        // Percentages are kept unresolved until a size is known: 50% of 400 is 200 and 80% of 800
        // is 640.
        Assert.Equal(200f, cmds[1].X.Resolve(400));
        Assert.Equal(640f, cmds[1].Y.Resolve(800));
        Assert.Equal(0.25f, cmds[3].Seconds);
        Assert.Equal(Key.Enter, cmds[6].Key);
        Assert.Equal(-3f, cmds[7].Delta);
        Assert.Equal("out/shot.png", cmds[8].File);
        Assert.Equal(3, cmds[1].Line);
    }

    [Theory]
    [InlineData("jump 1 2", 1, "unknown command")]
    [InlineData("wait", 1, "takes one number")]
    [InlineData("wait -1", 1, "seconds")]
    [InlineData("wait soon", 1, "seconds")]
    [InlineData("\n\ntap 10", 3, "X Y")]
    [InlineData("tap 1 2 -1", 1, "seconds")]
    [InlineData("tap 1 2 3 4", 1, "seconds to hold")]
    [InlineData("tap 10 abc", 1, "coordinate")]
    [InlineData("tap 150% 10", 1, "outside")]
    [InlineData("move 1 2 3 4", 1, "optionally seconds")]
    [InlineData("release now", 1, "no arguments")]
    [InlineData("key Hyperspace", 1, "unknown key")]
    [InlineData("key 5", 1, "unknown key")]
    [InlineData("pinch lots", 1, "not a number")]
    [InlineData("wait 1\nscreenshot", 2, "one file name")]
    [InlineData("wait NaN", 1, "seconds")]
    public void MalformedLinesAreRefusedNamingTheLine(string text, int line, string fragment)
    {
        var e = Assert.Throws<ScriptFormatException>(() => InputScriptParser.Parse(text, "level1.txt"));
        Assert.Equal(line, e.Line);
        // The second argument of Parse is just the name shown in the message; the script itself
        // comes from the text.
        Assert.StartsWith($"level1.txt:{line}:", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void A_binary_script_is_refused_in_a_short_printable_line()
    {
        var bytes = new byte[4096];
        // The fixed seed gives the same bytes on each run of one .NET version. The first byte is
        // then set to a control character, so the unknown command surely holds something that must
        // not be printed.
        new Random(7).NextBytes(bytes);
        bytes[0] = 0x01;
        // Latin-1 maps each byte to one character, so no byte is lost or merged before the parser
        // sees it.
        var e = Assert.Throws<ScriptFormatException>(() => InputScriptParser.Parse(System.Text.Encoding.Latin1.GetString(bytes), "junk.bin"));
        Assert.StartsWith("junk.bin:", e.Message);
        Assert.True(e.Message.Length < 120, e.Message);
        Assert.DoesNotContain(e.Message, c => char.IsControl(c));
    }

    [UnixFact]
    public void A_script_that_is_a_device_or_a_pipe_is_refused_without_reading_it()
    {
        var dir = Directory.CreateTempSubdirectory("salvo-script").FullName;
        try
        {
            var fifo = PlainFileTests.MakeFifo(Path.Combine(dir, "pipe.txt"));
            Assert.Equal("is a device, not a regular file", Assert.Throws<PlainFileException>(() => InputScriptParser.ParseFile("/dev/zero")).Message);
            // Opening a pipe that has no writer can block for ever, so the call runs as a task and
            // the test gives up after ten seconds instead of hanging the suite.
            var read = Task.Run(() => InputScriptParser.ParseFile(fifo));
            Assert.True(Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))).Result == read, "reading a pipe hung");
            // The task's exception is an AggregateException, so the refusal is looked up inside
            // it.
            Assert.IsType<PlainFileException>(read.Exception!.InnerException);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void PlayedScriptDrivesPointerTouchesAndKeysInBottomLeftPixels()
    {
        var script = new ScriptedInput(InputScriptParser.Parse("press 100 200\nwait 0.1\nmove 300 200 0.5\nrelease\nkey Space"));
        m_T.Rt.Input.Source = script;
        var seen = new List<(TouchPhase phase, Vector2 pos)>();
        bool spaceSeen = false;
        // Sixty frames are one second, enough for the 0.1 s wait, the 0.5 s move and the key.
        for (int i = 0; i < 60; i++)
        {
            m_T.Frames(1);
            if (Input.TouchCount > 0) seen.Add((Input.GetTouch(0).Phase, Input.GetTouch(0).Position));
            spaceSeen |= Input.GetKeyDown(Key.Space);
        }
        Assert.Equal(TouchPhase.Began, seen[0].phase);
        Assert.Equal(new Vector2(100, 600), seen[0].pos); // 800 - 200 from the bottom
        Assert.Contains(seen, s => s.phase == TouchPhase.Moved);
        Assert.Equal(TouchPhase.Ended, seen[^1].phase);
        Assert.Equal(new Vector2(300, 600), seen[^1].pos);
        Assert.True(spaceSeen);
        Assert.True(script.Finished);
    }

    [Fact]
    public void TheLastStepOfAMoveIsSeenHeldBeforeAReleaseRightAfterIt()
    {
        m_T.Rt.Input.Source = new ScriptedInput(InputScriptParser.Parse("press 0 400\nmove 100 400 0.1\nrelease"));
        Vector2 lastHeld = default;
        for (int i = 0; i < 20; i++)
        {
            m_T.Frames(1);
            // The last position seen while the button is down must be the end of the move. If the
            // release shared a frame with the final step, a drag would stop short of (100, 400).
            if (Input.GetMouseButton(0)) lastHeld = Input.MousePosition;
        }
        Assert.Equal(new Vector2(100, 400), lastHeld);
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void TapPressesForExactlyOneFrame()
    {
        m_T.Rt.Input.Source = new ScriptedInput(InputScriptParser.Parse("tap 10 10"));
        m_T.Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        m_T.Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));
        m_T.Frames(1);
        Assert.False(Input.GetMouseButton(0));
    }

    /// <summary>The pointer over the next frames: 'd' pressed this frame, 'h' held, 'u' released this frame, '.' up.</summary>
    string PointerFrames(string script, int frames)
    {
        m_T.Rt.Input.Source = new ScriptedInput(InputScriptParser.Parse(script));
        var seen = new System.Text.StringBuilder();
        for (int i = 0; i < frames; i++)
        {
            m_T.Frames(1);
            // Down and up are looked at before held, so a frame in which the button changes shows
            // the change and not a plain 'h'.
            seen.Append(Input.GetMouseButtonDown(0) ? 'd' : Input.GetMouseButtonUp(0) ? 'u' : Input.GetMouseButton(0) ? 'h' : '.');
        }
        return seen.ToString();
    }

    [Theory]
    [InlineData("tap 10 10 0", "du...")]
    [InlineData("press 10 10\nrelease", "du...")]
    [InlineData("tap 10 10 0\ntap 20 20 0", "dudu...")]
    [InlineData("tap 10 10 0\npress 20 20\nrelease\ntap 30 30", "dududu.")]
    [InlineData("tap 10 10 0.1", "dhhhhhu..")]
    [InlineData("tap 10 10", "du...")]
    public void Every_press_and_release_is_seen_once_and_in_order_even_within_one_frame(string script, string expected) =>
        Assert.Equal(expected, PointerFrames(script, expected.Length));

    [Fact]
    public void A_key_is_held_for_the_seconds_given_and_the_script_waits_for_it()
    {
        m_T.Rt.Input.Source = new ScriptedInput(InputScriptParser.Parse("key Left 0.1\nkey Space"));
        var seen = new System.Text.StringBuilder();
        for (int i = 0; i < 9; i++)
        {
            m_T.Frames(1);
            // Space is tested first, so the six L's also prove that it was not pressed while Left
            // was held; 0.1 s is six frames.
            seen.Append(Input.GetKeyDown(Key.Space) ? 's' : Input.GetKey(Key.Left) ? 'L' : '.');
        }
        Assert.Equal("LLLLLLs..", seen.ToString());
    }

    [Fact]
    public void A_quick_tap_is_seen_where_it_happened_and_reaches_the_ui_as_a_press_and_a_release()
    {
        // The move and the tap both happen in the first frame. The press must be reported at the
        // tap's place, (100, 800 - 200), and not at the move's (5, 5).
        m_T.Rt.Input.Source = new ScriptedInput(InputScriptParser.Parse("move 5 5\ntap 100 200 0"));
        m_T.Frames(1);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 600), Input.MousePosition);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        m_T.Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));
        // The touch is still listed in the frame of its release, so a reader of touches gets to
        // see the Ended phase.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
    }

    sealed class FloodSource : IInputSource
    {
        public int Pairs;
        public void Sample(RawInput raw, float dt, Runtime runtime)
        {
            for (int i = 0; i < Pairs; i++)
            {
                raw.PointerTransitions.Add(new PointerTransition(true, new Vector2(1, 1)));
                raw.PointerTransitions.Add(new PointerTransition(false, new Vector2(1, 1)));
            }
            // Cleared after the first sample, so the whole flood of 2000 changes arrives in one
            // frame and nothing follows it.
            Pairs = 0;
        }
    }

    [Fact]
    public void A_flood_of_clicks_is_bounded_and_ends_released()
    {
        var flood = new FloodSource { Pairs = 1000 };
        m_T.Rt.Input.Source = flood;
        int presses = 0;
        for (int i = 0; i < 60; i++)
        {
            m_T.Frames(1);
            if (Input.GetMouseButtonDown(0)) presses++;
        }
        // With one change shown per frame, an unlimited queue would give 30 presses in these 60
        // frames. At most eight means the excess was dropped, and the final check that what
        // remained did not leave the button stuck down.
        Assert.InRange(presses, 1, 8);
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void A_scripted_pinch_lands_the_fingers_then_spreads_them_by_every_notch()
    {
        m_T.Rt.Input.Source = new ScriptedInput(InputScriptParser.Parse("move 200 400\npinch 3"));
        var spans = new List<(float d, TouchPhase phase)>();
        for (int i = 0; i < 6; i++)
        {
            m_T.Frames(1);
            if (Input.TouchCount == 2) spans.Add((Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position), Input.GetTouch(1).Phase));
        }
        // The fingers first land at their starting distance and spread from the next frame on, so
        // a game can take the first distance as its base and miss no notch.
        Assert.Equal(TouchPhase.Began, spans[0].phase);
        Assert.Equal(TouchPhase.Moved, spans[1].phase);
        // Three notches, two fingers and 12 pixels per finger and notch make 72 pixels of added
        // distance.
        Assert.Equal(3f * 2f * 12f, spans[1].d - spans[0].d, 3);
    }

    [Fact]
    public void WheelMakesATwoFingerPinchThatSpreadsOnWheelUp()
    {
        m_T.Rt.Input.Source = new ScriptedInput(InputScriptParser.Parse("move 200 400\npinch 2\nwait 0.05\npinch 2"));
        float? first = null, last = null;
        TouchPhase lastPhase = TouchPhase.Canceled;
        for (int i = 0; i < 40; i++)
        {
            m_T.Frames(1);
            if (Input.TouchCount == 2)
            {
                float d = Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
                // Keeps the first distance seen, while last is overwritten in each frame with two
                // touches, so the comparison spans the pinch from its start to its end.
                first ??= d;
                last = d;
                lastPhase = Input.GetTouch(1).Phase;
            }
        }
        Assert.NotNull(first);
        Assert.True(last > first, $"{first} -> {last}");
        // The last frame with two touches must show Ended, and by the end of the run no touch may
        // remain, so the made-up fingers are lifted without a command for it.
        Assert.Equal(TouchPhase.Ended, lastPhase);
        Assert.Equal(0, Input.TouchCount);
    }
}
