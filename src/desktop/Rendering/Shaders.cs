/*
 * Holds shader text for two jobs: lit world meshes and the sky behind them. LitVertex unpacks each
 * instance's tint and unlit flag and hands them, with the world position, to LitFragment, so the
 * out names of one must match the in names of the other. SkyFragment rebuilds a view ray per pixel
 * from the camera axes and tanHalf, then blends gradient, sun glow and haze. In both fragment
 * sources sunDir is the way the light travels, hence the negation before each dot product.
 */
namespace Holdline.Desktop.Rendering;

/// <summary>
/// The GLSL 330 sources. World meshes are drawn instanced: each instance's matrix carries its colour in the
/// row an affine transform leaves unused (r, g, b in the bottom row, alpha + 2 × unlit in the corner), so one
/// draw call covers every copy of a mesh whatever their colours.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The pointPos and pointColor arrays in LitFragment are sized by a literal 8, not by this
    /// constant, so a change here has to be made there as well.
    /// </summary>
    public const int MaxPointLights = Holdline.Platform.Rendering.RenderWorld.MaxPointLights;

    /// <summary>
    /// GLSL indexes a matrix by column first, so m[0][3] to m[3][3] is the bottom row. It must go
    /// back to 0, 0, 0, 1 before the multiplication, or the tint would skew world.w. A corner of
    /// 2.5 exceeds 1.5, giving unlit with alpha 0.5; a corner of 0.5 stays lit. This holds while
    /// alpha keeps within 0 to 1.
    /// </summary>
    public const string LitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec4 fragColor;
        flat out float fragUnlit;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            float unlit = tint.a > 1.5 ? 1.0 : 0.0;
            tint.a -= 2.0 * unlit;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragColor = vertexColor * tint;
            fragUnlit = unlit;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Ambient runs from 0.6 on faces looking down to 1.0 on faces looking up. A point light's w is
    /// its reach: at half of it fall is 0.5, so a face towards the light gets 0.25 of its colour
    /// and one turned away 0.0625. Unlit fragments skip all this but are still fogged.
    /// </summary>
    public const string LitFragment =
        """
        #version 330
        in vec3 fragWorld;
        in vec4 fragColor;
        flat in float fragUnlit;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int pointCount;
        uniform vec4 pointPos[8];
        uniform vec3 pointColor[8];
        out vec4 finalColor;
        void main()
        {
            // One normal per triangle from the screen-space slope of the position: the flat, faceted look.
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            vec3 light = vec3(1.0);
            if (fragUnlit < 0.5)
            {
                float up = 0.5 + 0.5 * n.y;
                light = ambient * (0.6 + 0.4 * up) + sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i].xyz - fragWorld;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                    light += pointColor[i] * fall * fall * (0.25 + 0.75 * max(dot(n, d / max(dist, 0.0001)), 0.0));
                }
            }

            vec3 color = fragColor.rgb * light;
            float fog = 1.0 - exp(-fogDensity * length(fragWorld - eye));
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), fragColor.a);
        }
        """;

    /// <summary>The sky: a full-screen rectangle whose pixels look up their view direction.</summary>
    public const string SkyFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec4 sunGlow;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * (ndc.x * tanHalf.x) + camUp * (ndc.y * tanHalf.y));
            float y = dir.y;
            vec3 color = y >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyBottom, pow(clamp(-y, 0.0, 1.0), 0.35));
            float s = max(dot(dir, -sunDir), 0.0);
            color += sunGlow.rgb * sunGlow.a * (pow(s, 2000.0) * 3.0 + pow(s, 24.0) * 0.35 + pow(s, 4.0) * 0.08);
            // Haze: fog thickens the sky toward the horizon so distant ground and sky meet.
            float haze = fogColor.a * pow(1.0 - abs(y), 8.0);
            finalColor = vec4(mix(color, fogColor.rgb, clamp(haze, 0.0, 1.0)), 1.0);
        }
        """;
}
