/*
 * Reads timed input from text into a list of events and writes such a list back as text. Parse
 * strips comments, splits each line into words and hands them to ParseLine, which picks the form
 * by its verb and leaves positions and key names to Point and KeyNamed. The first bad line ends
 * the parse with an exception carrying its line number. InputScriptPlayer walks the resulting list
 * in order, so times must not decrease.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Velmora.Engine.Input;

/// <summary>
/// Timed input as text, one event a line: <c>SECONDS click X Y</c>, <c>SECONDS press X Y</c>,
/// <c>SECONDS move X Y</c>, <c>SECONDS release</c>, <c>SECONDS down KEY</c>, <c>SECONDS up KEY</c>.
/// SECONDS counts from the first frame the script plays in, X Y are in the 1280×720 reference canvas,
/// KEY is a name of <see cref="Key"/>; <c>#</c> starts a comment. Times never go back.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Point checks positions against this size, but its error text spells out 1280x720, so change
    /// both together.
    /// </summary>
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    private readonly List<InputScriptEvent> _events;

    /// <summary>
    /// Copies the events, so later changes to the caller's list don't reach the script. Order is
    /// not checked here: a player waits at the first event whose time has not come, so a late one
    /// placed early holds back those after it.
    /// </summary>
    public InputScript(IEnumerable<InputScriptEvent> events) => _events = new List<InputScriptEvent>(events);

    public IReadOnlyList<InputScriptEvent> Events => _events;

    /// <summary>Reads a script; a bad line throws an <see cref="InputScriptException"/> naming it.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        var last = 0.0;
        for (var i = 0; i < lines.Length; i++)
        {
            // Counts from 1 and includes blank and comment lines, so it matches what a text editor
            // shows.
            var number = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            // Null separators split on white space, which also drops the carriage return a Windows
            // line ending leaves behind.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var e = ParseLine(words, number);
            // Equal times pass, so several events can share a frame: "1 down W" then "1 down A" is
            // fine, but "0.9 up W" after them throws.
            if (e.Seconds < last) throw new InputScriptException(number, $"time {Number(e.Seconds)} is before the line above's {Number(last)}; times never go back");
            last = e.Seconds;
            events.Add(e);
        }

        return new InputScript(events);
    }

    /// <summary>The script as text that <see cref="Parse"/> reads back to the same events.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        foreach (var e in _events) text.Append(e.ToString()).Append('\n');
        return text.ToString();
    }

    private static InputScriptEvent ParseLine(string[] words, int line)
    {
        // TryParse accepts NaN and infinity; NaN would slip past the order check, since
        // comparisons with it are false.
        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
            throw new InputScriptException(line, $"'{words[0]}' is not a time: a line starts with the seconds, e.g. \"2.5 click 640 360\"");
        if (words.Length < 2) throw new InputScriptException(line, "the time wants an event after it: click, press, move, release, down or up");
        var verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "click":
            case "press":
            case "move":
                Expect(words, 4, line, $"{verb} X Y");
                var at = Point(words[2], words[3], line);
                return new InputScriptEvent(seconds, verb == "click" ? InputScriptAction.Click : verb == "press" ? InputScriptAction.Press : InputScriptAction.Move, Key.None, at);
            case "release":
                // Four words give the release a spot; two leave the pointer where it was. Three
                // fail in Expect.
                if (words.Length == 4) return new InputScriptEvent(seconds, InputScriptAction.Release, Key.None, Point(words[2], words[3], line), HasPosition: true);
                Expect(words, 2, line, "release, or release X Y");
                return new InputScriptEvent(seconds, InputScriptAction.Release, Key.None, Vector2.Zero, HasPosition: false);
            case "down":
            case "up":
                Expect(words, 3, line, $"{verb} KEY");
                return new InputScriptEvent(seconds, verb == "down" ? InputScriptAction.KeyDown : InputScriptAction.KeyUp, KeyNamed(words[2], line), Vector2.Zero);
            default:
                throw new InputScriptException(line, $"'{words[1]}' is not an event: click, press, move, release, down or up");
        }
    }

    /// <summary>
    /// The count includes the time and the verb, so "2.5 click 640 360" is 4.
    /// </summary>
    private static void Expect(string[] words, int count, int line, string form)
    {
        if (words.Length != count) throw new InputScriptException(line, $"wants SECONDS {form}");
    }

    private static Vector2 Point(string x, string y, int line)
    {
        if (!float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out var px) || !float.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out var py)
            || !float.IsFinite(px) || !float.IsFinite(py))
            throw new InputScriptException(line, $"'{x} {y}' is not a position: X Y are numbers");
        // The edges count as inside: 1280 720 is accepted, 1280.5 720 is not.
        if (px < 0 || px > CanvasWidth || py < 0 || py > CanvasHeight)
            throw new InputScriptException(line, $"{x} {y} is outside the 1280x720 canvas");
        return new Vector2(px, py);
    }

    private static Key KeyNamed(string name, int line)
    {
        // TryParse also reads numbers, so "65" would become A; the digit test refuses it, and the
        // 0 key is written Digit0. Case is ignored.
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key) && !char.IsDigit(name[0])) return key;
        throw new InputScriptException(line, $"'{name}' is not a key; the keys are {string.Join(", ", Input.Keys.All)}");
    }

    internal static string Number(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);
}
