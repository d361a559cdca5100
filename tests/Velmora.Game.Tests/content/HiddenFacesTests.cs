using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.content.world;

namespace Velmora.Game.Tests.content;

/// <summary>Props leave out the faces turned where no view reaches: down into the ground, up into a cover.</summary>
public class HiddenFacesTests
{
    public static TheoryData<string, float> Props => new()
    {
        // A cone stands on flat ground: a face turned down is under it or inside it.
        { "cone", -1f }, { "cone far", -1f },
        // The bulb's top lies inside the lamp's head, low and hidden in either look of the post.
        { "lamp bulb", 1f },
    };

    private static Mesh Of(string prop) => prop switch
    {
        "cone" => PropMeshes.Cone(),
        "cone far" => PropMeshes.ConeFar(),
        _ => PropMeshes.LampBulb(),
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void No_face_is_turned_where_no_view_reaches(string prop, float hiddenUp)
    {
        var mesh = Of(prop);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(n.Y * hiddenUp < 0.9f, $"{prop}: the face at {(a + b + c) / 3f} is turned where no view reaches");
        }
    }
}
