using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.core;

namespace Velmora.Game.content.@interface;

/// <summary>
/// Shown when a link cannot be opened (no network, no browser): the address itself, to copy and open
/// elsewhere, with a Copy button and a Close button.
/// </summary>
public sealed class LinkPanel : Component
{
    public const string ObjectName = "LinkPanel";

    public TextLabel? Address { get; set; }

    public TextLabel? Note { get; set; }

    /// <summary>Builds the panel, hidden, on a canvas.</summary>
    public static LinkPanel Build(Component canvas)
    {
        var link = new LinkPanel();
        var (screen, panel) = Screens.Modal(canvas, ObjectName, "OPEN THIS LINK", new Vector2(760, 380), back: link.close);
        screen.AddComponent(link);
        InterfaceBuilder.AddLabel(panel, "Why", "It could not be opened here. Copy the address to open it in a browser:", Anchor.Center, new Vector2(0, -62), new Vector2(680, 40), fontSize: 22)
            .Color = new Rgba(220, 226, 240);
        link.Address = InterfaceBuilder.AddLabel(panel, "Address", "", Anchor.Center, new Vector2(0, -14), new Vector2(680, 40), fontSize: 24, bold: true);
        link.Note = InterfaceBuilder.AddLabel(panel, "Copied", "", Anchor.Center, new Vector2(0, 30), new Vector2(400, 32), fontSize: 22);
        link.Note.Color = Rgba.FromHex(0x9FE870);
        Screens.ButtonRow(panel, 520,
            ("Copy", Icons.Check, link.copy, ButtonStyle.Accent),
            ("Close", Icons.Close, link.close, ButtonStyle.Neutral));
        return link;
    }

    /// <summary>Opens the link, or, when that cannot be done, shows its address on the scene's link panel.</summary>
    public static void Open(GameRuntime runtime, string url)
    {
        var device = runtime.Services.Get<IDeviceServices>();
        if (device.Reachability != NetworkReachability.NotReachable && device.OpenUrl(url)) return;
        // Looked for only on this rare path: the panel is hidden, so a search by active objects would miss it.
        var all = runtime.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not LinkPanel { IsDestroyed: false } panel) continue;
            panel.Show(url);
            return;
        }
    }

    public void Show(string url) => Guard(() =>
    {
        Address!.Text = url;
        Note!.Text = "";
        SceneObject.SetActive(true);
    });

    public void copy() => Guard(() =>
    {
        if (Runtime.Services.TryGet<IClipboard>() is not { } clipboard)
        {
            Note!.Text = "There is no clipboard here";
            return;
        }

        clipboard.SetText(Address!.Text);
        Note!.Text = "Copied";
    });

    public void close() => Guard(() => SceneObject.SetActive(false));
}
