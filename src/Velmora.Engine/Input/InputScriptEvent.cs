/*
 * Holds one timed input and writes it as a script line, in the word order InputScript's parser
 * expects, so the two must change together.
 */
using System.Globalization;
using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>One line of an <see cref="InputScript"/>.</summary>
public readonly record struct InputScriptEvent(double Seconds, InputScriptAction Action, Key Key, Vector2 Position, bool HasPosition = true)
{
    public override string ToString()
    {
        var at = InputScript.Number(Seconds);
        // At most two decimals, with a point in any locale: 640 stays 640, 12.346 becomes 12.35.
        var x = Position.X.ToString("0.##", CultureInfo.InvariantCulture);
        var y = Position.Y.ToString("0.##", CultureInfo.InvariantCulture);
        return Action switch
        {
            InputScriptAction.Click => $"{at} click {x} {y}",
            InputScriptAction.Press => $"{at} press {x} {y}",
            InputScriptAction.Move => $"{at} move {x} {y}",
            InputScriptAction.Release => HasPosition ? $"{at} release {x} {y}" : $"{at} release",
            InputScriptAction.KeyDown => $"{at} down {Key}",
            _ => $"{at} up {Key}",
        };
    }
}
