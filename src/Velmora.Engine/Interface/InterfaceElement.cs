using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Interface;

/// <summary>
/// Something the interface lays out and draws: it takes the rectangle of its object's
/// <see cref="RectTransform"/> (or its parent's when the object has none) under the nearest canvas.
/// </summary>
public abstract class InterfaceElement : Component
{
    /// <summary>Where it is drawn this frame, in window pixels.</summary>
    public InterfaceRect ScreenRect { get; internal set; }

    /// <summary>The canvas it was laid out under, or null when it is under none (then it is not drawn).</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Its place in the last layout's draw list: higher is drawn later, on top.</summary>
    internal int DrawIndex { get; set; } = -1;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Canvas?.Scale ?? 1f;

    /// <summary>Whether a press on it stops there rather than reaching what lies beneath.</summary>
    public virtual bool BlocksPointer => false;

    /// <summary>This element's own opacity, 0 to 1; it fades whatever is drawn of it and of its children.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>The opacity it is drawn with: its own times its ancestors', worked out at layout.</summary>
    public float DrawOpacity { get; internal set; } = 1f;

    public RectTransform? Rect => SceneObject.GetComponent<RectTransform>();

    /// <summary>Called by the interface once per frame, right after input: animations, holds, written state.</summary>
    protected internal virtual void AfterInput(InterfaceSystem system, InputSnapshot input, float dt)
    {
    }

    public virtual bool HitTest(Vector2 screenPosition) => ScreenRect.Contains(screenPosition);
}
