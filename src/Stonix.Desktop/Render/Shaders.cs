namespace Stonix.Desktop;

/// <summary>
/// The GLSL 330 programs of the 3D pass. Per-object values (colour, emission, texture transform, outline) are
/// vertex-stage uniforms handed to the fragment stage as flat varyings: a fragment uniform that changes per draw
/// is several times slower on software OpenGL. Fragment uniforms only hold per-frame values (sun, ambient, bands).
/// Attribute names are raylib's, so raylib binds them to the locations its mesh upload uses. Vertex colours tint
/// whole triangles (flat: the colour of a triangle's last vertex), which suits per-face coloured low-poly meshes.
/// </summary>
static class ShaderSources
{
    public const string ToonVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uColor;
        uniform vec4 uEmission;
        uniform vec4 uUv;
        out vec3 vNormal;
        out vec2 vUv;
        flat out vec4 vColor;
        flat out vec3 vEmission;
        void main()
        {
            vNormal = mat3(matNormal) * vertexNormal;
            vec2 uv = vertexTexCoord * uUv.xy + uUv.zw;
            vUv = vec2(uv.x, 1.0 - uv.y);
            vColor = uColor * vertexColor;
            vEmission = uEmission.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The toon light: the sun in two or three hard bands (w is the width of a band's edge) plus
    /// the ambient gradient from ground through equator to sky. Shared by the per-pixel program and the flat-face
    /// program, which works it out once per vertex.
    /// </summary>
    const string ToonLight = """
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uSky;
        uniform vec3 uEquator;
        uniform vec3 uGround;
        uniform vec4 uBands;
        vec3 toonLight(vec3 n, float ndl, float w)
        {
            float light;
            if (uBands.x > 2.5)
                light = uBands.w * smoothstep(uBands.z - w, uBands.z + w, ndl)
                      + (1.0 - uBands.w) * smoothstep(uBands.y - w, uBands.y + w, ndl);
            else
                light = smoothstep(uBands.z - w, uBands.z + w, ndl);
            float h = n.y;
            vec3 amb = h >= 0.0 ? mix(uEquator, uSky, h) : mix(uEquator, uGround, -h);
            return amb + uSunColor * light;
        }
        """;

    /// <summary>Bright colours roll off towards full brightness keeping their hue, instead of clipping to white.</summary>
    const string RollOff = """
        vec3 rollOff(vec3 c)
        {
            float m = max(c.r, max(c.g, c.b));
            // a branch, so that a software rasteriser skips the exponential where no pixel of a block needs it
            if (m > 0.8) c *= (0.8 + 0.2 * (1.0 - exp((0.8 - m) * 5.0))) / m;
            return c;
        }
        """;

    public const string ToonFs = """
        #version 330
        in vec3 vNormal;
        in vec2 vUv;
        flat in vec4 vColor;
        flat in vec3 vEmission;
        uniform sampler2D texture0;
        out vec4 finalColor;
        """ + "\n" + ToonLight + "\n" + RollOff + "\n" + """
        void main()
        {
            vec3 n = normalize(vNormal);
            if (!gl_FrontFacing) n = -n;
            vec4 tex = texture(texture0, vUv);
            float ndl = dot(n, uSunDir);
            float w = fwidth(ndl) * 0.7 + 0.0005;
            vec3 c = vColor.rgb * tex.rgb * toonLight(n, ndl, w) + vEmission;
            finalColor = vec4(rollOff(c), vColor.a * tex.a);
        }
        """;

    /// <summary>
    /// The toon program for faces whose three corners share one normal, drawn with back faces culled: the light is
    /// the same all over such a face (the band edge has no width inside it), so the vertex stage works out the lit
    /// colour and the fragment stage multiplies in the texture (<see cref="FlatTexturedFs"/>); without a texture,
    /// <see cref="ToonFlatPlainVs"/> and <see cref="FlatFs"/>. Looks the same as <see cref="ToonFs"/> for those faces at a fraction of the
    /// per-pixel cost.
    /// </summary>
    public const string ToonFlatVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uColor;
        uniform vec4 uEmission;
        uniform vec4 uUv;
        out vec2 vUv;
        flat out vec4 vShade;
        flat out vec3 vEmission;
        """ + "\n" + ToonLight + "\n" + """
        void main()
        {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec4 col = uColor * vertexColor;
            vec2 uv = vertexTexCoord * uUv.xy + uUv.zw;
            vUv = vec2(uv.x, 1.0 - uv.y);
            vShade = vec4(col.rgb * toonLight(n, dot(n, uSunDir), 0.0005), col.a);
            vEmission = uEmission.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The flat-face program without a texture: the whole lit colour, emission and roll-off included, is worked out in
    /// the vertex stage and handed on as one flat value, so the triangle set-up has nothing to interpolate and each
    /// pixel only writes it.
    /// </summary>
    public const string ToonFlatPlainVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uColor;
        uniform vec4 uEmission;
        flat out vec4 vShade;
        """ + "\n" + ToonLight + "\n" + RollOff + "\n" + """
        void main()
        {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec4 col = uColor * vertexColor;
            vShade = vec4(rollOff(col.rgb * toonLight(n, dot(n, uSunDir), 0.0005) + uEmission.rgb), col.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A batch of still parts: positions already in the world and each vertex's colour already lit (or an outline
    /// hull already pushed out, in its outline colour); mvp is the camera's view-projection.
    /// </summary>
    public const string BakedVs = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 vShade;
        void main()
        {
            vShade = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFs = """
        #version 330
        flat in vec4 vShade;
        out vec4 finalColor;
        void main() { finalColor = vShade; }
        """;

    public const string FlatTexturedFs = """
        #version 330
        in vec2 vUv;
        flat in vec4 vShade;
        flat in vec3 vEmission;
        uniform sampler2D texture0;
        out vec4 finalColor;
        """ + "\n" + RollOff + "\n" + """
        void main()
        {
            vec4 tex = texture(texture0, vUv);
            finalColor = vec4(rollOff(vShade.rgb * tex.rgb + vEmission), vShade.a * tex.a);
        }
        """;

    public const string OutlineVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matViewProj;
        uniform vec4 uOutline;
        flat out vec3 vColor;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            wp.xyz += n * uOutline.w;
            vColor = uOutline.rgb;
            gl_Position = matViewProj * wp;
        }
        """;

    public const string OutlineFs = """
        #version 330
        flat in vec3 vColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(vColor, 1.0); }
        """;

    /// <summary>
    /// The vignette, for rlgl's batch (its attribute and matrix names): the colour and strength come flat from the
    /// vertices; the darkening is worked out per pixel from where the pixel lies on the screen (uScreen: 2 / width,
    /// 2 / height), nothing from 0.45 of the way from the centre to a corner, rising smoothly to the strength in the
    /// corners.
    /// </summary>
    public const string VignetteVs = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 vColor;
        void main()
        {
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VignetteFs = """
        #version 330
        flat in vec4 vColor;
        uniform vec2 uScreen;
        out vec4 finalColor;
        void main()
        {
            vec2 p = gl_FragCoord.xy * uScreen - 1.0;
            float t = clamp((sqrt(dot(p, p) * 0.5) - 0.45) * (1.0 / 0.55), 0.0, 1.0);
            finalColor = vec4(vColor.rgb, t * t * (3.0 - 2.0 * t) * vColor.a);
        }
        """;

    /// <summary>
    /// The UI overlay: textured, vertex-coloured triangles (what raylib's own program does), and glyph outlines read
    /// from the font's outline atlas in one pass. vertexParam.y above 0 marks an outline: alpha is one half where the
    /// stored distance equals vertexParam.x and ramps over one screen pixel (vertexParam.y is that slope). A
    /// translucent outline is as opaque as vertexParam.z copies of the glyph shifted round a circle would be where
    /// they overlap: all of them at the glyph's edge, fewer further out. vertexParam.y below 0 marks a plain panel:
    /// its vertex colour, without reading the texture.
    ///
    /// A software rasteriser runs every branch of a program for every pixel, so each run of triangles is drawn with the
    /// smallest of the programs below that covers what it holds (<see cref="UiFs"/> only where a translucent outline
    /// is in it): plain panels alone cost no texture read at all.
    /// </summary>
    public const string UiVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec3 vertexParam;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec3 fragParam;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragParam = vertexParam;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string UiFsHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 fragParam;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        out vec4 finalColor;
        """;

    /// <summary>Every kind: plain panels, textured triangles, opaque and translucent outlines.</summary>
    public const string UiFs = UiFsHead + "\n" + """
        void main()
        {
            if (fragParam.y > 0.0)
            {
                float d = texture(texture1, fragTexCoord).r;
                float edge = clamp((fragParam.x - d) * fragParam.y + 0.5, 0.0, 1.0);
                float a = fragColor.a;
                if (a < 0.998)
                {
                    float copies = max(1.0, fragParam.z * acos(clamp(d / fragParam.x, 0.0, 1.0)) * 0.31830989);
                    a = 1.0 - pow(1.0 - a, copies);
                }
                finalColor = vec4(fragColor.rgb, a * edge);
            }
            else if (fragParam.y < 0.0) finalColor = fragColor;
            else finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>Plain panels, textured triangles and opaque outlines (no outline of this run is translucent).</summary>
    public const string UiOpaqueOutlineFs = UiFsHead + "\n" + """
        void main()
        {
            if (fragParam.y > 0.0)
            {
                float d = texture(texture1, fragTexCoord).r;
                float edge = clamp((fragParam.x - d) * fragParam.y + 0.5, 0.0, 1.0);
                finalColor = vec4(fragColor.rgb, fragColor.a * edge);
            }
            else if (fragParam.y < 0.0) finalColor = fragColor;
            else finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>Plain panels and textured triangles, no outlines.</summary>
    public const string UiTexturedFs = UiFsHead + "\n" + """
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord) * fragColor;
            finalColor = fragParam.y < 0.0 ? fragColor : tex;
        }
        """;

    /// <summary>Plain panels only: the vertex colour.</summary>
    public const string UiPlainFs = UiFsHead + "\n" + """
        void main() { finalColor = fragColor; }
        """;

    public const string UnlitVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uColor;
        uniform vec4 uEmission;
        uniform vec4 uUv;
        out vec2 vUv;
        flat out vec4 vColor;
        flat out vec3 vEmission;
        void main()
        {
            vec2 uv = vertexTexCoord * uUv.xy + uUv.zw;
            vUv = vec2(uv.x, 1.0 - uv.y);
            vColor = uColor * vertexColor;
            vEmission = uEmission.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFs = """
        #version 330
        in vec2 vUv;
        flat in vec4 vColor;
        flat in vec3 vEmission;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, vUv);
            finalColor = vec4(vColor.rgb * tex.rgb + vEmission, vColor.a * tex.a);
        }
        """;
}
