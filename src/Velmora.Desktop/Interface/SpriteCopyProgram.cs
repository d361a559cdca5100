using Raylib_cs;

namespace Velmora.Desktop.Interface;

/// <summary>
/// The program unfaded sprites are copied with: the atlas's texel as it is. raylib's own 2D program
/// multiplies every texel by a tint and the vertex colour, which a software renderer interpolates and
/// works out per pixel; sprites are most of the interface's pixels and at full opacity the tint is white.
/// Faded sprites keep raylib's program, whose vertex colour carries the fade.
/// </summary>
internal sealed class SpriteCopyProgram : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private Shader _shader;
    private bool _loaded;
    private bool _usable;

    /// <summary>Starts copying with it; false (and nothing changed) when it could not be built.</summary>
    public bool Begin()
    {
        if (!_loaded)
        {
            _loaded = true;
            _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            // raylib falls back to its own program when one fails to build; that one is not ours to unload.
            _usable = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        }

        if (!_usable) return false;
        Raylib.BeginShaderMode(_shader);
        return true;
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (!_usable) return;
        _usable = false;
        Raylib.UnloadShader(_shader);
    }
}
