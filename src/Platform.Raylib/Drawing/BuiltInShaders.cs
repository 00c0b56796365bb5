namespace Platform.Raylib.Drawing;

/// <summary>
/// The backend's GLSL 3.30 programs. Matrices arrive as System.Numerics stores them (row vectors), which GLSL
/// reads as their transposes, so <c>M * v</c> in GLSL is <c>v × M</c> on the C# side.
/// </summary>
internal static class BuiltInShaders
{
    /// <summary>Mesh vertex attributes, bound to locations 0..3 in this order.</summary>
    public static readonly string[] MeshAttributes = ["a_position", "a_normal", "a_color", "a_uv"];

    public static readonly string[] RibbonAttributes = ["a_position", "a_tangent", "a_halfWidth", "a_color"];

    public static readonly string[] OverlayAttributes = ["a_position", "a_uv", "a_color", "a_local", "a_box"];

    // Variant by #define: POINTS writes the point size (only meshes of points need it).
    public const string MeshVertex = """
        #version 330
        in vec3 a_position;
        in vec3 a_normal;
        in vec4 a_color;
        in vec2 a_uv;
        uniform mat4 u_model;
        uniform mat4 u_normalModel;
        uniform mat4 u_viewProj;
        uniform float u_pointSize;
        out vec3 v_world;
        out vec3 v_normal;
        out vec4 v_color;
        out vec2 v_uv;
        void main() {
            vec4 world = u_model * vec4(a_position, 1.0);
            v_world = world.xyz;
            v_normal = (u_normalModel * vec4(a_normal, 0.0)).xyz;
            v_color = a_color;
            v_uv = a_uv;
        #ifdef POINTS
            gl_PointSize = u_pointSize;
        #endif
            gl_Position = u_viewProj * world;
        }
        """;


    // Variants by #define (VERTEX_COLOR, MAIN_TEX): a software rasteriser runs both sides of a branch, so
    // features a material does not use are compiled out rather than skipped at run time.
    public const string UnlitFragment = """
        #version 330
        in vec3 v_world;
        in vec3 v_normal;
        in vec4 v_color;
        in vec2 v_uv;
        uniform vec4 u_color;
        uniform sampler2D u_mainTex;
        uniform float u_cutoff;
        out vec4 fragColor;
        void main() {
            vec4 c = u_color;
        #ifdef VERTEX_COLOR
            c *= v_color;
        #endif
        #ifdef MAIN_TEX
            c *= texture(u_mainTex, v_uv);
        #endif
        #ifdef CUTOUT
            if (c.a < u_cutoff) discard;
        #endif
            fragColor = c;
        }
        """;

    // Diffuse light with an ambient term; optional (by #define) main and night maps, rim light and highlight.
    public const string LitFragment = """
        #version 330
        in vec3 v_world;
        in vec3 v_normal;
        in vec4 v_color;
        in vec2 v_uv;
        uniform vec4 u_color;
        uniform sampler2D u_mainTex;
        uniform sampler2D u_nightTex;
        uniform float u_nightStrength;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_cameraPos;
        uniform vec4 u_rimColor;
        uniform float u_specular;
        uniform float u_cutoff;
        out vec4 fragColor;
        void main() {
            vec3 n = normalize(v_normal);
            float ndl = dot(n, u_lightDir);
            vec4 base = u_color;
        #ifdef MAIN_TEX
            base *= texture(u_mainTex, v_uv);
        #endif
        #ifdef CUTOUT
            if (base.a < u_cutoff) discard;
        #endif
            vec3 rgb = base.rgb * (u_ambient + u_lightColor * max(ndl, 0.0));
        #ifdef NIGHT_TEX
            float dark = clamp((0.08 - ndl) * 5.0, 0.0, 1.0);
            rgb += texture(u_nightTex, v_uv).rgb * (dark * u_nightStrength);
        #endif
        #if defined(RIM) || defined(SPECULAR)
            vec3 toEye = normalize(u_cameraPos - v_world);
        #endif
        #ifdef RIM
            float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0);
            rgb += u_rimColor.rgb * (u_rimColor.a * rim * clamp(ndl + 0.35, 0.0, 1.0));
        #endif
        #ifdef SPECULAR
            vec3 h = normalize(u_lightDir + toEye);
            rgb += u_lightColor * (u_specular * step(0.0, ndl) * pow(max(dot(n, h), 0.0), 48.0));
        #endif
        #ifdef RIM
            // A cheap edge filter for the globe's limb where the window has no multisampling: coverage falls from 1
            // towards 0 over the last two pixels before the silhouette, where the surface turns away from the eye.
            float facing = dot(n, toEye);
            float coverage = clamp(facing / max(2.0 * fwidth(facing), 1e-4), 0.0, 1.0);
            fragColor = vec4(rgb, base.a * coverage);
        #else
            fragColor = vec4(rgb, base.a);
        #endif
        }
        """;

