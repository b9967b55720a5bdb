using System.Buffers.Binary;
using System.Numerics;

namespace Garrison.Engine;

/// <summary>Where a texture's pixels come from.</summary>
public enum TextureSource
{
    /// <summary>A PNG file read by the host.</summary>
    File,
    /// <summary>A part of the scene that the host draws into the texture (a portrait, an icon).</summary>
    Rendered,
}

/// <summary>A named picture of a known size that images and world quads show; its pixels live in the host.</summary>
/// <remarks>
/// Headless, a texture is only this handle. The desktop host loads a file texture the first time it is drawn, and draws
/// a rendered texture before the first frame that follows its request (and again after <see cref="Invalidate"/>).
/// A cloned image or quad shows the same texture as its template.
/// </remarks>
[CloneByReference]
public sealed class Texture
{
    internal Texture(string name, TextureSource source, int width, int height)
    {
        Name = name;
        Source = source;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public TextureSource Source { get; }

    /// <summary>Size in pixels.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>Full path of the PNG file of a file texture.</summary>
    public string? FilePath { get; internal set; }

    /// <summary>What a rendered texture shows.</summary>
    public TextureRender? Render { get; internal set; }

    /// <summary>Counts the requests to (re)draw the texture's contents.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The <see cref="Version"/> the host last drew or loaded (0 = never).</summary>
    public int DrawnVersion { get; private set; }

    /// <summary>Whether the host has pixels for the current version.</summary>
    public bool IsReady => DrawnVersion == Version && !IsMissing;

    /// <summary>Whether the host could not load the file (it draws the image's plain colour instead).</summary>
    public bool IsMissing { get; private set; }

    /// <summary>Whether the texture left the registry (a newer one of the same name or a removal); hosts drop its pixels.</summary>
    public bool IsReleased { get; internal set; }

    /// <summary>Asks for the texture to be drawn again (a rendered subject changed its look).</summary>
    public void Invalidate() => Version++;

    /// <summary>Host: the contents of <paramref name="version"/> are drawn (or could not be, when <paramref name="missing"/>).</summary>
    public void MarkDrawn(int version, bool missing = false)
    {
        DrawnVersion = version;
        IsMissing = missing;
    }

    public override string ToString() => $"{Name} ({Width}×{Height}, {Source})";
}

/// <summary>What a rendered texture shows: a subtree of the scene seen from a camera pose over a clear colour.</summary>
/// <remarks>
/// The subject's root may be inactive, so the subject never shows in the world; the active flags of its descendants
/// still count. Only its shapes are drawn, lit by the scene's light.
/// </remarks>
public sealed record TextureRender(SceneObject Subject, TextureCamera Camera, Color Clear);

/// <summary>A camera pose for drawing into a texture: a perspective view from a point towards a target.</summary>
public readonly record struct TextureCamera(Vector3 Position, Vector3 Target, float FieldOfView = 30f)
{
    public float NearClip => 0.05f;

    public float FarClip => MathF.Max(10f, Vector3.Distance(Position, Target) * 4f);

    /// <summary>A pose that looks along <paramref name="viewDirection"/> at the box and fits all of it into the picture.</summary>
    /// <param name="margin">Room around the subject: 1 touches the box's enclosing sphere, 1.1 leaves a tenth.</param>
    public static TextureCamera Framing(Bounds bounds, Vector3 viewDirection, float fieldOfView = 30f, float margin = 1.1f)
    {
        Vector3 direction = viewDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(viewDirection) : Vector3.UnitZ;
        float radius = MathF.Max(1e-3f, bounds.Size.Length() * 0.5f);
        float distance = radius * margin / MathF.Sin(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new TextureCamera(bounds.Center - direction * distance, bounds.Center, fieldOfView);
    }

    /// <summary>World-to-view matrix (x right, y up, z forward), as a <see cref="Camera"/> at this pose has.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Vector3 forward = Target - Position;
            if (forward.LengthSquared() < 1e-12f) forward = Vector3.UnitZ;
            Vector3 up = MathF.Abs(Vector3.Normalize(forward).Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
            Matrix4x4 world = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(forward, up)) * Matrix4x4.CreateTranslation(Position);
            Matrix4x4.Invert(world, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>View-to-clip matrix for a picture of the given width over height, in the conventions of <see cref="Camera"/>.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float n = NearClip, fa = FarClip;
        if (aspect <= 0f) aspect = 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }
}

/// <summary>The scene's textures by name: PNG files and pictures drawn from the scene itself.</summary>
/// <remarks>Get it with <see cref="Of"/>. Registering a name again replaces the texture of that name.</remarks>
public sealed class TextureRegistry
{
    private readonly Dictionary<string, Texture> m_Textures = new(StringComparer.Ordinal);

    /// <summary>Largest side of a rendered texture, in pixels.</summary>
    public const int MaxRenderSize = 2048;

    /// <summary>The registry of a scene.</summary>
    public static TextureRegistry Of(Scene scene) => scene.GetOrCreate<TextureRegistry>();

    private readonly Dictionary<string, Texture> m_SpritePictures = new(StringComparer.Ordinal);

    public IReadOnlyCollection<Texture> All => m_Textures.Values;

    public int Count => m_Textures.Count;

    public Texture? Find(string name) => m_Textures.TryGetValue(name, out Texture? texture) ? texture : null;

    public bool TryGet(string name, out Texture texture)
    {
        bool found = m_Textures.TryGetValue(name, out Texture? t);
        texture = t!;
        return found;
    }

    /// <summary>
    /// Shows <paramref name="texture"/> in place of the glyph <paramref name="sprite"/> (see <see cref="UI.UiGlyphs"/>)
    /// in every image of the scene once the host has drawn it; until then, and if it cannot be drawn, the glyph shows.
    /// </summary>
    public void UseForSprite(string sprite, Texture texture)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sprite);
        ArgumentNullException.ThrowIfNull(texture);
        m_SpritePictures[sprite] = texture;
    }

