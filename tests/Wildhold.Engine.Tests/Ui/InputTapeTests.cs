/*
 * Records eight frames of input to a text tape, replays them in a second host and checks that a
 * component sees identical values in both runs. Feed supplies the recorded input, Watcher turns
 * what each Update sees into one string, and the two lists of strings are compared. The replay
 * takes its frame times from the tape, since they are part of what must match. Damaged tapes must
 * fail while loading, with the source name in the message.
 */
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

public sealed class InputTapeTests
{
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = [];

        protected internal override void Update()
        {
            InputState i = Runtime.Input;
            // Everything goes into one string, so a single list comparison covers each value in
            // each frame and their order.
            Seen.Add($"{Runtime.Time.UnscaledDeltaTime}|{i.Vertical}|{i.GetKeyDown(Key.Space)}|{i.MousePosition}|{i.MouseDelta}|{i.GetMouseButton(MouseButton.Left)}|{i.TextThisFrame}|{i.GetGamepadAxis(GamepadAxis.LeftX)}");
        }
    }

    /// <summary>
    /// Spreads the kinds of input over different frames: W is held for frames 2 to 5, while Space,
    /// the left button, text and a direct mouse delta each get one frame.
    /// </summary>
    private static void Feed(InputState input, int frame)
    {
        input.SetKey(Key.W, frame is >= 2 and < 6);
        input.SetKey(Key.Space, frame == 3);
        input.SetMousePosition(new Vector2(100 + frame * 7.5f, 50));
        if (frame == 4) input.AddMouseDelta(new Vector2(3, -2));
        input.SetMouseButton(MouseButton.Left, frame == 5);
        // The semicolon also separates the fields of a tape line and the last letter is not ASCII,
        // so the text must be escaped or encoded to survive.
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
                // Runs from 0.010 to 0.017, so a replay at a constant frame time would not match.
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
        // Read before the step, because the host needs the frame's time first; null marks the end
        // of the tape.
        while (replay.PeekFrameTime is float dt)
        {
            // The host's own input is ignored while a tape plays.
            again.Runtime.Input.SetKey(Key.S, true);
            again.FrameTime = dt;
            again.Step();
        }
        Assert.Equal(recorded, w2.Seen);
        again.Step();
        // The S key set during the replay has not leaked through, or this would be -1.
        Assert.Equal(0f, again.Runtime.Input.Vertical);
    }

    /// <summary>
    /// In turn: no header, a line without its final semicolon, a first field that is not a number,
    /// and 99999 in the second field.
    /// </summary>
    [Theory]
    [InlineData("not a tape\n")]
    [InlineData("wildhold-input 1\n0.1;;0;1,2;-;0,0;-;0,0,0,0,0,0\n")]
    [InlineData("wildhold-input 1\nx;;0;1,2;-;0,0;-;0,0,0,0,0,0;\n")]
    [InlineData("wildhold-input 1\n0.1;99999;0;1,2;-;0,0;-;0,0,0,0,0,0;\n")]
    public void A_damaged_tape_is_refused_with_a_message(string content)
    {
        var e = Assert.Throws<InvalidDataException>(() => InputTape.Load(new StringReader(content), "bad.tape"));
        Assert.Contains("bad.tape", e.Message);
    }
}
