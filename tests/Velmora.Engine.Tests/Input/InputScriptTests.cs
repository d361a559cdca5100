/*
 * Checks the text format of input scripts and how a script is played into a runtime. The parsing
 * tests compare errors and events directly. The playing tests go through Frames, which sets an
 * InputScriptPlayer over an idle device as the runtime's input source, runs a number of frames and
 * reads the resulting snapshot. Script time starts at the first frame and goes on at 60 frames a
 * second even while game time is held.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Testing;

namespace Velmora.Engine.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("x click 1 2", 1, "is not a time")]
    [InlineData("-1 click 1 2", 1, "is not a time")]
    [InlineData("NaN click 1 2", 1, "is not a time")]
    [InlineData("# a comment\n\n2.5", 3, "wants an event")]
    [InlineData("1 jump", 1, "'jump' is not an event")]
    [InlineData("1 click 10", 1, "wants SECONDS click X Y")]
    [InlineData("1 click 10 ten", 1, "is not a position")]
    [InlineData("1 click 1281 10", 1, "outside the 1280x720 canvas")]
    [InlineData("1 press 10 -3", 1, "outside the 1280x720 canvas")]
    [InlineData("1 down", 1, "wants SECONDS down KEY")]
    [InlineData("1 down Foo", 1, "'Foo' is not a key")]
    [InlineData("1 down 256", 1, "'256' is not a key")]
    [InlineData("1 up None", 1, "'None' is not a key")]
    [InlineData("1 release 4", 1, "wants SECONDS release")]
    [InlineData("2 down P\n1 up P", 2, "times never go back")]
    public void A_bad_line_is_an_error_naming_it(string text, int line, string says)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        Assert.StartsWith($"line {line}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_reads_comments_any_case_and_spacing_and_formats_back_to_itself()
    {
        const string text = "# a walk\r\n0 CLICK 640 360   # the middle\n0.5\tdown escape\n0.5 up Escape\n\n1 press 10.5 20\n1.25 move 30 40\n1.5 release\n2 release 5 6\n";
        var script = InputScript.Parse(text);
        // Events that carry no position hold Vector2.Zero. A bare release is told from one at 0 0
        // by HasPosition alone.
        Assert.Equal(
            [
                new InputScriptEvent(0, InputScriptAction.Click, Key.None, new Vector2(640, 360)),
                new InputScriptEvent(0.5, InputScriptAction.KeyDown, Key.Escape, Vector2.Zero),
                new InputScriptEvent(0.5, InputScriptAction.KeyUp, Key.Escape, Vector2.Zero),
                new InputScriptEvent(1, InputScriptAction.Press, Key.None, new Vector2(10.5f, 20)),
                new InputScriptEvent(1.25, InputScriptAction.Move, Key.None, new Vector2(30, 40)),
                new InputScriptEvent(1.5, InputScriptAction.Release, Key.None, Vector2.Zero, HasPosition: false),
                new InputScriptEvent(2, InputScriptAction.Release, Key.None, new Vector2(5, 6)),
            ],
            script.Events);
        // Comments, case and spacing need not survive Format, so the events are compared after a
        // second parse, not the text.
        Assert.Equal(script.Events, InputScript.Parse(script.Format()).Events);
    }

    private sealed class Frames : IDisposable
    {
        private readonly Harness _t = new();
        private readonly List<string> _seen = new();

        public Frames(string script, Vector2 screen)
        {
            Screen = screen;
            // Screen is set before this because Preset reads it from its owner at each poll.
            Player = new InputScriptPlayer(InputScript.Parse(script), new Preset(this), _t.Runtime);
            _t.Runtime.InputSource = Player;
        }

        public Vector2 Screen { get; }

        public InputScriptPlayer Player { get; }

        public InputSnapshot Input => _t.Runtime.Input;

        public GameRuntime Runtime => _t.Runtime;

        public void Run(int n) => _t.Frames(n);

        public void Dispose() => _t.Dispose();

        /// <summary>
        /// An idle device: each poll reports the window size and lets go of every key and the left
        /// button. Whatever a test then sees held was put there by the player, which has to renew
        /// it on each frame.
        /// </summary>
        private sealed class Preset(Frames owner) : IInputSource
        {
            public void Poll(InputSnapshot into, InterfaceQueue queue)
            {
                into.ScreenSize = owner.Screen;
                into.ClearPressed();
                for (var i = 0; i < Keys.All.Length; i++) into.SetKey(Keys.All[i], false, false);
                into.MouseLeftDown = into.MouseLeftPressed = into.MouseLeftReleased = false;
            }
        }
    }

    [Fact]
    public void Events_land_on_the_first_frame_their_time_has_come_counted_from_the_first_frame()
    {
        using var f = new Frames("0 down Up\n0.5 up Up\n0.5 down P\n0.5 up P\n1 click 640 360", new Vector2(1280, 720));
        f.Run(1);
        Assert.True(f.Input.IsDown(Key.Up) && f.Input.WasPressed(Key.Up));
        f.Run(1);
        Assert.True(f.Input.IsDown(Key.Up) && !f.Input.WasPressed(Key.Up));
        f.Run(29); // frame 31 is 0.5 s after the first
        Assert.False(f.Input.IsDown(Key.Up));
        Assert.True(f.Input.WasPressed(Key.P) && !f.Input.IsDown(Key.P), "a down and up at one time is a tap inside one frame");
        // This makes 60 frames, and frame 60 is only 59/60 s after the first, so the click at 1 s
        // must wait for one more.
        f.Run(29);
        Assert.False(f.Input.MouseLeftPressed);
        f.Run(1);
        // A click is a press and a release in the same frame: both edges show, but the button is
        // not down at the end of it.
        Assert.True(f.Input.MouseLeftPressed && f.Input.MouseLeftReleased && !f.Input.MouseLeftDown);
        Assert.Equal(new Vector2(640, 360), f.Input.MousePosition);
        Assert.True(f.Player.Finished);
    }

    [Fact]
    public void A_held_pointer_stays_down_where_it_moved_until_released()
    {
        using var f = new Frames("0 press 100 100\n0.1 move 200 150\n0.2 release", new Vector2(1280, 720));
        f.Run(1);
        Assert.True(f.Input.MouseLeftDown && f.Input.MouseLeftPressed);
        // Six frames are 0.1 s, so frame 7 takes the move and frame 13 the release.
        f.Run(6);
        Assert.True(f.Input.MouseLeftDown && !f.Input.MouseLeftPressed);
        Assert.Equal(new Vector2(200, 150), f.Input.MousePosition);
        f.Run(6);
        Assert.True(!f.Input.MouseLeftDown && f.Input.MouseLeftReleased);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, applied to the distance from the
    /// centre. For 2520x1080 it is 1.5, so x 815 gives 1260 + 175 × 1.5 = 1522.5 and y 559 gives
    /// 540 + 199 × 1.5 = 838.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360, 640, 360)]
    [InlineData(1920, 1080, 0, 0, 0, 0)]
    [InlineData(1920, 1080, 1280, 720, 1920, 1080)]
    [InlineData(2520, 1080, 640, 360, 1260, 540)]
    [InlineData(2520, 1080, 815, 559, 1522.5, 838.5)]
    [InlineData(1024, 768, 640, 360, 512, 384)]
    public void Canvas_positions_over_no_element_scale_about_the_window_centre(float w, float h, float x, float y, float wx, float wy) =>
        Assert.Equal(new Vector2(wx, wy), InterfaceSystem.ScaledAboutCentre(new Vector2(x, y), new Vector2(w, h)));

    [Fact]
    public void The_script_keeps_its_time_while_game_time_is_held()
    {
        using var f = new Frames("1 down P", new Vector2(1280, 720));
        f.Runtime.SetHold(TimeHold.FullScreenAd, true);
        // The first frame is time 0, so 60 more are needed to reach the key at 1 s.
        f.Run(61);
        Assert.Equal(0, f.Runtime.Time);
        Assert.True(f.Input.IsDown(Key.P));
    }
}
