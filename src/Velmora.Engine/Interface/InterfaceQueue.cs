namespace Velmora.Engine.Interface;

/// <summary>
/// What the interface collected while input was polled: the button presses to dispatch before the
/// every-frame steps, and the raw events handed to every component's interface-event step.
/// </summary>
public sealed class InterfaceQueue
{
    private readonly List<Action> _buttonPresses = new();
    private readonly List<InterfaceEvent> _events = new();

    public IReadOnlyList<InterfaceEvent> Events => _events;

    public void QueueButtonPress(Action handler) => _buttonPresses.Add(handler);

    public void QueueEvent(InterfaceEvent e) => _events.Add(e);

    internal List<Action> ButtonPresses => _buttonPresses;

    internal void ClearEvents() => _events.Clear();
}
