using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Interface;

/// <summary>
/// Lays out every canvas for the window size, hit-tests pointers (the mouse and each touch) against the
/// elements from the top down, turns press-and-release on a button into a queued click, queues the raw
/// press, drag and release events, and routes the keys. The interface is a stack of layers
/// (<see cref="InputLayer"/>, and above every canvas the overlay's modal items): the topmost one gets the
/// keys, Back and the focus (arrows, Tab; Enter or Space clicks), and while a modal one is open nothing
/// beneath it gets the pointer or any input, the world included. This is the one place that rule lives.
/// It runs inside the input step, so a test drives it headlessly with a scripted snapshot.
/// </summary>
public sealed class InterfaceSystem
{
    private const int MouseSlot = 0;
    private const int PointerSlots = 1 + InputSnapshot.MaxTouches;

    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<InterfaceElement> _drawList = new();
    private readonly bool[] _wasDown = new bool[PointerSlots];
    private readonly Vector2[] _lastPosition = new Vector2[PointerSlots];
    private readonly IPointerHandler?[] _captured = new IPointerHandler?[PointerSlots];
    private readonly OverlayItem?[] _overlayCaptured = new OverlayItem?[PointerSlots];
    private readonly Vector2[] _downPositions = new Vector2[PointerSlots];
    private int _downCount;
    private InterfaceRect[] _keepOut = new InterfaceRect[16];
    private int _keepOutCount;
    private InterfaceRect[] _keepOutOnCanvas = new InterfaceRect[16];
    private InterfaceQueue _queue = new();

    // What the layers below the topmost modal one see after input: nothing at all.
    private readonly InputSnapshot _blank = new() { MousePosition = new Vector2(-1e6f, -1e6f), TouchPosition = new Vector2(-1e6f, -1e6f) };
    private int _modalIndex = -1;
    private InputLayer? _lastTop;
    private bool _keyboardNavigation;
    private int _scene = -1;
    private InputLayer? _sceneBase;

    public InterfaceSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The runtime's interface, made and registered in its services on first use.</summary>
    public static InterfaceSystem For(GameRuntime runtime) => runtime.Services.GetOrAdd(runtime, static rt => new InterfaceSystem(rt));

    /// <summary>Window size in pixels; the desktop sets it every frame.</summary>
    public Vector2 ScreenSize { get; set; } = new(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);

    public ITextMeasurer Measurer { get; set; } = ApproximateTextMeasurer.Instance;

    public OverlayLayer Overlay { get; } = new();

    /// <summary>Scale of the overlay layer (and of a Fit canvas) for the current window.</summary>
    public float OverlayScale { get; private set; } = 1f;

    /// <summary>Active canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Active elements in draw order: canvas by canvas, parents before children, later siblings on top.</summary>
    public IReadOnlyList<InterfaceElement> DrawList => _drawList;

    public Button? Focused { get; private set; }

    /// <summary>The topmost open layer of the canvases, from the last layout; null when no screen declares one.</summary>
    public InputLayer? TopLayer { get; private set; }

    /// <summary>The topmost visible modal overlay item (a full-screen ad), which is above every canvas.</summary>
    public OverlayItem? TopOverlay { get; private set; }

    /// <summary>Whether a modal layer or overlay is open: then the world gets no input.</summary>
    public bool IsModalOpen => TopOverlay is not null || _modalIndex >= 0;

    /// <summary>
    /// Whether an element can be reached by input now: it is not beneath a modal layer or overlay.
    /// </summary>
    public bool Reaches(InterfaceElement e) => TopOverlay is null && e.DrawIndex >= 0 && e.DrawIndex >= _modalIndex;

    /// <summary>The queue of the frame being processed; clicks go there.</summary>
    public InterfaceQueue Queue => _queue;

    /// <summary>A button was clicked (after its handler was queued): for click sounds and tests.</summary>
    public event Action<Button>? Clicked;

    internal void RaiseClicked(Button button) => Clicked?.Invoke(button);

