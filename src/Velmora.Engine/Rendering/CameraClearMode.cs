namespace Velmora.Engine.Rendering;

public enum CameraClearMode
{
    /// <summary>The sky of <see cref="RenderSettings.Sky"/> fills the background.</summary>
    Skybox,

    /// <summary>A flat <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}
