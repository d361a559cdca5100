namespace Velmora.Engine;

/// <summary>Draws the running scene; the desktop's renderer. Headless runs have none.</summary>
public interface IFrameRenderer
{
    /// <param name="interpolation">How far between the last two physics steps this frame lies, 0..1.</param>
    void Render(GameRuntime runtime, float interpolation);
}