    /// <summary>Where the pointers are down this frame, in window pixels.</summary>
    public ReadOnlySpan<Vector2> PointersDown => _downPositions.AsSpan(0, _downCount);

    public void Process(InputSnapshot input, InterfaceQueue queue)
    {
        _queue = queue;
        if (input.ScreenSize.X > 0 && input.ScreenSize.Y > 0) ScreenSize = input.ScreenSize;
        Layout();

        _downCount = 0;
        HandleMouse(input, queue);
        for (var i = 0; i < InputSnapshot.MaxTouches; i++)
            HandlePointer(1 + i, i < input.TouchCount, input.GetTouchPosition(i), queue);

        UpdateHoverAndHolds(input);
        HandleKeys(input, queue);

        var dt = _runtime.UnscaledDeltaTime;
        _blank.ScreenSize = input.ScreenSize;
        for (var i = 0; i < _drawList.Count; i++)
        {
            var e = _drawList[i];
            e.RunStep(nameof(InterfaceElement.AfterInput), (System: this, Input: Reaches(e) ? input : _blank, Dt: dt),
                static (e, a) => ((InterfaceElement)e).AfterInput(a.System, a.Input, a.Dt));
        }

        if (IsModalOpen) TakeAll(input);
    }

    // The modal on top took the input: the world beneath (driving, cameras, key readers) sees none of it.
    private static void TakeAll(InputSnapshot input)
    {
        var keys = Keys.All;
        for (var i = 0; i < keys.Length; i++) input.SetKey(keys[i], false, false);
        input.MouseLeftDown = false;
        input.MouseLeftPressed = false;
        input.MouseLeftReleased = false;
        input.MouseWheel = 0;
        input.MouseDelta = Vector2.Zero;
        input.TouchCount = 0;
        input.TouchDelta = Vector2.Zero;
        input.GamepadLeftStick = Vector2.Zero;
        input.GamepadLeftTrigger = 0;
        input.GamepadRightTrigger = 0;
    }

