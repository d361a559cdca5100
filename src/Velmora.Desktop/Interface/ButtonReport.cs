using System.Globalization;
using Velmora.Engine.Interface;

namespace Velmora.Desktop.Interface;

/// <summary>
/// For driving the game from outside (window tests): one stdout line for each button that comes into
/// view or moves, with its rectangle in window pixels, <c>button: Play x=100 y=250 w=320 h=100</c>.
/// </summary>
internal sealed class ButtonReport
{
    private HashSet<string> _shown = new(StringComparer.Ordinal);
    private HashSet<string> _now = new(StringComparer.Ordinal);

    /// <summary>Prints the buttons of the last layout that were not on screen, at that place, the frame before.</summary>
    public void Print(InterfaceSystem interfaceSystem, TextWriter output)
    {
        _now.Clear();
        var list = interfaceSystem.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Button { Interactable: true } b) continue;
            var r = b.ScreenRect;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"button: {b.SceneObject.Name} x={MathF.Round(r.X):0} y={MathF.Round(r.Y):0} w={MathF.Round(r.Width):0} h={MathF.Round(r.Height):0}");
            if (_now.Add(line) && !_shown.Contains(line)) output.WriteLine(line);
        }

        (_shown, _now) = (_now, _shown);
    }
}
