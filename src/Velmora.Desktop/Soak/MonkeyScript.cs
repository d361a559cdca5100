using System.Globalization;
using System.Numerics;
using System.Text;
using Velmora.Engine.Input;

namespace Velmora.Desktop.Soak;

/// <summary>
/// What the monkey did, one line an event in the game's scripted-input form: <c>SECONDS click X Y</c>
/// (down and up inside one frame), <c>SECONDS press X Y</c>, <c>move X Y</c> and <c>release</c> for a
/// held pointer, <c>SECONDS down KEY</c> / <c>SECONDS up KEY</c>; seconds of real frame time from the
/// game's first frame, positions in the 1280×720 reference canvas. Kept whole, so a break can print
/// all that led to it.
/// </summary>
public sealed class MonkeyScript
{
    private readonly StringBuilder _text = new();

    public int Events { get; private set; }

    public void Click(double seconds, Vector2 at) => Line(seconds, "click", at);

    public void Press(double seconds, Vector2 at) => Line(seconds, "press", at);

    public void Move(double seconds, Vector2 at) => Line(seconds, "move", at);

    public void Release(double seconds) => Line(seconds, "release");

    public void Down(double seconds, Key key) => Line(seconds, "down " + key);

    public void Up(double seconds, Key key) => Line(seconds, "up " + key);

    public void Comment(string text) => _text.Append("# ").Append(text).Append('\n');

    public override string ToString() => _text.ToString();

    private void Line(double seconds, string what, Vector2 at) =>
        Line(seconds, string.Create(CultureInfo.InvariantCulture, $"{what} {at.X:0} {at.Y:0}"));

    private void Line(double seconds, string what)
    {
        // Down to the millisecond, never up: a time rounded up would play a frame late.
        var floored = Math.Floor((seconds * 1000) + 1e-6) / 1000;
        _text.Append(floored.ToString("0.000", CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');
        Events++;
    }
}
