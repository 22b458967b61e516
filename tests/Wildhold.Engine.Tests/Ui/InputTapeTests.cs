/*
 * Checks that an InputTape written during one run and played back in another gives game code the
 * same frames, and that damaged or endless tapes are refused with the source name and line number.
 * The round trip feeds scripted input to a recording host, then loads the text into a second host,
 * and compares what a Watcher component saw in each. The loading tests hand text straight to
 * InputTape.Load.
 */
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

public sealed class InputTapeTests
{
    /// <summary>
    /// Notes in Update what game code can read of the input, one string per frame, so two runs are
    /// equal when their lists are.
    /// </summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = [];

        protected internal override void Update()
        {
            InputState i = Runtime.Input;
            Seen.Add($"{Runtime.Time.UnscaledDeltaTime}|{i.Vertical}|{i.GetKeyDown(Key.Space)}|{i.MousePosition}|{i.MouseDelta}|{i.GetMouseButton(MouseButton.Left)}|{i.TextThisFrame}|{i.GetGamepadAxis(GamepadAxis.LeftX)}");
        }
    }

    /// <summary>
    /// Scripts the input by frame number: W is held in frames 2 to 5, Space in 3, the left button
    /// in 5. The typed text holds a semicolon, which also separates the fields of a tape line, and
    /// a letter outside ASCII, so both must survive the round trip.
    /// </summary>
    private static void Feed(InputState input, int frame)
    {
        input.SetKey(Key.W, frame is >= 2 and < 6);
        input.SetKey(Key.Space, frame == 3);
        input.SetMousePosition(new Vector2(100 + frame * 7.5f, 50));
        if (frame == 4) input.AddMouseDelta(new Vector2(3, -2));
        input.SetMouseButton(MouseButton.Left, frame == 5);
        if (frame == 1) input.AddText("a;b|ä");
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, frame * 0.1f);
    }

    [Fact]
    public void A_replayed_tape_gives_the_same_frames_as_the_recorded_run()
    {
        var text = new StringWriter();
        List<string> recorded;
        using (var host = new HeadlessHost())
        {
            var w = host.Runtime.CreateObject("W").AddComponent<Watcher>();
            using InputTape tape = InputTape.Record(text);
            host.Runtime.Input.Tape = tape;
            for (int f = 0; f < 8; f++)
            {
                Feed(host.Runtime.Input, f);
                // Each frame lasts differently, 0.010 to 0.017 s, so a replay that lost the frame
                // times would not match.
                host.FrameTime = 0.01f + f * 0.001f;
                host.Step();
            }
            recorded = w.Seen;
            Assert.Equal(8, tape.FrameCount);
        }

        InputTape replay = InputTape.Load(new StringReader(text.ToString()), "test");
        using var again = new HeadlessHost();
        var w2 = again.Runtime.CreateObject("W").AddComponent<Watcher>();
        again.Runtime.Input.Tape = replay;
        // The time of the coming frame is read before Step, because the host needs it to run that
        // frame; null means the tape has ended.
        while (replay.PeekFrameTime is float dt)
        {
            // The host's own input is ignored while a tape plays.
            again.Runtime.Input.SetKey(Key.S, true);
            again.FrameTime = dt;
            again.Step();
        }
        Assert.Equal(recorded, w2.Seen);
        again.Step();
        // S was reported in each replayed frame but does not show once the tape is over.
        Assert.Equal(0f, again.Runtime.Input.Vertical);
    }

    /// <summary>
    /// The third tape lacks the semicolon before the text field, the fourth has a bad frame time
    /// after an empty line, which still counts, and the fifth names a key number that is refused.
    /// </summary>
    [Theory]
    [InlineData("not a tape\n", 1)]
    [InlineData("", 1)]
    [InlineData("wildhold-input 1\n0.1;;0;1,2;-;0,0;-;0,0,0,0,0,0\n", 2)]
    [InlineData("wildhold-input 1\r\n\r\nx;;0;1,2;-;0,0;-;0,0,0,0,0,0;\r\n", 3)]
    [InlineData("wildhold-input 1\n0.1;99999;0;1,2;-;0,0;-;0,0,0,0,0,0;\n", 2)]
    public void A_damaged_tape_is_refused_naming_the_file_and_line(string content, int line)
    {
        var e = Assert.Throws<InvalidDataException>(() => InputTape.Load(new StringReader(content), "bad.tape"));
        Assert.StartsWith($"bad.tape, line {line}: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>Like /dev/zero: NUL characters without end, counting how many were read.</summary>
    private sealed class EndlessReader(string prefix) : TextReader
    {
        public long Taken;

        /// <summary>
        /// Never returns -1, so a loader that looked for the end of the line before checking its
        /// length would not come back.
        /// </summary>
        public override int Read() => Taken < prefix.Length ? prefix[(int)Taken++] : TakeNul();

        private int TakeNul()
        {
            Taken++;
            return 0;
        }
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("wildhold-input 1\n", 2)]
    public void A_line_that_never_ends_is_refused_at_the_length_limit(string prefix, int line)
    {
        var endless = new EndlessReader(prefix);
        var e = Assert.Throws<InvalidDataException>(() => InputTape.Load(endless, "/dev/zero"));
        Assert.StartsWith($"/dev/zero, line {line}: ", e.Message, StringComparison.Ordinal);
        // The loader may take the prefix, a full line and one character more, which is what it
        // needs to notice that the limit is passed.
        Assert.InRange(endless.Taken, InputTape.MaxLineLength, prefix.Length + InputTape.MaxLineLength + 1);
    }

    [Fact]
    public void A_line_as_long_as_the_limit_still_reads()
    {
        // A frame whose typed text fills the line up to the limit.
        string head = "0.1;;0;1,2;-;0,0;-;0,0,0,0,0,0;";
        // Rounded down to a multiple of four, so the line ends at most three characters short of
        // the limit and never beyond it.
        string text = new('A', (InputTape.MaxLineLength - head.Length) / 4 * 4);
        InputTape tape = InputTape.Load(new StringReader("wildhold-input 1\n" + head + text + "\n"), "long.tape");
        Assert.Equal(1, tape.FrameCount);
    }
}
