using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Smooths the stair-steps along polygon edges in one full-screen pass (fast approximate
/// anti-aliasing): where the brightness changes sharply, it blends along the edge's direction.
/// Costs one extra pass instead of a multisampled framebuffer, which a window had to be opened with.
/// </summary>
internal sealed unsafe class EdgeSmoother : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Flat areas keep their pixel: most of the screen costs five reads and no blur.
            if (hi - lo < max(0.04, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }

            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lf = luma(far);
            finalColor = vec4((lf < lo || lf > hi) ? near : far, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;

    public EdgeSmoother()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _texel = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Draws a render texture (stored upside down, as raylib's are) over the given screen area, smoothed.</summary>
    public void Draw(Texture2D texture, Rectangle screen)
    {
        var texel = new Vector2(1f / Math.Max(1, texture.Width), 1f / Math.Max(1, texture.Height));
        Raylib.SetShaderValue(_shader, _texel, &texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), screen, Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
