/*
 * Supplies the GLSL text for three vertex and fragment pairs: meshes, the sky, and particles with
 * trails and lines. Nothing is compiled here, and the mesh pair is not complete as it stands:
 * whoever builds it must define MODE for the fragment half, and SLOTS along with BAKED for the
 * vertex half, after the #version line that has to come first. INSTANCED wins if BAKED is defined
 * too. Each pair is joined by name, so an out variable of the vertex half must keep the name and
 * type of the fragment half's in. Mesh and particle shaders compute fog with the same formula from
 * fogColor and fogRange, so a change to one belongs in the other.
 */
namespace Kirivane.Desktop.Rendering;

/// <summary>GLSL 330 sources of the world's shaders.</summary>
internal static class Shaders
{
    // One vertex shader for meshes; INSTANCED takes the model matrix per instance.
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        #ifdef BAKED
        // A baked batch's vertex names its material; the material's colour comes as a uniform.
        in vec2 vertexTexCoord2;
        uniform vec4 slotColors[SLOTS];
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        // Plain lit meshes: the light's angle and the normal's height, per vertex; the pixel
        // shader turns them into light (the terms are linear in the normal, so interpolating
        // them looks as per-pixel lighting does on this low-poly scenery, at a fraction of the cost).
        out vec2 fragShade;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Repeated scenery is uniformly scaled, so the model matrix itself turns normals (no per-vertex inverse).
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #elif defined(BAKED)
            // Baked batches are in world space with unit normals already.
            vec4 world = vec4(vertexPosition, 1.0);
            fragNormal = vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragShade = vec2(dot(fragNormal, normalize(-lightDir)), fragNormal.y);
            fragTexCoord = vertexTexCoord;
        #ifdef BAKED
            fragColor = vertexColor * slotColors[int(vertexTexCoord2.x + 0.5)];
        #else
            fragColor = vertexColor;
        #endif
        }
        """;

    // Modes: 0 lit, 1 unlit, 2 rim-lit, 3 water, 4 transparent, 5 additive. The mode is fixed
    // when the shader is built (MODE): a software rasteriser runs every branch of a uniform
    // switch for every pixel, so one variant per mode keeps the water's noise off the scenery.
    public const string MeshFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragShade;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        const int mode = MODE;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec4 rimColor;
        uniform float rimPower;
        uniform float scrollTime;
        uniform vec4 tintColor;
        uniform vec2 texScale;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            // The mirrored view makes true front faces wind clockwise, which GL calls back faces.
            if (gl_FrontFacing) n = -n;
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 l = normalize(-lightDir);
            vec4 tex = texture(texture0, fragTexCoord * texScale);
            vec4 base = tex * colDiffuse * fragColor;
            vec3 rgb;
            float alpha = base.a;
            if (mode == 3)
            {
                // Water: two scrolling ripple layers bend the normal; sky reflection at grazing angles.
                vec2 p = fragPosition.xz;
                float t = scrollTime;
                float h1 = noise(p * 0.9 + vec2(t * 0.35, t * 0.22));
                float h2 = noise(p * 2.3 - vec2(t * 0.5, -t * 0.4));
                vec3 wn = normalize(vec3((h1 - 0.5) * 0.6 + (h2 - 0.5) * 0.35, 1.0, (h2 - 0.5) * 0.6 - (h1 - 0.5) * 0.3));
                float fres = pow(1.0 - max(dot(wn, v), 0.0), 3.0);
                float diff = max(dot(wn, l), 0.0);
                vec3 deep = colDiffuse.rgb * (ambient + lightColor * diff * 0.6);
                vec3 h = normalize(l + v);
                float glint = pow(max(dot(wn, h), 0.0), 90.0) * 1.4;
                float streak = smoothstep(0.62, 0.9, noise(p * 1.6 + vec2(t * 0.8, 0.0))) * 0.12;
                rgb = mix(deep, skyColor, clamp(fres * 0.85 + 0.08, 0.0, 1.0)) + lightColor * glint + streak;
                alpha = mix(0.82, 1.0, fres) * colDiffuse.a;
            }
            else if (mode == 1 || mode == 4)
            {
                rgb = base.rgb;
            }
            else if (mode == 5)
            {
                // Additive particles and trails: doubled tint, faded by alpha.
                vec4 c = 2.0 * tintColor * tex * fragColor;
                finalColor = vec4(c.rgb * c.a, 1.0);
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0) * fogColor.a;
                finalColor.rgb *= (1.0 - f);
                return;
            }
            else
            {
                // Wrapped diffuse keeps the shadowed side readable; a cool sky fill from above.
                vec2 shade = mode == 0 ? (gl_FrontFacing ? -fragShade : fragShade) : vec2(dot(n, l), n.y);
                float ndl = shade.x;
                float diff = max(ndl * 0.75 + 0.25, 0.0);
                float sky = 0.5 + 0.5 * shade.y;
                vec3 light = ambient * (0.45 + 0.45 * sky) + lightColor * diff * 0.78;
                rgb = base.rgb * light;
                if (mode == 2)
                {
                    float rim = pow(1.0 - max(dot(n, v), 0.0), rimPower);
                    rgb += rimColor.rgb * rim * rimColor.a * 1.6;
                }
            }
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0) * fogColor.a;
            rgb = mix(rgb, fogColor.rgb, fog);
            // A gentle shoulder so bright lit colours do not clip flat.
            rgb = rgb / (1.0 + max(rgb - 0.8, 0.0) * 0.9);
            finalColor = vec4(rgb, alpha);
        }
        """;

    // Sky: a gradient by view direction, drawn as a full-screen quad before everything else.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 ndc;
        void main()
        {
            ndc = vertexTexCoord;
            gl_Position = vec4(vertexPosition.xy, 0.9999, 1.0);
        }
        """;

    /// <summary>
    /// The view ray is camForward plus ndc times tanHalf along camRight and camUp, so ndc (0, 0)
    /// looks straight ahead. Both gradient branches give plain horizon at up = 0, which leaves no
    /// seam there; below it, groundColor is reached in full at up = -0.25. The multiplied squares
    /// make sun^12 for a wide glow and sun^400 for the disc: at sun = 0.99 they add about 0.22 and
    /// 0.016 of sunColor, at 1 they add 0.25 and 0.9. sunDir is not normalised here, so it must
    /// arrive with unit length, or the 400th power blows up or vanishes.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 tint;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float up = d.y;
            vec3 zenith = mix(tint, topColor, 0.55) * 0.9;
            vec3 horizon = mix(tint, horizonColor, 0.25);
            vec3 c = up >= 0.0 ? mix(horizon, zenith, pow(clamp(up, 0.0, 1.0), 0.55)) : mix(horizon, groundColor, clamp(-up * 4.0, 0.0, 1.0));
            float sun = max(dot(d, -sunDir), 0.0);
            // The glow's powers by squaring: a software rasteriser's pow is a long series per pixel.
            float s2 = sun * sun, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16;
            float s64 = s32 * s32, s128 = s64 * s64, s256 = s128 * s128;
            c += sunColor * (s8 * s4 * 0.25 + s256 * s128 * s16 * 0.9);
            finalColor = vec4(c, 1.0);
        }
        """;

    // Particles, trails and lines go through the immediate batch: texture × vertex colour.
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDist;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragDist = length(vertexPosition - viewPos);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog takes two forms because of the blending: an additive pixel fades towards black, which
    /// adds nothing to the picture, while others fade towards fogColor; mixing fog into additive
    /// ones would make them glow in the distance. With fogRange (20, 100), fogColor.a 0.5 and a
    /// distance of 60, f is 0.5 * 0.5 = 0.25, so an additive pixel keeps 75% of its colour and
    /// another takes a quarter of the fog's. The 1e-3 floor avoids a division by zero when the
    /// range is empty, turning the fog into a near step at fogRange.x. Alpha passes through
    /// unfogged, and fogColor.a = 0 switches the fog off.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDist;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform int additive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor ;
            float f = clamp((fragDist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0) * fogColor.a;
            if (additive == 1) c.rgb *= (1.0 - f);
            else c.rgb = mix(c.rgb, fogColor.rgb, f);
            finalColor = c;
        }
        """;
}
