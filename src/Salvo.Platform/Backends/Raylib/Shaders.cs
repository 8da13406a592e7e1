namespace Salvo.Platform;

/// <summary>
/// GLSL 330 sources of the lit surface shader and the sky (raylib's OpenGL 3.3 path). The lit shader
/// comes in three builds (<see cref="SurfaceShader"/>): on a software renderer every fragment's
/// instructions are paid for, uniform branches included, so the plain build does the lighting per
/// vertex and each fragment only its fog; water and the rare specular or textured surface get builds
/// of their own.
/// </summary>
internal static class Shaders
{
    /// <summary>Where a vertex lands: one model matrix for the draw, or one per instance.</summary>
    const string Placement = """
        in mat4 instanceTransform;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float u_instanced; // 1: the model matrix comes with each instance

        mat4 modelMatrix() { return u_instanced > 0.5 ? instanceTransform : matModel; }
        mat3 normalMatrix() { return u_instanced > 0.5 ? transpose(inverse(mat3(instanceTransform))) : mat3(matNormal); }

        """;

    public const string LitVertex = "#version 330\n" + Placement + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform vec4 u_wave;      // height, length, speed, time
        uniform vec4 u_uvTransform; // texture scale x, y, offset x, y
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            vec4 world = modelMatrix() * vec4(vertexPosition, 1.0);
            if (u_wave.x > 0.0)
            {
                // Two crossing swells; the fragment shader derives the faceted normal from the result.
                float k = 6.2831853 / max(u_wave.y, 0.01);
                float t = u_wave.w * u_wave.z;
                float w = sin(world.x * k + t) * 0.55
                        + sin((world.z * 0.83 - world.x * 0.42) * k * 1.37 - t * 1.21) * 0.35
                        + sin((world.z * 0.31 + world.x * 0.77) * k * 2.11 + t * 1.73) * 0.10;
                world.y += w * u_wave.x;
            }
            fragPos = world.xyz;
            fragNormal = normalize(normalMatrix() * vertexNormal);
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord * u_uvTransform.xy + u_uvTransform.zw;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// The flight look's colour grade drawn by the scene's own shaders where no full-screen pass runs: a
    /// scale, a contrast about mid-grey, a saturation and a colour filter make one affine map of the
    /// colour, so alpha-blended layers graded one by one add up to the graded frame; additive layers
    /// take its linear part only (no offset). Only in the looked builds of the shaders; the plain ones
    /// have a look() that returns the colour.
    /// </summary>
    const string Look = """
        uniform vec3 u_lookR;      // rows of the grade's linear part
        uniform vec3 u_lookG;
        uniform vec3 u_lookB;
        uniform vec3 u_lookOffset;

        vec3 look(vec3 col)
        {
            // The full-screen pass grades what the frame could hold: nothing brighter than white.
            col = min(col, 1.0);
            return vec3(dot(u_lookR, col), dot(u_lookG, col), dot(u_lookB, col)) + u_lookOffset;
        }

        """;

    const string NoLook = """
        vec3 look(vec3 col) { return col; }

        """;

    /// <summary>The vertex and fragment sources of one build of the lit shader, plain or with the flight look.</summary>
    public static (string Vertex, string Fragment) Lit(SurfaceShader build, bool look)
    {
        string head = "#version 330\n" + (look ? Look : NoLook) + Fog;
        return build switch
        {
            SurfaceShader.Plain => ("#version 330\n" + Placement + Light + PlainVertexBody, head + PlainFragmentBody),
            SurfaceShader.Water => (LitVertex, head + Light + WaterFragmentBody),
            _ => (LitVertex, head + Light + LitFragmentBody),
        };
    }

    const string Light = """
        uniform vec3 u_toLight;    // unit vector towards the sun
        uniform vec3 u_lightColor; // colour times intensity
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientGround;

        // Sun and sky on a surface facing n: the sky's light from above, the ground's from below.
        vec3 light(vec3 n)
        {
            return mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5) + u_lightColor * max(dot(n, u_toLight), 0.0);
        }

        """;

    const string Fog = """
        uniform vec4 u_surface;    // specular, unlit, fog, textured
        uniform vec3 u_fogColor;
        uniform vec3 u_fog;        // start, end, on
        uniform vec3 u_viewPos;

        vec3 fogged(vec3 color, float dist)
        {
            return mix(color, u_fogColor, smoothstep(u_fog.x, u_fog.y, dist) * u_fog.z * u_surface.z);
        }

        """;

    /// <summary>
    /// The plain build's vertex stage: the whole of the lighting. Meshes are flat-shaded (a normal per
    /// face), so light worked out at the corners is the light of every point of the face, and which
    /// side of a face the eye is on is the same at all its corners: the back of a two-sided face is lit
    /// here as the fragment stage would light it.
    /// </summary>
    const string PlainVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform float u_twoSided;  // 1: back faces are drawn too, lit from their own side
        uniform vec4 colDiffuse;
        uniform vec3 u_emission;
        uniform vec4 u_surface;    // specular, unlit, fog, textured
        uniform vec3 u_viewPos;
        out vec3 fragPos;
        out vec4 fragColor;

