/*
 * Checks the registry that keeps textures by name, and the things that use its textures. File
 * textures are loaded from small PNG headers written to a temporary folder, which covers size,
 * replacement, broken files and paths that leave their folder. Rendered textures are followed from
 * request to drawn and back to pending through CollectPendingRenders, MarkDrawn and RequestRender.
 * The remaining tests check that cloned objects keep their texture and settings, and that a
 * framing camera has its whole subject in view.
 */
using System.Buffers.Binary;
using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Desktop;

public sealed class TextureRegistryTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each gets its own folder and
    /// Dispose can delete it with everything inside.
    /// </summary>
    private readonly string m_Folder = Directory.CreateTempSubdirectory("garrison-textures-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>The first 33 bytes of a PNG file (signature and header chunk) of the given size; enough for the size.</summary>
    private string WritePngHeader(string name, int width, int height)
    {
        // The signature takes 8 bytes, the chunk length 4 and the chunk type 4, so width starts at
        // byte 16 and height at 20, both big-endian as PNG requires. The last 9 bytes stay zero,
        // so these files serve for reading a size and not for decoding pixels.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        string path = Path.Combine(m_Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void AFileTextureTakesItsSizeFromThePngHeaderAndANewOneOfTheNameReplacesIt()
    {
        var registry = new TextureRegistry();
        Texture first = registry.LoadFile("crest", WritePngHeader("crest.png", 96, 64));
        Assert.Equal((96, 64, TextureSource.File), (first.Width, first.Height, first.Source));
        // The size is already known here although the texture is not ready, because loading needs
        // only the header for it.
        Assert.False(first.IsReady);
        // Loads the same file under the same name again. The registry must release the texture it
        // replaces and still count one entry; otherwise the old one would stay alive with nothing
        // pointing to it by name.
        Texture second = registry.LoadFile("crest", Path.Combine(m_Folder, "crest.png"));
        Assert.True(first.IsReleased);
        Assert.False(second.IsReleased);
        Assert.Same(second, registry.Find("crest"));
        Assert.Equal(1, registry.Count);
        Assert.True(registry.Remove("crest"));
        Assert.True(second.IsReleased);
        Assert.Null(registry.Find("crest"));
    }

    /// <summary>
    /// Each row breaks a different check, and the message must name both the file and the reason,
    /// so that a failure for some other reason does not pass.
    /// </summary>
    [Theory]
    [InlineData("missing.png", "is missing")]
    [InlineData("text.png", "not a PNG")]
    [InlineData("short.png", "too short")]
    [InlineData("huge.png", "unusable size")]
    public void ABrokenImageFileIsRefusedWithAMessageNamingIt(string file, string message)
    {
        // At 44 characters this is longer than the 33 header bytes, so it is refused for its
        // signature and not for its length. The next file has the opposite problem: its four bytes
        // are a correct start, but there are too few of them.
        File.WriteAllText(Path.Combine(m_Folder, "text.png"), "<svg>not a png at all, but long enough</svg>");
        File.WriteAllBytes(Path.Combine(m_Folder, "short.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        // The width of 0 is what makes this size unusable; the height of 20 is ordinary.
        WritePngHeader("huge.png", 0, 20);
        var registry = new TextureRegistry();
        var error = Assert.Throws<InvalidDataException>(() => registry.LoadFile("x", Path.Combine(m_Folder, file)));
        Assert.Contains(file, error.Message);
        Assert.Contains(message, error.Message);
        // A refused load must leave no entry behind under the name.
        Assert.Equal(0, registry.Count);
    }

    /// <summary>
    /// Covers climbing out directly, climbing out through a subfolder, and a rooted path. The
    /// rooted one matters because Path.Combine drops the base folder when its second part is
    /// rooted.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("images/../../outside.png")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void AnAssetPathThatLeavesItsFolderIsRefused(string relative)
    {
        Directory.CreateDirectory(Path.Combine(m_Folder, "assets"));
        // A valid image really exists just outside the asset folder. A loader that simply followed
        // the first path would therefore succeed, and the test would notice the missing exception.
        WritePngHeader("outside.png", 8, 8);
        var registry = new TextureRegistry();
        Assert.Throws<InvalidDataException>(() => registry.LoadFile("x", Path.Combine(m_Folder, "assets"), relative));
    }

    [Fact]
    public void ARenderedTextureIsPendingUntilDrawnAndAgainAfterItIsInvalidated()
    {
        using var tester = new SceneTester();
        TextureRegistry registry = TextureRegistry.Of(tester.Scene);
        // The registry belongs to the scene: asking twice must give the same object, or a texture
        // registered by one caller would be unknown to another.
        Assert.Same(registry, TextureRegistry.Of(tester.Scene));
        // The subject is inactive, and its texture must still be listed for rendering.
        SceneObject subject = tester.Create("Portrait Stage", active: false);
        var camera = new TextureCamera(new Vector3(0f, 1f, -3f), new Vector3(0f, 1f, 0f));
        Texture portrait = registry.RenderObject("portrait", subject, camera, 128, 96, Color.Black);
        var pending = new List<Texture>();
        registry.CollectPendingRenders(pending);
        Assert.Equal([portrait], pending);
        Assert.Equal((128, 96, TextureSource.Rendered), (portrait.Width, portrait.Height, portrait.Source));
        Assert.Same(subject, portrait.Render!.Subject);

        // The drawing side reports which version it has drawn. Passing the current version makes
        // the texture ready and takes it off the pending list.
        portrait.MarkDrawn(portrait.Version);
        Assert.True(portrait.IsReady);
        // Cleared first so that the check for an empty list speaks only for the second collection.
        pending.Clear();
        registry.CollectPendingRenders(pending);
        Assert.Empty(pending);

        // A known name puts the texture back to not ready and pending; an unknown one is answered
        // with false and no exception.
        Assert.True(registry.RequestRender("portrait"));
        Assert.False(registry.RequestRender("nothing"));
        Assert.False(portrait.IsReady);
        registry.CollectPendingRenders(pending);
        Assert.Equal([portrait], pending);

        // The height of 16 is accepted in the next call, so here the width of 4096 is what breaks
        // the limit. Assert.Throws wants the exact exception type, so the blank name must give a
        // plain ArgumentException and not a derived one.
        Assert.Throws<ArgumentOutOfRangeException>(() => registry.RenderObject("big", subject, camera, 4096, 16, Color.Black));
        Assert.Throws<ArgumentException>(() => registry.RenderObject(" ", subject, camera, 16, 16, Color.Black));
    }

    [Fact]
    public void ClonesOfPicturesAndShadowsShowTheSameTextureAndKeepTheirSettings()
    {
        using var tester = new SceneTester();
        Texture crest = TextureRegistry.Of(tester.Scene).LoadFile("crest", WritePngHeader("crest.png", 8, 8));
        SceneObject sign = tester.Create("Sign");
        TexturedQuad quad = TexturedQuad.Create(sign.Transform, "Picture", crest, Vector3.UnitY, new Vector2(2f, 1f), upright: true);
        // The shadow sits on the sign itself while the picture and the board are children, so the
        // copy is searched with GetComponent for the one and GetComponentInChildren for the
        // others.
        ShadowCaster.AddRectangle(sign, new Vector2(3f, 1f), 0.4f);
        ShapeRenderer.Create(sign.Transform, "Board", ShapeKind.Box, Vector3.UnitY, Vector3.One, Color.White).Static = true;

        SceneObject copy = tester.Scene.Instantiate(sign);
        TexturedQuad copiedQuad = copy.GetComponentInChildren<TexturedQuad>()!;
        Assert.NotSame(quad, copiedQuad);
        // The component is a new object but the texture is shared, so cloning a sign neither loads
        // nor registers an image again.
        Assert.Same(crest, copiedQuad.Texture);
        Assert.True(copiedQuad.Upright);
        ShadowCaster shadow = copy.GetComponent<ShadowCaster>()!;
        Assert.Equal((ShadowShape.Rectangle, new Vector2(3f, 1f), 0.4f), (shadow.Shape, shadow.Size, shadow.Opacity));
        Assert.True(copy.GetComponentInChildren<ShapeRenderer>()!.Static);
    }

    [Fact]
    public void AFramingCameraSeesTheWholeSubjectFromTheGivenSide()
    {
        using var tester = new SceneTester();
        SceneObject figure = tester.Create("Figure", active: false);
        figure.Transform.Position = new Vector3(40f, -50f, 12f);
        ShapeRenderer.Create(figure.Transform, "Body", ShapeKind.Box, new Vector3(0f, 1f, 0f), new Vector3(0.6f, 1f, 0.4f), Color.White);
        ShapeRenderer.Create(figure.Transform, "Head", ShapeKind.Prism8, new Vector3(0f, 1.8f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Color.White);
        Bounds bounds = ShapeBounds.Of(figure);
        // The head reaches from 1.6 to 2.0 and the body from 0.5 to 1.5 above the figure, which
        // stands at -50. That gives -48 at the top and -49.5 at the bottom, even though the figure
        // is inactive.
        Assert.Equal(-48f, bounds.Max.Y, 3);
        Assert.Equal(-49.5f, bounds.Min.Y, 3);

        TextureCamera camera = TextureCamera.Framing(bounds, new Vector3(0.3f, -0.2f, 1f));
        // The vector given to Framing is the direction of view, so the camera stands on the
        // opposite side of the subject and looks along it.
        Assert.True(Vector3.Dot(camera.Target - camera.Position, new Vector3(0.3f, -0.2f, 1f)) > 0f);
        Matrix4x4 viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(1f);
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the corner: bit 0 for X, bit 1 for Y and bit 2 for Z. For
            // i = 5 that is maximum X, minimum Y and maximum Z.
            Vector3 corner = new(i % 2 == 0 ? bounds.Min.X : bounds.Max.X, (i >> 1) % 2 == 0 ? bounds.Min.Y : bounds.Max.Y, i >> 2 == 0 ? bounds.Min.Z : bounds.Max.Z);
            Vector4 clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            // Must hold before the divisions below: a corner behind the camera has a negative W,
            // and dividing by it could still give values between -1 and 1.
            Assert.True(clip.W > 0f);
            Assert.InRange(clip.X / clip.W, -1f, 1f);
            Assert.InRange(clip.Y / clip.W, -1f, 1f);
        }
    }
}
