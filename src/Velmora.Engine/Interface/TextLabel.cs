namespace Velmora.Engine.Interface;

/// <summary>An interface text element whose string and colour can be set.</summary>
public class TextLabel : Scenes.Component
{
    public string Text { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.White;
}
