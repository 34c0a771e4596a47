namespace Quiver.Engine;

/// <summary>GLSL 330 sources of the renderer: one lit shader (plain and instanced) and the sky.</summary>
internal static class Shaders
{
    // Diffuse and ambient light depend only on the normal, and our meshes are flat-shaded (one normal
    // per face), so lighting them per vertex gives the same colour as per pixel at a fraction of the
    // cost on a software rasteriser. Only specular and fog, which depend on the eye, stay per pixel.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        #ifdef VERTEX_SHINE
        uniform vec3 viewPos;
        uniform float smoothness;
        uniform vec3 rim;
        uniform vec4 fogParams;
        out vec3 fragShine;
        out float fragFog;
        #endif
        #ifdef FACETED
        #define FACE flat
        #else
        #define FACE
        #endif
        #if !defined(UNLIT) && !defined(FLAT_COLOUR) && !defined(RIM)
        // The light is a factor of the colour, so the corners carry their product: one input fewer
        // to set up per triangle and to interpolate per pixel. The rim's fill needs the colour unlit.
        #define LIT_IN_COLOUR
        #endif
        out vec3 fragPosition;
        #ifndef LIT_IN_COLOUR
        FACE out vec3 fragLight;
        #endif
        FACE out vec4 fragColor;
        #if (defined(SPECULAR) || defined(RIM)) && !defined(VERTEX_SHINE)
        FACE out vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        void main()
        {
        #ifdef INSTANCED
            // The bottom row of an affine matrix is always (0, 0, 0, 1), so it carries the instance's
            // colour: materials that differ only in colour share one instanced draw.
            mat4 t = instanceTransform;
            vec4 instanceColor = vec4(t[0][3], t[1][3], t[2][3], 1.0);
            t[0][3] = 0.0; t[1][3] = 0.0; t[2][3] = 0.0;
            vec4 world = t * vec4(vertexPosition, 1.0);
            // Inverse transpose of rotation × scale without inverse(): divide by the squared axis scales.
            mat3 m = mat3(t);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            gl_Position = mvp * world;
        #else
            vec4 instanceColor = vec4(1.0);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * diffuse;
            fragPosition = world.xyz;
            fragColor = vertexColor * instanceColor;
        #ifdef LIT_IN_COLOUR
            fragColor.rgb *= light;
        #else
            fragLight = light;
        #endif
        #ifdef VERTEX_SHINE
            // Small meshes: the highlight and the rim are worked out at the corners and interpolated.
            vec3 v = normalize(viewPos - world.xyz);
            vec3 shine = vec3(0.0);
        #ifdef SPECULAR
            vec3 h = normalize(v - sunDirection);
            float shininess = mix(8.0, 96.0, smoothness);
            shine += diffuse > 0.0 ? sunColor * (pow(max(dot(n, h), 0.0), shininess) * smoothness * 0.6) : vec3(0.0);
        #endif
        #ifdef RIM
            float edge = 1.0 - max(dot(n, v), 0.0);
            shine += rim * (edge * edge * 0.8);
        #endif
            fragShine = shine;
            // Fog by the corners' distances too: across a few metres it hardly changes.
            float dist = length(viewPos - world.xyz);
        #if defined(FOG_LINEAR)
            fragFog = clamp((dist - fogParams.z) / max(0.001, fogParams.w - fogParams.z), 0.0, 1.0);
        #elif defined(FOG_EXP)
            fragFog = 1.0 - exp(-fogParams.y * dist);
        #elif defined(FOG_EXP2)
            float k = fogParams.y * dist;
            fragFog = 1.0 - exp(-k * k);
        #else
            fragFog = 0.0;
        #endif
        #elif defined(SPECULAR) || defined(RIM)
            fragNormal = n;
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        }
        """;

    // Lighting happens in game (left-handed) world space; only dot products, so handedness is moot.
    // A software rasteriser runs both sides of every branch under a mask, even on a uniform, and
    // interpolates every input at every pixel, so each draw gets a build holding only what it uses:
    // FLAT_COLOUR (outlines), UNLIT, TEXTURED, SPECULAR (smoothness above 0), RIM (characters under a
    // rim light), VERTEX_SHINE (small meshes: specular, rim and fog worked out at the corners; a few
    // metres across, their faces are too small for the difference to show), FOG_LINEAR / FOG_EXP / FOG_EXP2, and FACETED for meshes whose three corners of every
    // triangle share one normal and one colour (those are then taken from one corner). Each build
    // computes exactly what the branches of the whole shader would for that draw.
    public const string LitFragment = """
        #version 330
        #ifdef FACETED
        #define FACE flat
        #else
        #define FACE
        #endif
        #ifndef VERTEX_SHINE
        in vec3 fragPosition;
        #endif
        #if !defined(UNLIT) && !defined(FLAT_COLOUR) && !defined(RIM)
        #define LIT_IN_COLOUR
        #else
        FACE in vec3 fragLight;
        #endif
        FACE in vec4 fragColor;
        #ifdef VERTEX_SHINE
        in vec3 fragShine;
        in float fragFog;
        #elif defined(SPECULAR) || defined(RIM)
        FACE in vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform vec3 emission;
        uniform float smoothness;
        uniform vec3 rim;
        out vec4 finalColor;

