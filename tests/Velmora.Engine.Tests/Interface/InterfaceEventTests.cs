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
        using var ui = new InterfaceHarness();
        var log = ui.Runtime.CreateObject("Log").AddComponent<EventLog>();
        ui.Frames(1);
        ui.Press(new Vector2(100, 100));
        ui.Next.MousePosition = new Vector2(130, 90);
        ui.Frames(1);
        ui.Frames(1); // no movement: no drag event
        ui.Release(new Vector2(130, 90));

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
        using var ui = new InterfaceHarness();
        var log = ui.Runtime.CreateObject("Log").AddComponent<EventLog>();
        ui.Next.TouchCount = 2;
        ui.Next.SetTouchPosition(0, new Vector2(10, 10));
        ui.Next.SetTouchPosition(1, new Vector2(500, 500));
        ui.Frames(1);
        ui.Next.TouchCount = 1;
        ui.Frames(1);
        Assert.Equal([InterfaceEventKind.Press, InterfaceEventKind.Press, InterfaceEventKind.Release], log.Events.Select(e => e.Kind));
        Assert.Equal(new Vector2(500, 500), log.Events[2].Position);
    }
}