    /// <summary>A source with #define lines for the given features inserted after its version line.</summary>
    public static string WithDefines(string source, params string[] defines)
    {
        if (defines.Length == 0)
            return source;
        int end = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        var text = new System.Text.StringBuilder(source.Length + 64);
        text.Append(source, 0, end);
        foreach (string define in defines)
            text.Append("#define ").Append(define).Append('\n');
        text.Append(source, end, source.Length - end);
        return text.ToString();
    }

    // Camera-facing ribbons: each vertex moves sideways, perpendicular to the line and to the eye direction
    // (the same expansion as RibbonGeometry.Expand).
    public const string RibbonVertex = """
        #version 330
        in vec3 a_position;
        in vec3 a_tangent;
        in float a_halfWidth;
        in vec4 a_color;
        uniform mat4 u_model;
        uniform mat4 u_viewProj;
        uniform vec3 u_cameraPos;
        uniform vec3 u_cameraForward;
        uniform float u_ortho;
        out vec4 v_color;
        void main() {
            vec3 p = (u_model * vec4(a_position, 1.0)).xyz;
            vec3 t = (u_model * vec4(a_tangent, 0.0)).xyz;
            vec3 toCamera = u_ortho > 0.5 ? -u_cameraForward : (u_cameraPos - p);
            vec3 side = cross(t, toCamera);
            float len = length(side);
            if (len > 1e-12) p += side * (a_halfWidth / len);
            v_color = a_color;
            gl_Position = u_viewProj * vec4(p, 1.0);
        }
        """;

    public const string RibbonFragment = """
        #version 330
        in vec4 v_color;
        uniform vec4 u_color;
        out vec4 fragColor;
        void main() {
            fragColor = v_color * u_color;
        }
        """;

    // Inverted hull: back faces pushed out along the normal by a width in pixels, whatever the distance.
    public const string OutlineVertex = """
        #version 330
        in vec3 a_position;
        in vec3 a_normal;
        in vec4 a_color;
        in vec2 a_uv;
        uniform mat4 u_model;
        uniform mat4 u_normalModel;
        uniform mat4 u_viewProj;
        uniform vec2 u_viewportSize;
        uniform float u_widthPx;
        void main() {
            vec4 clip = u_viewProj * (u_model * vec4(a_position, 1.0));
            vec3 n = (u_normalModel * vec4(a_normal, 0.0)).xyz;
            // The normal's direction on screen in pixels (clip x and y scale differently on a non-square
            // viewport), so the rim is equally wide all round.
            vec2 dir = (u_viewProj * vec4(n, 0.0)).xy * u_viewportSize;
            float len = length(dir);
            if (len > 1e-6) dir /= len;
            clip.xy += dir * (u_widthPx * 2.0 / u_viewportSize) * clip.w;
            gl_Position = clip;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 u_color;
        out vec4 fragColor;
        void main() {
            fragColor = u_color;
        }
        """;

    // Screen rectangles in pixels (lower-left origin); rounded corners by a signed distance to the box.
    public const string OverlayVertex = """
        #version 330
        in vec2 a_position;
        in vec2 a_uv;
        in vec4 a_color;
        in vec2 a_local;
        in vec3 a_box;
        uniform vec2 u_screenSize;
        out vec2 v_uv;
        out vec4 v_color;
        out vec2 v_local;
        out vec3 v_box;
        void main() {
            v_uv = a_uv;
            v_color = a_color;
            v_local = a_local;
            v_box = a_box;
            gl_Position = vec4(a_position / u_screenSize * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    public const string OverlayFragment = """
        #version 330
        in vec2 v_uv;
        in vec4 v_color;
        in vec2 v_local;
        in vec3 v_box;
        uniform sampler2D u_tex;
        uniform float u_hasTex;
        out vec4 fragColor;
        void main() {
            vec4 c = v_color;
            if (u_hasTex > 0.5) c *= texture(u_tex, v_uv);
            if (v_box.z > 0.0) {
                vec2 q = abs(v_local) - v_box.xy + v_box.z;
                float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - v_box.z;
                c.a *= clamp(0.5 - d, 0.0, 1.0);
            }
            fragColor = c;
        }
        """;
}