        void main()
        {
            vec4 world = modelMatrix() * vec4(vertexPosition, 1.0);
            vec3 n = normalize(normalMatrix() * vertexNormal);
            if (u_twoSided > 0.5 && dot(n, u_viewPos - world.xyz) < 0.0) n = -n;
            vec4 albedo = vertexColor * colDiffuse;
            vec3 color = u_surface.y < 0.5 ? albedo.rgb * light(n) : albedo.rgb;
            fragColor = vec4(color + u_emission, albedo.a);
            fragPos = world.xyz;
            gl_Position = matProjection * matView * world;
        }
        """;

    // Fog by the true distance of each point: big faces (the ground, the field) reach from under the
    // camera to the fog, where a distance interpolated from their corners would be far off.
    const string PlainFragmentBody = """
        in vec3 fragPos;
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(look(fogged(fragColor.rgb, length(u_viewPos - fragPos))), fragColor.a);
        }
        """;

    /// <summary>
    /// Water: the faceted normal of the moving surface from the slopes of its points, the sun's
    /// highlight and the turn to the sky's colour at grazing angles; untextured. Powers by repeated
    /// squaring, which a software renderer does in a few multiplications.
    /// </summary>
    const string WaterFragmentBody = """
        in vec3 fragPos;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 u_emission;
        out vec4 finalColor;

        void main()
        {
            vec4 albedo = fragColor * colDiffuse;
            vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            vec3 toEye = u_viewPos - fragPos;
            float dist = length(toEye);
            toEye /= dist;

            vec3 color = albedo.rgb;
            if (u_surface.y < 0.5)
            {
                color = albedo.rgb * light(n);
                float s = max(dot(n, normalize(u_toLight + toEye)), 0.0);
                float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
                color += u_lightColor * (s16 * s16 * s16) * max(u_surface.x, 0.0);
            }
            color += u_emission;
            // Water turns to the sky's colour and opaque at grazing angles, as a real surface does.
            float c = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
            float fresnel = c * c * c;
            color = mix(color, u_fogColor, fresnel * 0.55);
            finalColor = vec4(look(fogged(color, dist)), mix(albedo.a, 1.0, fresnel));
        }
        """;

    /// <summary>Every feature of a surface, per fragment: specular and textured surfaces (and textured water).</summary>
    const string LitFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 u_emission;
        uniform vec4 u_wave;
        out vec4 finalColor;

        void main()
        {
            vec4 albedo = fragColor * colDiffuse;
            if (u_surface.w > 0.5) albedo *= texture(texture0, fragTexCoord);
            vec3 n;
            if (u_wave.x > 0.0) n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            else n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            vec3 toEye = normalize(u_viewPos - fragPos);

            vec3 color = albedo.rgb;
            if (u_surface.y < 0.5)
            {
                color = albedo.rgb * light(n);
                if (u_surface.x > 0.0)
                {
                    vec3 h = normalize(u_toLight + toEye);
                    color += u_lightColor * pow(max(dot(n, h), 0.0), 48.0) * u_surface.x;
                }
            }
            color += u_emission;
            float alpha = albedo.a;
            if (u_wave.x > 0.0)
            {
                // Water turns to the sky's colour and opaque at grazing angles, as a real surface does.
                float fresnel = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0);
                color = mix(color, u_fogColor, fresnel * 0.55);
                alpha = mix(alpha, 1.0, fresnel);
            }

            finalColor = vec4(look(fogged(color, length(u_viewPos - fragPos))), alpha);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;

        void main()
        {
            dir = vertexPosition;   // the sky box is not rotated, so its local axes are the world's
            // Pinned just inside the far plane: drawn after the opaque scene, it only fills what is left.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    public static string SkyFragment(bool look) => "#version 330\n" + (look ? Look : NoLook) + SkyFragmentBody;

    const string SkyFragmentBody = """
        in vec3 dir;
        uniform vec3 u_zenith;
        uniform vec3 u_horizon;
        uniform vec3 u_ground;
        uniform vec3 u_toSun;      // world (game) space
        uniform vec4 u_sun;        // rgb colour, disc on
        out vec4 finalColor;

        void main()
        {
            vec3 d = normalize(dir);
            float h = d.y;
            vec3 color;
            // Cheap curves only: on software GL every pixel of the sky runs this.
            if (h >= 0.0) color = mix(u_horizon, u_zenith, sqrt(smoothstep(0.0, 1.0, h)));
            else color = mix(u_horizon, u_ground, smoothstep(0.0, 0.25, -h));
            float s = max(dot(d, u_toSun), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s24 = s8 * s8 * s8;
            float disc = smoothstep(0.9993, 0.9997, s);
            color += u_sun.rgb * (disc * 1.2 + s24 * 0.22 + s4 * 0.06) * u_sun.a;
            finalColor = vec4(look(color), 1.0);
        }
        """;

    /// <summary>
    /// Blended quads (shadows, sprites, trails, particles) with the look. A square's texture is white and
    /// a disc works out only its alpha, so a quad's colour is its corners' colours and the look, an affine
    /// map, is worked out at the corners: each fragment then costs no more than raylib's own shader.
    /// </summary>
    public const string QuadVertex = "#version 330\n" + Look + QuadVertexBody;

    const string QuadVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(look(vertexColor.rgb), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The blended quads' vertex stage, plain or with the look taken at the corners.</summary>
    public static string QuadVertexOf(bool look) => look ? QuadVertex : "#version 330\n" + NoLook + QuadVertexBody;

    /// <summary>
    /// A disc worked out where each fragment lies, not fetched from a texture: a software renderer's
    /// filtered fetch costs more than a square root and a few multiplications. The crisp disc's rim is a
    /// thirty-second of its radius wide; the glow fades to its rim as (1 - r)^1.6, here a cubic within a
    /// level of 255 of it. Colours come from the corners only.
    /// </summary>
    public static string DiscFragment(QuadTexture disc) => """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            vec2 d = fragTexCoord * 2.0 - 1.0;
            float r = sqrt(dot(d, d));

        """ + (disc == QuadTexture.Circle
        ? "    float a = clamp((1.0 - r) * 32.0, 0.0, 1.0);\n"
        : "    float t = max(1.0 - r, 0.0);\n    float a = t * (0.18119 + t * (1.08685 - 0.27164 * t));\n") + """
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    public const string QuadFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>Vertex colours as they are: the vignette's overlay.</summary>
    public const string ShadeFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// The overdraw view's fragment, added up without blending: one count (1/255) in red for every
    /// fragment drawn, and one in the channel of <c>u_kind</c> that says what drew it (green for
    /// blended quads, blue for transparent surfaces, alpha for the sky; none for opaque surfaces).
    /// </summary>
    public const string CountFragment = """
        #version 330
        uniform vec3 u_kind;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(1.0, u_kind) / 255.0;
        }
        """;

    /// <summary>The overdraw view's heat map: a pixel's count (in red) to a colour, black for none, then
    /// dark blue (1), blue (2), green (3), yellow (4-5), orange (6-7), red (8-11) and white (12 or more).</summary>
    public const string HeatFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            float n = floor(texture(texture0, fragTexCoord).r * 255.0 + 0.5);
            vec3 c = vec3(0.0);
            if (n >= 12.0) c = vec3(1.0);
            else if (n >= 8.0) c = vec3(0.9, 0.1, 0.08);
            else if (n >= 6.0) c = vec3(1.0, 0.5, 0.05);
            else if (n >= 4.0) c = vec3(0.95, 0.9, 0.1);
            else if (n >= 3.0) c = vec3(0.15, 0.75, 0.2);
            else if (n >= 2.0) c = vec3(0.1, 0.35, 0.85);
            else if (n >= 1.0) c = vec3(0.05, 0.08, 0.4);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The full-screen pass over the 3D scene: colour fringes towards the edges, colour grading, then
    /// the vignette. Kept to three texel reads and a little arithmetic a pixel, as on software GL every
    /// pixel of the window runs it; the speed streaks are drawn as geometry after it.
    /// </summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 u_vignette;      // intensity, smoothness, unused, unused
        uniform vec3 u_vignetteColor;
        uniform vec4 u_grade;         // exposure scale, contrast, saturation, chromatic aberration
        uniform vec3 u_filter;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 c = uv - 0.5;
            // 0 in the middle, 1 in the corners.
            float d2 = dot(c, c) * 2.0;
            vec3 col = texture(texture0, uv).rgb;
            if (u_grade.w > 0.0)
            {
                vec2 off = c * (u_grade.w * 0.03 * d2);
                col.r = texture(texture0, uv - off).r;
                col.b = texture(texture0, uv + off).b;
            }
            col = (col * u_grade.x - 0.5) * u_grade.y + 0.5;
            float luma = dot(col, vec3(0.2126, 0.7152, 0.0722));
            col = mix(vec3(luma), col, u_grade.z) * u_filter;
            float inner = mix(0.64, 0.06, u_vignette.y);
            float v = clamp((d2 - inner) / (1.15 - inner), 0.0, 1.0);
            col = mix(col, u_vignetteColor, v * v * (3.0 - 2.0 * v) * u_vignette.x);
            finalColor = vec4(clamp(col, 0.0, 1.0), 1.0);
        }
        """;
}
