using System.Numerics;

namespace Salvo.Platform.Tests;

public class InputScriptTests : IDisposable
{
    readonly TestRuntime m_T = new(400, 800);
    public void Dispose() => m_T.Dispose();

    [Fact]
    public void ParsesEveryCommandWithCommentsAndPercentCoordinates()
    {
        var cmds = InputScriptParser.Parse("""
            # a comment line
            wait 0.5
            tap 50% 80%   # trailing comment
            press 10 20
            move 30.5 40 0.25
            move 5% 5%
            release
            key Enter
            pinch -3
            screenshot out/shot.png

            """);
        Assert.Equal(new[] { ScriptOp.Wait, ScriptOp.Tap, ScriptOp.Press, ScriptOp.Move, ScriptOp.Move, ScriptOp.Release, ScriptOp.Key, ScriptOp.Pinch, ScriptOp.Screenshot },
            cmds.Select(c => c.Op));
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
        Assert.StartsWith($"level1.txt:{line}:", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void A_binary_script_is_refused_in_a_short_printable_line()
    {
        var bytes = new byte[4096];
        new Random(7).NextBytes(bytes);
        bytes[0] = 0x01;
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
            var read = Task.Run(() => InputScriptParser.ParseFile(fifo));
            Assert.True(Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))).Result == read, "reading a pipe hung");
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
                first ??= d;
                last = d;
                lastPhase = Input.GetTouch(1).Phase;
            }
        }
        Assert.NotNull(first);
        Assert.True(last > first, $"{first} -> {last}");
        Assert.Equal(TouchPhase.Ended, lastPhase);
        Assert.Equal(0, Input.TouchCount);
    }
}
