/*
 * Creates interface objects in scene code, normally starting with CreateCanvas and then hanging
 * elements beneath it. The typed helpers go through AddElement, which makes the child and places
 * its RectTransform, then add their component and fill in its properties. What they return is the
 * component, which can be passed on as the parent of further elements. An element needs a canvas
 * above it, since one laid out under none is not drawn.
 */
using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Interface;

/// <summary>
/// Shorthands for building interface objects in scene code: each makes a child object with a
/// <see cref="RectTransform"/> placed by an anchor preset, offset and size in reference pixels.
/// </summary>
public static class InterfaceBuilder
{
    /// <summary>
    /// The root is stretched with zero offset and size, so it has no fixed size of its own.
    /// Canvases with a higher sortOrder draw later, over the others.
    /// </summary>
    public static Canvas CreateCanvas(GameRuntime runtime, string name = "Canvas", int sortOrder = 0)
    {
        var o = runtime.CreateObject(name);
        o.AddComponent<RectTransform>().Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Returns the bare object, for callers that add a component without a helper here or need only
    /// a placed container.
    /// </summary>
    public static SceneObject AddElement(SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size)
    {
        var o = parent.AddChild(name);
        o.AddComponent<RectTransform>().Place(anchor, offset, size);
        return o;
    }

    /// <summary>
    /// The child goes under the object that owns the component, so passing any component of one
    /// object gives the same parent.
    /// </summary>
    public static SceneObject AddElement(Component parent, string name, Anchor anchor, Vector2 offset, Vector2 size) =>
        AddElement(parent.SceneObject, name, anchor, offset, size);

    public static Panel AddPanel(Component parent, string name, Anchor anchor, Vector2 offset, Vector2 size) =>
        AddElement(parent, name, anchor, offset, size).AddComponent<Panel>();

    public static TextLabel AddLabel(Component parent, string name, string text, Anchor anchor, Vector2 offset, Vector2 size,
        float fontSize = 28f, bool bold = false, HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        var label = AddElement(parent, name, anchor, offset, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// The icon may be null, in which case ButtonLayout gives the word the whole padded width; an
    /// empty text with an icon centres the icon.
    /// </summary>
    public static Button AddButton(Component parent, string name, string text, Icon? icon, Anchor anchor, Vector2 offset, Vector2 size,
        Action? onClick, ButtonStyle style = ButtonStyle.Accent)
    {
        var button = AddElement(parent, name, anchor, offset, size).AddComponent<Button>();
        button.Text = text;
        button.Icon = icon;
        button.OnClick = onClick;
        button.Style = style;
        return button;
    }

    /// <summary>
    /// With a null icon the Image is drawn as a plain box in the chosen colour, white if none is
    /// given.
    /// </summary>
    public static Image AddIcon(Component parent, string name, Icon? icon, Anchor anchor, Vector2 offset, Vector2 size, Rgba? color = null)
    {
        var image = AddElement(parent, name, anchor, offset, size).AddComponent<Image>();
        image.Icon = icon;
        // The fallback is applied here because Rgba.White is not a compile-time constant and
        // cannot be the parameter's default.
        image.Color = color ?? Rgba.White;
        return image;
    }

    public static ProgressBar AddProgressBar(Component parent, string name, Anchor anchor, Vector2 offset, Vector2 size, float value = 0f)
    {
        var bar = AddElement(parent, name, anchor, offset, size).AddComponent<ProgressBar>();
        bar.Value = value;
        return bar;
    }
}
