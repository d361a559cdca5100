namespace Velmora.Engine.Rendering;

/// <summary>
/// How a mesh's surface looks. Vertex colours are multiplied by <see cref="BaseColor"/>; emissive light
/// is added after lighting, so lamps and lit windows glow at night. Share one instance between objects
/// that look alike: static batching merges by material.
/// </summary>
public sealed class Material
{
    public Material(string name = "material") => Name = name;

    public string Name { get; }

    public Rgba BaseColor { get; set; } = Rgba.White;

    /// <summary>Added to the lit colour; black adds nothing.</summary>
    public Rgba Emissive { get; set; } = Rgba.Black;

    /// <summary>Drawn with its own colour only, without light or fog: markers, glass highlights, light cones.</summary>
    public bool Unlit { get; set; }

    /// <summary>Alpha-blended after the opaque objects, without writing depth; opacity comes from the base colour's alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Unaffected by fog, for things that must stay visible far off.</summary>
    public bool IgnoreFog { get; set; }

    public static Material Default { get; } = new("default");

    public override string ToString() => $"Material '{Name}'";
}
