namespace Velmora.Engine.Interface;

public enum CanvasScaleMode
{
    /// <summary>
    /// scale = min(width / 1280, height / 720): the whole 1280×720 reference always fits, and the spare
    /// room of a wider or taller window goes to the edges that elements are anchored to.
    /// </summary>
    Fit,

    /// <summary>scale = height / 720: the interface keeps its height share; a narrow window crops the sides.</summary>
    MatchHeight,
}
