/*
 * Supplies the two GLSL stages of the 2D batch. The vertex stage projects the position by mvp and
 * hands on the other attributes unchanged; the fragment stage tints, greys, shapes and clips, in
 * that order, changing only alpha in the last two steps.
 */
namespace Engine.Rendering.Draw2D;

/// <summary>GLSL of the 2D batch: texture times colour, with shapes and round clips cut by distance fields.</summary>
internal static class UiShaderSource
{
    /// <summary>
    /// The flat outputs are not interpolated. Clip radius and grey flag travel in the interpolated
    /// vertexLocal.zw, so the vertices of a triangle must agree on them.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec4 vertexLocal;
        in vec4 vertexShape;
        in vec4 vertexClip;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragLocal;
        flat out vec4 fragShape;
        flat out vec4 fragClip;
        out vec2 fragPos;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLocal = vertexLocal;
            fragShape = vertexShape;
            fragClip = vertexClip;
            fragPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// roundBox is negative inside, 0 on the edge and positive outside. Clamping 0.5 - d fades the
    /// edge over one pixel. With a border of 2, d = -1 keeps alpha 1, while d = -3 gives
    /// clamp(-0.5) = 0, which leaves the middle hollow.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragLocal;
        flat in vec4 fragShape;
        flat in vec4 fragClip;
        in vec2 fragPos;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float roundBox(vec2 p, vec2 halfSize, float r)
        {
            vec2 q = abs(p) - halfSize + vec2(r);
            return min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r;
        }
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            if (fragLocal.w > 0.5)
            {
                float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c.rgb = vec3(l);
            }
            if (fragShape.x > 0.0)
            {
                float d = roundBox(fragLocal.xy, fragShape.xy, fragShape.z);
                float a = clamp(0.5 - d, 0.0, 1.0);
                if (fragShape.w > 0.0) a *= clamp(d + fragShape.w + 0.5, 0.0, 1.0);
                c.a *= a;
            }
            if (fragClip.z > 0.0)
            {
                float d = roundBox(fragPos - fragClip.xy, fragClip.zw, fragLocal.z);
                c.a *= clamp(0.5 - d, 0.0, 1.0);
            }
            if (c.a <= 0.0) discard;
            finalColor = c;
        }
        """;
}
