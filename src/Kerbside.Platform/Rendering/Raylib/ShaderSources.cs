/*
 * Holds the GLSL text of two shader pairs as raw string constants, to be compiled at run time. In
 * the lit pair the vertex stage works out ambient, sun and fill light plus fog, and the fragment
 * stage multiplies their sum, with point and spot lights added, into the surface colour. In the
 * sky pair the vertex stage hands on a direction and pins the depth, and the fragment stage turns
 * the direction into a colour. The outputs of each vertex stage must match the inputs of its
 * fragment stage in name and type, and uniforms are found by name, so a rename here must be
 * repeated in the C# code that looks them up.
 */
namespace Kerbside.Platform.Rendering.Raylib;

/// <summary>
/// GLSL 330 of the game's own shaders: the lit surface shader and the sky. The native library
/// binds the standard attribute and matrix names (vertexPosition, mvp, matModel, matNormal,
/// colDiffuse, texture0) on load.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Must equal MAX_LIGHTS in LitFragment, which sizes the light arrays there. The shader text is
    /// a plain constant that does not take this value in, so change both together.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// Light directions point the way the light travels, hence the minus signs, and must have unit
    /// length for the dot products to be cosines. The ambient factor runs from 1.0 on a face
    /// looking up, through 0.75 on a wall, to 0.5 on one looking down. Fog is linear in the
    /// distance to the eye: with a range of 150 to 600, a vertex 375 away gets (375 - 150) / 450 =
    /// 0.5. The test on fogRange also keeps that division from having a zero divisor.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 ambientColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec4 fillDirection[2];            // further directional lights: xyz direction
        uniform vec4 fillColor[2];                // rgb colour times intensity; zero when unused
        uniform vec2 fogRange;                    // start, end; end <= start turns fog off
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 vertexLight;
        out float fogAmount;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            // Sky light from above, bounce light from below, and the sun: lit per vertex, which
            // on flat faces is exact and on the smooth ground differs by no visible amount, so
            // the per-pixel work stays small.
            vertexLight = ambientColor * (0.75 + 0.25 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0)
                + fillColor[0].rgb * max(dot(n, -fillDirection[0].xyz), 0.0)
                + fillColor[1].rgb * max(dot(n, -fillDirection[1].xyz), 0.0);
            fogAmount = 0.0;
            if (fogRange.y > fogRange.x)
                fogAmount = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Only the point and spot lights that reach the mesh are looped per pixel (the renderer
    /// picks them per draw and sets lightCount), so most of the world pays for none.
    /// </summary>
    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 vertexLight;
        in float fogAmount;
        uniform sampler2D texture0;
        uniform int textured;                     // 0 while the plain white texture is bound: skip sampling it
        uniform vec4 colDiffuse;
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS];   // xyz position, w range
        uniform vec4 lightColor[MAX_LIGHTS];      // rgb colour times intensity, w 1 for a spot
        uniform vec4 lightDirection[MAX_LIGHTS];  // xyz direction, w cosine of the half cone
        uniform float emission;
        uniform int unlit;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (textured == 1)
                base *= texture(texture0, fragTexCoord);
            if (unlit == 1)
            {
                finalColor = base;
                return;
            }
            vec3 light = vertexLight;
            if (lightCount > 0)
            {
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < MAX_LIGHTS; i++)
                {
                    if (i >= lightCount) break;
                    vec3 toLight = lightPosition[i].xyz - fragPosition;
                    float distance = length(toLight);
                    vec3 l = toLight / max(distance, 0.0001);
                    float fade = clamp(1.0 - distance / lightPosition[i].w, 0.0, 1.0);
                    fade *= fade;
                    if (lightColor[i].w > 0.5)
                    {
                        float c = dot(-l, lightDirection[i].xyz);
                        float outer = lightDirection[i].w;
                        fade *= smoothstep(outer, mix(outer, 1.0, 0.3), c);
                    }
                    light += lightColor[i].rgb * max(dot(n, l), 0.0) * fade;
                }
            }
            vec3 color = base.rgb * light + base.rgb * emission;
            finalColor = vec4(mix(color, fogColor, fogAmount), base.a);
        }
        """;

    /// <summary>
    /// The untransformed vertex position serves as the view direction, which holds only for a mesh
    /// centred on its own origin. Writing w * 0.99999 as z makes the depth after the perspective
    /// divide 0.99999 at every vertex, so neither the near nor the far plane clips the sky,
    /// whatever the size of the mesh.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 skyDirection;
        void main()
        {
            skyDirection = vertexPosition;
            vec4 position = mvp * vec4(vertexPosition, 1.0);
            // Just inside the far plane, behind everything.
            gl_Position = vec4(position.xy, position.w * 0.99999, position.w);
        }
        """;

    /// <summary>
    /// The direction is normalised again because interpolation across a triangle shortens it. Both
    /// branches give horizonColor at d.y = 0, so there is no seam; below that, groundColor is
    /// reached in full at about d.y = -0.43, where pow(0.43, 0.4) * 1.4 comes to 1. The sun disc is
    /// solid within about 1.1 degrees of the sun's centre and gone by about 1.5, with two wider
    /// glows added round it.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 skyDirection;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(skyDirection);
            vec3 color;
            if (d.y >= 0.0)
                color = mix(horizonColor, zenithColor, pow(d.y, 0.6));
            else
                color = mix(horizonColor, groundColor, clamp(pow(-d.y, 0.4) * 1.4, 0.0, 1.0));
            float toSun = max(dot(d, -sunDirection), 0.0);
            color += sunColor * (smoothstep(0.99965, 0.9998, toSun) * 1.6 + pow(toSun, 40.0) * 0.3 + pow(toSun, 6.0) * 0.12);
            finalColor = vec4(color, 1.0);
        }
        """;
}
