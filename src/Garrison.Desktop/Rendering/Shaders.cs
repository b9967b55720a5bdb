namespace Garrison.Desktop.Rendering;

/// <summary>The host's two GLSL 330 programs: lit solids, and coloured quads that sample the coverage atlas.</summary>
internal static class Shaders
{
    /// <summary>Solids: the frame's shapes already in world space, lit per vertex by the one directional light.</summary>
    /// <remarks>
    /// Lighting is computed per vertex (the shapes are low-polygon and mostly flat-faced, and a software renderer pays
    /// for every fragment instruction): a hemisphere ambient between ground and sky colours, a diffuse term from the
    /// scene's light, and a little darkening of walls near the ground so buildings stand on it.
    /// </remarks>
    public const string SolidVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec4 aNormal;
        layout(location = 2) in vec4 aColor;

        uniform mat4 uViewProjection;
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uSkyAmbient;
        uniform vec3 uGroundAmbient;

        out vec4 vColor;

        void main()
        {
            vec3 normal = normalize(aNormal.xyz);
            float diffuse = max(dot(normal, -uLightDirection), 0.0);
            vec3 ambient = mix(uGroundAmbient, uSkyAmbient, normal.y * 0.5 + 0.5);
            float wall = 1.0 - abs(normal.y);
            float foot = mix(1.0, 0.78 + 0.22 * clamp(aPosition.y * 0.6, 0.0, 1.0), wall);
            vec3 lit = aColor.rgb * (ambient + uLightColor * diffuse) * foot;
            // The normal's fourth byte says whether the shape is lit (1) or shows its plain colour (0).
            vColor = vec4(mix(aColor.rgb, lit, step(0.5, aNormal.w)), aColor.a);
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

    public const string QuadFragment = """
        #version 330
        in vec2 vTexCoord;
        in vec4 vColor;
        in vec2 vOffset;
        flat in vec4 vBox;
        uniform sampler2D uCoverage;
        uniform int uColourTexture;
        out vec4 fragColor;

        void main()
        {
            // vBox: half width, half height, corner radius, ring width (constant over a quad).
            vec2 q = abs(vOffset) - vBox.xy + vec2(vBox.z);
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - vBox.z;
            float edge = clamp(0.5 - d, 0.0, 1.0);
            float ring = mix(1.0, clamp(d + vBox.w + 0.5, 0.0, 1.0), step(0.001, vBox.w));
            vec4 texel = texture(uCoverage, vTexCoord);
            // A picture tints by the vertex colour; the coverage atlas only gives alpha in its red channel.
            vec4 sampled = uColourTexture == 1 ? texel : vec4(1.0, 1.0, 1.0, texel.r);
            fragColor = vec4(vColor.rgb * sampled.rgb, vColor.a * edge * ring * sampled.a);
        }
        """;
}
