namespace Velmora.Engine.Interface;

/// <summary>A vector icon: shapes laid out in a unit square, drawn by the desktop at any size.</summary>
public sealed class Icon
{
    private static int _made;

    public Icon(string name, IconShape[] shapes)
    {
        Name = name;
        Shapes = shapes;
        Id = Interlocked.Increment(ref _made);
    }

    public string Name { get; }

    public IReadOnlyList<IconShape> Shapes { get; }

    /// <summary>A number of its own, from 1: drawn sprites are cached under it.</summary>
    public int Id { get; }

    public override string ToString() => $"Icon '{Name}'";
}
