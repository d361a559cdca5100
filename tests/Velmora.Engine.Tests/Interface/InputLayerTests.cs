/*
 * Checks which of several stacked interface layers receives clicks, keys, focus and the back
 * action, and what is left for the game world beneath. Each test builds a fresh Screens, whose
 * button handlers, back actions and key binding write to one shared Journal, so the joined journal
 * shows both who reacted and in what order. Input is played through the rig's Click and Key
 * helpers, or set on its Next state and carried in by Frames. After a layer is closed or added, a
 * frame runs before the result is read.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Testing;

namespace Velmora.Engine.Tests.Interface;

/// <summary>The layer rule in the interface itself: the topmost open layer takes the keys and the focus; a modal one everything.</summary>
public class InputLayerTests
{
    /// <summary>A base screen with a button at the left, and a screen above it with a button at the right.</summary>
    private sealed class Screens : IDisposable
    {
        public Screens(bool modal)
        {
            var below = InterfaceBuilder.AddElement(Rig.Canvas, "Below", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
            BelowLayer = below.AddComponent(new InputLayer { Modal = false, Back = () => Journal.Add("below.back") });
            InterfaceBuilder.AddButton(BelowLayer, "Under", "Under", null, Anchor.Left, new Vector2(100, 0), new Vector2(200, 80), () => Journal.Add("under"));
            Above = InterfaceBuilder.AddElement(Rig.Canvas, "Above", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
            var layer = Above.AddComponent(new InputLayer { Modal = modal, Back = () => Journal.Add("above.back") });
            layer.OnKey(Key.P, () => Journal.Add("above.P"));
            InterfaceBuilder.AddButton(layer, "Over", "Over", null, Anchor.Right, new Vector2(-100, 0), new Vector2(200, 80), () => Journal.Add("over"));
            Rig.Frames(1);
        }

        public InterfaceHarness Rig { get; } = new();

        public InputLayer BelowLayer { get; }

        public SceneObject Above { get; }

        public List<string> Journal { get; } = new();

        /// <summary>
        /// The left button spans x 100 to 300, so its middle is 200; 360 is half of a window 720
        /// high.
        /// </summary>
        public static Vector2 UnderAt => new(200, 360);

        /// <summary>
        /// The right button ends 100 short of the edge: in a window 1280 wide it spans 980 to 1180,
        /// middle 1080.
        /// </summary>
        public static Vector2 OverAt => new(1080, 360);

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(true, "over")]
    [InlineData(false, "under,over")]
    public void A_modal_layer_takes_the_pointer_over_the_whole_window_and_a_plain_one_only_its_own(bool modal, string clicked)
    {
        using var s = new Screens(modal);
        // This point lies outside the upper button, so only the modal flag decides whether the
        // click reaches the layer below.
        s.Rig.Click(Screens.UnderAt);
        s.Rig.Click(Screens.OverAt);
        Assert.Equal(clicked, string.Join(',', s.Journal));
    }

    [Fact]
    public void Under_a_modal_layer_the_world_gets_no_key_pointer_or_event_and_without_it_everything()
    {
        using var s = new Screens(modal: true);
        s.Rig.Next.SetKey(Key.Up, true, true);
        s.Rig.Next.MouseLeftDown = true;
        s.Rig.Frames(2);
        Assert.False(s.Rig.Runtime.Input.IsDown(Key.Up) || s.Rig.Runtime.Input.MouseLeftDown);
        Assert.Empty(s.Rig.Runtime.Interface.Events);

        s.Above.SetActive(false);
        // A Press comes from the button going down, so one frame with it up is needed first.
        s.Rig.Next.MouseLeftDown = false;
        s.Rig.Frames(1);
        s.Rig.Next.MouseLeftDown = true;
        s.Rig.Frames(1);
        Assert.True(s.Rig.Runtime.Input.IsDown(Key.Up) && s.Rig.Runtime.Input.MouseLeftDown);
        Assert.Contains(s.Rig.Runtime.Interface.Events, e => e.Kind == InterfaceEventKind.Press);
    }

    [Fact]
    public void Back_bindings_and_the_focus_belong_to_the_top_layer_only()
    {
        using var s = new Screens(modal: false);
        s.Rig.Key(Key.Escape);
        s.Rig.Key(Key.P);
        s.Rig.Key(Key.Down);
        Assert.Equal("Over", s.Rig.System.Focused?.SceneObject.Name);
        s.Rig.Key(Key.Down);
        Assert.Equal("Over", s.Rig.System.Focused?.SceneObject.Name); // it never wanders beneath
        s.Rig.Key(Key.Enter);

        s.Above.SetActive(false);
        s.Rig.Frames(1);
        Assert.Equal("Under", s.Rig.System.Focused?.SceneObject.Name); // keys in use: the screen beneath keeps a focus
        s.Rig.Key(Key.Escape);
        // The lower layer has no binding for P, so this press must add nothing to the journal.
        s.Rig.Key(Key.P);
        Assert.Equal("above.back,above.P,over,below.back", string.Join(',', s.Journal));
    }

    [Fact]
    public void A_modal_overlay_item_is_above_every_layer_and_back_runs_its_own()
    {
        using var s = new Screens(modal: false);
        var ad = new OverlayItem { Modal = true, Back = () => s.Journal.Add("ad.back") }.Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        s.Rig.System.Overlay.Add(ad);
        s.Rig.Frames(1);
        s.Rig.Key(Key.Escape);
        s.Rig.Key(Key.P);
        s.Rig.Key(Key.Down);
        // With no element focused, Enter has nothing to press, and the click on Over is held back
        // too: the journal keeps its one entry.
        s.Rig.Key(Key.Enter);
        s.Rig.Click(Screens.OverAt);
        Assert.Equal("ad.back", string.Join(',', s.Journal));
        Assert.Null(s.Rig.System.Focused);
    }
}