    /// <summary>The picture that stands for a glyph now: null while it is not ready (or was removed) and for glyphs without one.</summary>
    public Texture? SpritePicture(string? sprite) =>
        sprite is not null && m_SpritePictures.TryGetValue(sprite, out Texture? texture) && texture.IsReady && !texture.IsReleased ? texture : null;

    /// <summary>Registers a PNG file under a name; its size is read from the file's header now.</summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable or not a PNG image; the message names it.</exception>
    public Texture LoadFile(string name, string path)
    {
        CheckName(name);
        (int width, int height) = PngSize(path);
        var texture = new Texture(name, TextureSource.File, width, height) { FilePath = Path.GetFullPath(path) };
        Put(texture);
        return texture;
    }

    /// <summary>Registers a PNG file given by its path inside a folder (the game's assets); a path leaving the folder is refused.</summary>
    public Texture LoadFile(string name, string root, string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath))
            throw new InvalidDataException($"Image '{relativePath}': not a path inside {root}.");
        string rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(rootFull, relativePath));
        if (!full.StartsWith(rootFull, StringComparison.Ordinal))
            throw new InvalidDataException($"Image '{relativePath}': the path leaves {root}.");
        return LoadFile(name, full);
    }

    /// <summary>
    /// Registers a texture of <paramref name="width"/>×<paramref name="height"/> that the host fills by drawing
    /// <paramref name="subject"/> and its descendants from <paramref name="camera"/> over <paramref name="clear"/>.
    /// </summary>
    public Texture RenderObject(string name, SceneObject subject, TextureCamera camera, int width, int height, Color clear)
    {
        CheckName(name);
        ArgumentNullException.ThrowIfNull(subject);
        if (width is < 1 or > MaxRenderSize || height is < 1 or > MaxRenderSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A rendered texture is 1 to {MaxRenderSize} pixels a side, not {width}×{height}.");
        var texture = new Texture(name, TextureSource.Rendered, width, height) { Render = new TextureRender(subject, camera, clear) };
        Put(texture);
        return texture;
    }

    /// <summary>Asks for a rendered texture to be drawn again; false when no texture has that name.</summary>
    public bool RequestRender(string name)
    {
        if (!m_Textures.TryGetValue(name, out Texture? texture)) return false;
        texture.Invalidate();
        return true;
    }

    public bool Remove(string name)
    {
        if (!m_Textures.Remove(name, out Texture? texture)) return false;
        texture.IsReleased = true;
        return true;
    }

    /// <summary>Host: the rendered textures whose current version is not drawn yet, in registration order.</summary>
    public void CollectPendingRenders(List<Texture> pending)
    {
        foreach (Texture texture in m_Textures.Values)
        {
            if (texture.Source == TextureSource.Rendered && texture.DrawnVersion != texture.Version) pending.Add(texture);
        }
    }

    private void Put(Texture texture)
    {
        if (m_Textures.TryGetValue(texture.Name, out Texture? old)) old.IsReleased = true;
        m_Textures[texture.Name] = texture;
    }

    private static void CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A texture needs a name.", nameof(name));
    }

    /// <summary>Width and height from a PNG file's header.</summary>
    /// <exception cref="InvalidDataException">The file is missing, unreadable or not a PNG image.</exception>
    public static (int Width, int Height) PngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        try
        {
            using FileStream stream = File.OpenRead(path);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                throw new InvalidDataException($"Image '{path}' is not a PNG file (too short).");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InvalidDataException($"Image '{path}' is missing.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Image '{path}' cannot be read ({e.Message}).", e);
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"Image '{path}' is not a PNG file.");
        int width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width is < 1 or > 16384 || height is < 1 or > 16384)
            throw new InvalidDataException($"Image '{path}' has an unusable size {width}×{height}.");
        return (width, height);
    }
}

/// <summary>Boxes around the shapes of a subtree, for framing it in a picture.</summary>
public static class ShapeBounds
{
    /// <summary>
    /// The world box around the shapes under <paramref name="root"/> that a picture of it shows: the root's own shapes
    /// even when it is switched off, its descendants' only when they are on; a point box at the root when it has none.
    /// </summary>
    public static Bounds Of(SceneObject root)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Grow(root.Transform, isRoot: true, ref min, ref max);
        if (min.X > max.X) return new Bounds(root.Transform.Position, Vector3.Zero);
        return new Bounds((min + max) * 0.5f, max - min);
    }

    private static void Grow(Transform transform, bool isRoot, ref Vector3 min, ref Vector3 max)
    {
        SceneObject obj = transform.SceneObject;
        if (obj.IsDestroyed || (!isRoot && !obj.ActiveSelf)) return;
        foreach (Component component in obj.Components)
        {
            if (component is not ShapeRenderer { Enabled: true, IsDestroyed: false } shape || shape.Color.A == 0) continue;
            Bounds b = shape.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        foreach (Transform child in transform.Children) Grow(child, isRoot: false, ref min, ref max);
    }
}
