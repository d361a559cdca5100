/*
 * Checks the pointer events that reach a component's OnGUI when mouse or touch state changes
 * between frames. EventLog collects them in arrival order, while the tests change the harness's
 * input state and run frames to turn those changes into events. The log has to be added before the
 * pointer acts, or the first events would be missed.
 */
using System.Numerics;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Interface;

public class InterfaceEventTests
{
    private sealed class EventLog : Component
    {
        public List<InterfaceEvent> Events { get; } = new();

        protected internal override void OnGUI(InterfaceEvent e) => Events.Add(e);
    }

    [Fact]
    public void Press_drag_and_release_reach_every_components_event_step_in_order()
    {
        using var interfaceSystem = new InterfaceHarness();
        var log = interfaceSystem.Runtime.CreateObject("Log").AddComponent<EventLog>();
        interfaceSystem.Frames(1);
        interfaceSystem.Press(new Vector2(100, 100));
        // The drag carries the movement since the last frame: from (100, 100) to (130, 90) is (30,
        // -10).
        interfaceSystem.Next.MousePosition = new Vector2(130, 90);
        interfaceSystem.Frames(1);
        interfaceSystem.Frames(1); // no movement: no drag event
        interfaceSystem.Release(new Vector2(130, 90));

        Assert.Equal(
            [
                new InterfaceEvent(InterfaceEventKind.Press, new Vector2(100, 100), Vector2.Zero),
                new InterfaceEvent(InterfaceEventKind.Drag, new Vector2(130, 90), new Vector2(30, -10)),
                new InterfaceEvent(InterfaceEventKind.Release, new Vector2(130, 90), Vector2.Zero),
            ],
            log.Events);
    }

    [Fact]
    public void Two_touches_are_tracked_as_separate_pointers()
    {
        using var interfaceSystem = new InterfaceHarness();
        var log = interfaceSystem.Runtime.CreateObject("Log").AddComponent<EventLog>();
        interfaceSystem.Next.TouchCount = 2;
        interfaceSystem.Next.SetTouchPosition(0, new Vector2(10, 10));
        interfaceSystem.Next.SetTouchPosition(1, new Vector2(500, 500));
        interfaceSystem.Frames(1);
        // Lowering the count ends touch 1, which is released at its last position; touch 0 has not
        // moved, so it adds no event.
        interfaceSystem.Next.TouchCount = 1;
        interfaceSystem.Frames(1);
        Assert.Equal([InterfaceEventKind.Press, InterfaceEventKind.Press, InterfaceEventKind.Release], log.Events.Select(e => e.Kind));
        Assert.Equal(new Vector2(500, 500), log.Events[2].Position);
    }
}