        void main()
        {
        #ifdef FLAT_COLOUR
            finalColor = colDiffuse;
        #else
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
        #ifndef VERTEX_SHINE
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
        #endif
        #ifdef UNLIT
            vec3 color = base.rgb + emission;
        #else
        #ifdef LIT_IN_COLOUR
            vec3 color = base.rgb + emission; // lit at the corners
        #else
            vec3 color = base.rgb * fragLight + emission;
        #endif
        #ifdef VERTEX_SHINE
            color += fragShine;
        #ifdef RIM
            color += base.rgb * rim * 0.55;
        #endif
        #else
        #if defined(SPECULAR) || defined(RIM)
        #ifdef FACETED
            vec3 n = fragNormal; // one corner's normal, already unit length
        #else
            vec3 n = normalize(fragNormal);
        #endif
            vec3 v = toEye / max(dist, 0.0001);
        #endif
        #ifdef SPECULAR
            vec3 l = -sunDirection;
            float diffuse = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float shininess = mix(8.0, 96.0, smoothness);
            float specular = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), shininess) * smoothness * 0.6 : 0.0;
            color += sunColor * specular;
        #endif
        #ifdef RIM
            // Character rim: edges turned away from the eye catch it, faces get a little fill.
            float edge = 1.0 - max(dot(n, v), 0.0);
            color += rim * (edge * edge * 0.8) + base.rgb * rim * 0.55;
        #endif
        #endif
        #endif
        #if defined(VERTEX_SHINE) && (defined(FOG_LINEAR) || defined(FOG_EXP) || defined(FOG_EXP2))
            color = mix(color, fogColor, fragFog);
        #elif defined(FOG_LINEAR)
            color = mix(color, fogColor, clamp((dist - fogParams.z) / max(0.001, fogParams.w - fogParams.z), 0.0, 1.0));
        #elif defined(FOG_EXP)
            color = mix(color, fogColor, 1.0 - exp(-fogParams.y * dist));
        #elif defined(FOG_EXP2)
            float k = fogParams.y * dist;
            color = mix(color, fogColor, 1.0 - exp(-k * k));
        #endif
            finalColor = vec4(color, base.a);
        #endif
        }
        """;


    // A full-screen quad in normalised device coordinates; the view ray picks the gradient colour.
    // The sky is a dome around the camera whose gradient is worked out per vertex (rings close together
    // at the horizon, where the gradient is steep): a software rasteriser then only interpolates a colour
    // per pixel. The sun's disc and glow are a quad of their own, shaded only where the sun is.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec3 skyColor;
        void main()
        {
            float y = normalize(vertexPosition).y;
            // Above the horizon the gradient runs to the top colour as y^0.55, below to the bottom one as (3|y|)^0.7.
            if (y >= 0.0) skyColor = mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55));
            else skyColor = mix(skyHorizon, skyBottom, pow(clamp(-y * 3.0, 0.0, 1.0), 0.7));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w * 0.99999; // at the far end of the depth range
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;

    /// <summary>The sun, added over the sky: texture coordinates are the offset from the sun's direction
    /// in units of the distance to it, so the cosine to the sun is 1 / sqrt(1 + |offset|²).</summary>
    public const string SunVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 offset;
        void main()
        {
            offset = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w * 0.99999;
        }
        """;

    public const string SunFragment = """
        #version 330
        in vec2 offset;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            // s^900 (the disc) and s^24 (the glow) with s = (1 + r²)^-1/2, from one logarithm.
            float l = log2(1.0 + dot(offset, offset));
            finalColor = vec4(sunColor * (exp2(l * -450.0) * 0.9 + exp2(l * -12.0) * 0.12), 1.0);
        }
        """;
}
