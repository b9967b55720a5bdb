namespace Garrison.Desktop.Rendering;

/// <summary>The host's GLSL 330 programs: lit solids, and coloured quads in four kinds of paint (see <see cref="QuadPaint"/>).</summary>
/// <remarks>
/// The software renderer pays for every fragment instruction, every varying it interpolates and above all every
/// texture fetch, so each kind of quad gets the cheapest program that draws it: the atlas is only sampled for glyphs,
/// pictures and the thin edges of panels.
/// </remarks>
internal static class Shaders
{
    /// <summary>Solids: shapes already in world space with their shaded colours; the GPU only projects them.</summary>
    /// <remarks>
    /// The shapes are low-polygon and mostly flat-faced, so their light is worked out on the CPU once per face (a
    /// hemisphere ambient between ground and sky colours, the diffuse light of the scene, walls a little darker near the
    /// ground) while they are turned into triangles; a software renderer pays for every vertex-shader instruction.
    /// </remarks>
    public const string SolidVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec4 aColor;

        uniform mat4 uViewProjection;

        out vec4 vColor;

        void main()
        {
            vColor = aColor;
            gl_Position = uViewProjection * vec4(aPosition, 1.0);
        }
        """;

    public const string SolidFragment = """
        #version 330
        in vec4 vColor;
        out vec4 fragColor;

        void main()
        {
            fragColor = vColor;
        }
        """;

    /// <summary>Quads for text, interface, particles and pictures: coverage from the atlas's red channel (or a picture's colour) times a shape's own edge.</summary>
    /// <remarks>
    /// Panels are single quads whose rounded corners and outlines come from a signed distance in the fragment shader
    /// (aShape: the fragment's offset from the box centre and the box's half size, in pixels; aRound: corner radius and
    /// ring width, 0 = filled), so a panel costs two triangles however round it is. Text and particles pass a huge box.
    /// </remarks>
    public const string QuadVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec2 aTexCoord;
        layout(location = 2) in vec4 aColor;
        layout(location = 3) in vec4 aShape;
        layout(location = 4) in vec2 aRound;

        uniform mat4 uTransform;

        out vec2 vTexCoord;
        out vec4 vColor;
        out vec2 vOffset;
        flat out vec4 vBox;

        void main()
        {
            vTexCoord = aTexCoord;
            vColor = aColor;
            vOffset = aShape.xy;
            vBox = vec4(aShape.zw, aRound);
            gl_Position = uTransform * vec4(aPosition, 1.0);
        }
        """;

    /// <summary>The inputs of the two programs with shaped edges, and the coverage of the shape at a fragment.</summary>
    /// <remarks>vBox: half width, half height, corner radius, ring width (constant over a quad).</remarks>
    private const string EdgeCommon = """
        #version 330
        in vec2 vTexCoord;
        in vec4 vColor;
        in vec2 vOffset;
        flat in vec4 vBox;
        out vec4 fragColor;

        float edgeCoverage()
        {
            vec2 q = abs(vOffset) - vBox.xy + vec2(vBox.z);
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - vBox.z;
            float edge = clamp(0.5 - d, 0.0, 1.0);
            float ring = mix(1.0, clamp(d + vBox.w + 0.5, 0.0, 1.0), step(0.001, vBox.w));
            return edge * ring;
        }

        """;

    public const string QuadFragment = EdgeCommon + """
        uniform sampler2D uCoverage;
        uniform int uColourTexture;

        void main()
        {
            vec4 texel = texture(uCoverage, vTexCoord);
            // A picture tints by the vertex colour; the coverage atlas only gives alpha in its red channel.
            vec4 sampled = uColourTexture == 1 ? texel : vec4(1.0, 1.0, 1.0, texel.r);
            fragColor = vec4(vColor.rgb * sampled.rgb, vColor.a * edgeCoverage() * sampled.a);
        }
        """;

    /// <summary>Shapes with soft or rounded edges and no picture: <see cref="QuadFragment"/> without the atlas.</summary>
    public const string EdgeFragment = EdgeCommon + """
        void main()
        {
            fragColor = vec4(vColor.rgb, vColor.a * edgeCoverage());
        }
        """;

    /// <summary>Plain colour, for the insides of panels and the dimmer: nothing but the vertex colour is interpolated.</summary>
    public const string FlatVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 2) in vec4 aColor;

        uniform mat4 uTransform;

        flat out vec4 vColor;

        void main()
        {
            vColor = aColor;
            gl_Position = uTransform * vec4(aPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        flat in vec4 vColor;
        out vec4 fragColor;

        void main()
        {
            fragColor = vColor;
        }
        """;

    /// <summary>A picture copied as it is (the world drawn at a lower resolution, scaled to the window); drawn with
    /// <see cref="QuadVertex"/>, whose other outputs the program drops as this one reads none of them.</summary>
    public const string CopyFragment = """
        #version 330
        in vec2 vTexCoord;
        uniform sampler2D uCoverage;
        out vec4 fragColor;

        void main()
        {
            fragColor = vec4(texture(uCoverage, vTexCoord).rgb, 1.0);
        }
        """;
}
