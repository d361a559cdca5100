namespace Velmora.Game.core;

/// <summary>A predefined banner size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The IAB standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The IAB medium rectangle.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    public override string ToString() => $"{Width}x{Height}";
}
