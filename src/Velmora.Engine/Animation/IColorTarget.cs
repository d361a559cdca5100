namespace Velmora.Engine.Animation;

/// <summary>A component with a colour an animation can drive (a mesh tint, a light, a panel).</summary>
public interface IColorTarget
{
    Rgba Color { get; set; }
}