    /// <summary>Computes every rectangle for <see cref="ScreenSize"/> and rebuilds the draw list.</summary>
    public void Layout()
    {
        for (var i = 0; i < _drawList.Count; i++) _drawList[i].DrawIndex = -1;
        _canvases.Clear();
        _drawList.Clear();
        var roots = _runtime.RootObjects;
        for (var i = 0; i < roots.Count; i++) FindCanvases(roots[i]);
        SortCanvases();

        OverlayScale = Canvas.ComputeScale(ScreenSize, new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight), CanvasScaleMode.Fit);
        // The overlay first: the banners on screen are what the canvases keep clear of.
        _keepOutCount = 0;
        var overlayRect = new InterfaceRect(0, 0, ScreenSize.X / OverlayScale, ScreenSize.Y / OverlayScale);
        var items = Overlay.Items;
        TopOverlay = null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is { Visible: true, Modal: true }) TopOverlay = item;
            var r = RectTransform.Resolve(overlayRect, item.AnchorMin, item.AnchorMax, item.Pivot, item.Offset, item.Size).Scaled(OverlayScale);
            item.ScreenRect = r;
            item.FittedPixelSize = item.Text.Length == 0 ? 0 : TextFit.Fit(Measurer, item.Text, item.FontSize * OverlayScale, r.Width * 0.9f, r.Height * 0.9f, false);
            if (item.Visible && item.ReservesSpace) AddKeepOut(r);
        }

        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            var scale = Canvas.ComputeScale(ScreenSize, canvas.ReferenceSize, canvas.ScaleMode);
            canvas.Scale = scale;
            canvas.Size = ScreenSize / scale;
            var rect = new InterfaceRect(0, 0, canvas.Size.X, canvas.Size.Y);
            LayoutObject(canvas.SceneObject, canvas, rect, scale);
        }

        ShareTextSizes();
        FindLayers();
    }

    // The buttons of a group shown now take the smallest size any of them fits at.
    private void ShareTextSizes()
    {
        for (var i = 0; i < _drawList.Count; i++)
            if (_drawList[i] is Button { TextSizeGroup: { } g }) g.Smallest = float.MaxValue;
        for (var i = 0; i < _drawList.Count; i++)
            if (_drawList[i] is Button { TextSizeGroup: { } g, Text.Length: > 0 } b) g.Smallest = Math.Min(g.Smallest, b.FittedPixelSize);
        for (var i = 0; i < _drawList.Count; i++)
            if (_drawList[i] is Button { TextSizeGroup: { } g, Text.Length: > 0 } b) b.FittedPixelSize = g.Smallest;
    }

    private void FindLayers()
    {
        TopLayer = null;
        _modalIndex = -1;
        for (var i = 0; i < _drawList.Count; i++)
        {
            if (_drawList[i] is not InputLayer layer) continue;
            TopLayer = layer;
            if (layer.Modal) _modalIndex = i;
        }
    }

    /// <summary>
    /// Where a point of a 1280×720 window lands in this window: on the same spot of the same thing (a
    /// button, a panel, a banner, an ad's close button) wherever this window's layout puts it, so a corner
    /// button is found in its corner at any aspect; a point over nothing scales about the centre. Lays the
    /// interface out twice (at 1280×720, then back at this size): for scripted input, not every frame.
    /// </summary>
    public Vector2 FromReference(Vector2 point)
    {
        var screen = ScreenSize;
        var reference = new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        ScreenSize = reference;
        Layout();
        var item = TopmostOverlayContaining(point);
        var element = item is null ? ElementAt(point) : null;
        var from = item?.ScreenRect ?? element?.ScreenRect ?? default;
        ScreenSize = screen;
        Layout();

        var to = item?.ScreenRect ?? (element is { DrawIndex: >= 0 } ? element.ScreenRect : default);
        if (to.Width <= 0 || to.Height <= 0 || from.Width <= 0 || from.Height <= 0) return ScaledAboutCentre(point, screen);

        return new Vector2(to.X + ((point.X - from.X) / from.Width * to.Width), to.Y + ((point.Y - from.Y) / from.Height * to.Height));
    }

    /// <summary>A point of a 1280×720 window scaled about this window's centre, as a Fit canvas scales its middle.</summary>
    public static Vector2 ScaledAboutCentre(Vector2 point, Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return point;
        var reference = new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        var scale = Canvas.ComputeScale(screen, reference, CanvasScaleMode.Fit);
        return (screen / 2) + ((point - (reference / 2)) * scale);
    }

    private OverlayItem? TopmostOverlayContaining(Vector2 position)
    {
        var items = Overlay.Items;
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].Visible && items[i].ScreenRect.Contains(position)) return items[i];
        return null;
    }

    /// <summary>The topmost element under a window position that stops presses, if any.</summary>
    public InterfaceElement? ElementAt(Vector2 position)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var e = _drawList[i];
            if (e.BlocksPointer && e.HitTest(position)) return e;
        }

        return null;
    }

    public OverlayItem? OverlayAt(Vector2 position)
    {
        var items = Overlay.Items;
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].Visible && (items[i].Modal || items[i].ScreenRect.Contains(position))) return items[i];
        return null;
    }

    /// <summary>Whether any down pointer is over this rectangle: hold-to-press controls.</summary>
    public bool AnyPointerDownIn(InterfaceElement e)
    {
        for (var i = 0; i < _downCount; i++)
            if (e.HitTest(_downPositions[i])) return true;
        return false;
    }

    public void SetFocus(Button? button)
    {
        if (Focused is not null) Focused.IsFocused = false;
        Focused = button;
        if (button is not null) button.IsFocused = true;
    }

    // A press and release inside one frame is still one click, and a release and a new press inside one
    // frame are two edges: the snapshot's pressed and released flags say what the down state alone cannot.
    private void HandleMouse(InputSnapshot input, InterfaceQueue queue)
    {
        var position = input.MousePosition;
        var down = input.MouseLeftDown;
        var wasDown = _wasDown[MouseSlot];
        if (input.MouseLeftPressed && !wasDown && !down)
        {
            HandlePointer(MouseSlot, true, position, queue);
            HandlePointer(MouseSlot, false, position, queue);
        }
        else if (input.MouseLeftPressed && input.MouseLeftReleased && wasDown && down)
        {
            HandlePointer(MouseSlot, false, position, queue);
            HandlePointer(MouseSlot, true, position, queue);
        }
        else
        {
            HandlePointer(MouseSlot, down, position, queue);
        }
    }

    private void HandlePointer(int slot, bool down, Vector2 position, InterfaceQueue queue)
    {
        var wasDown = _wasDown[slot];
        if (down && _downCount < PointerSlots) _downPositions[_downCount++] = position;
        // The raw events are the world's (camera drags): a modal on top keeps them.
        var worldGetsIt = !IsModalOpen;
        if (down && !wasDown)
        {
            if (worldGetsIt) queue.QueueEvent(new InterfaceEvent(InterfaceEventKind.Press, position, Vector2.Zero));
            var overlay = OverlayAt(position);
            if (overlay is not null)
            {
                _overlayCaptured[slot] = overlay;
            }
            else if (ElementAt(position) is IPointerHandler { AcceptsPointer: true } handler)
            {
                _captured[slot] = handler;
                handler.PointerDown(this, position);
            }
        }
        else if (down && wasDown)
        {
            var delta = position - _lastPosition[slot];
            if (delta != Vector2.Zero)
            {
                if (worldGetsIt) queue.QueueEvent(new InterfaceEvent(InterfaceEventKind.Drag, position, delta));
                if (IsLive(_captured[slot])) _captured[slot]!.PointerDrag(this, position);
            }
        }
        else if (!down && wasDown)
        {
            if (worldGetsIt) queue.QueueEvent(new InterfaceEvent(InterfaceEventKind.Release, position, position - _lastPosition[slot]));
            var captured = _captured[slot];
            _captured[slot] = null;
            if (IsLive(captured)) captured!.PointerUp(this, position, ((InterfaceElement)captured).HitTest(position));
            var overlay = _overlayCaptured[slot];
            _overlayCaptured[slot] = null;
            if (overlay is { Visible: true, OnClick: { } click } && overlay.ScreenRect.Contains(position)) queue.QueueButtonPress(click);
        }

        _wasDown[slot] = down;
        _lastPosition[slot] = position;
    }

    private static bool IsLive(IPointerHandler? handler) => handler is InterfaceElement { IsActiveAndEnabled: true };

    private void UpdateHoverAndHolds(InputSnapshot input)
    {
        var hovered = input.IsTouchPlatform || OverlayAt(input.MousePosition) is not null ? null : ElementAt(input.MousePosition) as Button;
        for (var i = 0; i < _drawList.Count; i++)
        {
            if (_drawList[i] is not Button b) continue;
            b.IsHovered = b == hovered && b.Interactable;
            b.IsHeld = b.Interactable && AnyPointerDownInUnblocked(b);
        }
    }

    // A hold counts only where the button is the topmost thing under the pointer.
    private bool AnyPointerDownInUnblocked(Button b)
    {
        for (var i = 0; i < _downCount; i++)
        {
            var p = _downPositions[i];
            if (b.HitTest(p) && OverlayAt(p) is null && ElementAt(p) == b) return true;
        }

        return false;
    }

    private void HandleKeys(InputSnapshot input, InterfaceQueue queue)
    {
        if (input.MouseLeftPressed || (input.TouchCount > 0 && _downCount > 0)) _keyboardNavigation = false;
        var back = input.WasPressed(Key.Escape) || input.WasPressed(Key.GamepadB);
        if (TopOverlay is { } overlay)
        {
            SetFocus(null);
            if (back && overlay.Back is { } close) queue.QueueButtonPress(close);
            return;
        }

        var top = TopLayer;
        if (_scene != _runtime.SceneLoads)
        {
            // A focus never outlives its scene: the next level starts with none.
            _scene = _runtime.SceneLoads;
            _sceneBase = null;
            _lastTop = null;
            SetFocus(null);
        }

        if (Focused is not null && (!Focused.IsActiveAndEnabled || !Focused.Interactable || Focused.DrawIndex < 0 || Focused.DrawIndex < LayerStart)) SetFocus(null);
        var opened = false;
        if (top != _lastTop)
        {
            _lastTop = top;
            opened = top is not null;
            // A panel or a modal screen opens with its primary button focused, so one Enter presses it; the
            // scene's own first screen (also when the player comes back to it) shows a focus only to a player already using keys, and a layer that
            // leaves the arrows to driving never holds one.
            _sceneBase ??= top;
            var panel = top is not null && (top.Modal || top != _sceneBase || _keyboardNavigation);
            SetFocus(top is { Navigable: true } && panel ? DefaultButton() : null);
        }

        if (top is null)
        {
            if (back) _runtime.Services.TryGet<BackButton>()?.Raise();
        }
        else
        {
            var bound = top.Keys;
            for (var i = 0; i < bound.Count; i++)
                if (input.WasPressed(bound[i].Key)) queue.QueueButtonPress(bound[i].Action);
            if (back && top.Back is { } action) queue.QueueButtonPress(action);
            if (!top.Navigable) return;
        }

        HandleFocusKeys(input, queue, top, opened);
    }

    private void HandleFocusKeys(InputSnapshot input, InterfaceQueue queue, InputLayer? top, bool opened)
    {
        var shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        var forward = input.WasPressed(Key.Down) || input.WasPressed(Key.GamepadDown) || (!IsBound(top, Key.Right) && (input.WasPressed(Key.Right) || input.WasPressed(Key.GamepadRight)));
        var backward = input.WasPressed(Key.Up) || input.WasPressed(Key.GamepadUp) || (!IsBound(top, Key.Left) && (input.WasPressed(Key.Left) || input.WasPressed(Key.GamepadLeft)));
        var moved = false;
        if (input.WasPressed(Key.Tab))
        {
            MoveFocus(shift ? -1 : 1);
            moved = true;
        }
        else if (forward || backward)
        {
            MoveFocus(forward ? 1 : -1);
            moved = true;
        }

        var enter = input.WasPressed(Key.Enter) || input.WasPressed(Key.GamepadA) || input.WasPressed(Key.Space);
        if (moved) _keyboardNavigation = true;
        else if (enter && Focused is null)
        {
            // Enter with nothing focused shows where the focus is first, rather than pressing blind.
            _keyboardNavigation = true;
            SetFocus(DefaultButton());
            return;
        }

        // A key pressed in the frame a screen opens was meant for what was there before.
        if (Focused is not null && enter && !opened && Focused.Click(queue)) RaiseClicked(Focused);
    }

    private static bool IsBound(InputLayer? layer, Key key)
    {
        if (layer is null) return false;
        var bound = layer.Keys;
        for (var i = 0; i < bound.Count; i++)
            if (bound[i].Key == key) return true;
        return false;
    }

    // The focus moves among the buttons drawn from the top layer upwards.
    private int LayerStart => TopLayer?.DrawIndex ?? 0;

    private static bool Focusable(InterfaceElement e) => e is Button { Interactable: true, Style: not ButtonStyle.Control };

    /// <summary>The button a screen opened by keys starts on: its first accent button, else its first.</summary>
    private Button? DefaultButton()
    {
        Button? first = null;
        for (var i = LayerStart; i < _drawList.Count; i++)
        {
            if (!Focusable(_drawList[i])) continue;
            var b = (Button)_drawList[i];
            if (b.Style == ButtonStyle.Accent) return b;
            first ??= b;
        }

        return first;
    }

    private void MoveFocus(int direction)
    {
        var count = 0;
        var current = -1;
        var start = LayerStart;
        for (var i = start; i < _drawList.Count; i++)
        {
            if (!Focusable(_drawList[i])) continue;
            if (_drawList[i] == Focused) current = count;
            count++;
        }

        if (count == 0)
        {
            SetFocus(null);
            return;
        }

        var target = current < 0 ? (direction > 0 ? 0 : count - 1) : (((current + direction) % count) + count) % count;
        var n = 0;
        for (var i = start; i < _drawList.Count; i++)
        {
            if (!Focusable(_drawList[i])) continue;
            if (n++ == target)
            {
                SetFocus((Button)_drawList[i]);
                return;
            }
        }
    }

    private void FindCanvases(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var canvas = CanvasOf(o);
        if (canvas is { IsActiveAndEnabled: true })
        {
            _canvases.Add(canvas);
            return;
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++) FindCanvases(children[i]);
    }

    /// <summary>
    /// The object's first canvas not destroyed, as <see cref="SceneObject.GetComponent{T}"/> finds it: asked of
    /// every object in the scene twice a frame, it is spared that method's type test for any type.
    /// </summary>
    private static Canvas? CanvasOf(SceneObject o)
    {
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas canvas && !canvas.IsDestroyed) return canvas;
        return null;
    }

    // Insertion sort: stable and allocation-free for the handful of canvases a scene has.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private void LayoutObject(SceneObject o, Canvas canvas, InterfaceRect parentRect, float scale, float opacity = 1f)
    {
        var rect = parentRect;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not RectTransform rt || rt.IsDestroyed) continue;
            if (o != canvas.SceneObject) rect = RectTransform.Resolve(parentRect, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.Offset, rt.Size);
            if (rt.KeepsClear && _keepOutCount > 0) rect = KeepClear.Place(rect, parentRect, KeepOutOnCanvas(scale));
            rt.Rect = rect;
            rt.ScreenRect = rect.Scaled(scale);
            if (rt.Reserved) AddKeepOut(rt.ScreenRect);
            break;
        }

        var screen = rect.Scaled(scale);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is InterfaceElement { IsActiveAndEnabled: true } faded) opacity *= Math.Clamp(faded.Opacity, 0f, 1f);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not InterfaceElement { IsActiveAndEnabled: true } e) continue;
            e.DrawOpacity = opacity;
            e.ScreenRect = screen;
            e.Canvas = canvas;
            e.DrawIndex = _drawList.Count;
            FitText(e, screen, scale);
            _drawList.Add(e);
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) LayoutObject(child, canvas, rect, scale, opacity);
        }
    }

    private void AddKeepOut(InterfaceRect screenRect)
    {
        if (_keepOutCount == _keepOut.Length)
        {
            Array.Resize(ref _keepOut, _keepOut.Length * 2);
            Array.Resize(ref _keepOutOnCanvas, _keepOut.Length);
        }

        _keepOut[_keepOutCount++] = screenRect;
    }

    // The rectangles to keep clear of, in the reference pixels of a canvas of this scale.
    private ReadOnlySpan<InterfaceRect> KeepOutOnCanvas(float scale)
    {
        var inverse = scale > 0 ? 1f / scale : 1f;
        for (var i = 0; i < _keepOutCount; i++) _keepOutOnCanvas[i] = _keepOut[i].Scaled(inverse);
        return _keepOutOnCanvas.AsSpan(0, _keepOutCount);
    }

    private void FitText(InterfaceElement e, InterfaceRect screen, float scale)
    {
        switch (e)
        {
            case TextLabel label:
                label.FittedPixelSize = label.AutoFit
                    ? TextFit.Fit(Measurer, label.Text, label.FontSize * scale, screen.Width, screen.Height, label.Bold)
                    : label.FontSize * scale;
                break;
            case Button button when button.Text.Length > 0:
                var (w, h) = ButtonLayout.TextBox(button, screen);
                button.FittedPixelSize = TextFit.Fit(Measurer, button.Text, button.FontSize * scale, w, h, true);
                break;
        }
    }
}
