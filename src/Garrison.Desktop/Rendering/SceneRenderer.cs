using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Garrison.Engine;
using Garrison.Engine.UI;
using Raylib_cs;
using EngineColor = Garrison.Engine.Color;
using Transform = Garrison.Engine.Transform;

namespace Garrison.Desktop.Rendering;

/// <summary>Draws a scene after its frame: lit shapes, particles, world texts, then the user interface on top.</summary>
/// <remarks>The renderer only reads the scene; it never changes it.</remarks>
internal sealed partial class SceneRenderer : IDisposable
{
    private readonly ShapeBatch m_Shapes;
    private readonly QuadPrograms m_Programs;
    private readonly QuadBatch m_Particles;
    private readonly QuadBatch m_Overlay;
    private readonly CoverageAtlas m_Atlas;
    private readonly FontLibrary m_Fonts;
    private readonly UiPainter m_Painter;
    private readonly FrameLists m_Frame = new();
    private readonly List<ShapeRenderer> m_ShapeList;
    private readonly List<PlacedShape> m_StaticList;
    private readonly StaticShapes m_Static = new();
    private readonly List<ShapeMesh> m_StaticMeshes = new();
    private readonly List<ShadowCaster> m_Shadows;
    private readonly QuadBatch m_Ground;
    private readonly QuadBatch m_Pictures;
    private readonly TextureCache m_Textures = new();
    private readonly List<TexturedQuad> m_Quads;
    private readonly List<Texture> m_PendingTextures = new();
    private readonly List<ShapeRenderer> m_SubjectShapes = new();
    private static readonly ShapeMesh[] NoStatics = [];
    private Scene? m_LastScene;
    private float m_FocalPixels;
    private SolidLighting m_StaticLighting;

    /// <summary>Background threads that turn runs of the frame's moving shapes into triangles while the static regions are drawn.</summary>
    private readonly WorkerGroup m_Workers = new(Math.Clamp(Environment.ProcessorCount - 1, 0, ShapeBatch.MaxChunks), "Shape worker");
    private readonly Action<int> m_ChunkBody;
    private readonly MovingChunks m_Chunks = new(ShapeBatch.MaxChunks);
    private readonly int[] m_ChunkCulled = new int[ShapeBatch.MaxChunks];
    private readonly int[] m_ChunkSmall = new int[ShapeBatch.MaxChunks];
    private int m_ChunkCount;
    private Matrix4x4 m_ChunkViewProjection;
    private Frustum m_ChunkFrustum;

    /// <summary>How far above its plane a lying picture (a decal) is drawn.</summary>
    private const float DecalLift = 0.04f;

    /// <summary>How far above its ground a shadow is drawn, so the ground never shows through it.</summary>
    private const float ShadowLift = 0.05f;
    private readonly List<WorldText> m_Texts;
    private readonly List<ParticleEffect> m_Effects;
    private readonly List<UiDrawItem> m_UiItems = new();

    /// <summary>The world's resolution on large windows, chosen from the frames' measured work (see <see cref="ObserveFrame"/>).</summary>
    private readonly WorldResolution m_Resolution = new();

    /// <summary>The world drawn at a capped resolution, scaled to the window by <see cref="m_Scaled"/>.</summary>
    private RenderTexture2D m_WorldTarget;
    private readonly QuadBatch m_Scaled;

    /// <summary>What lies under an open popup, dimmed, drawn once and shown again until <see cref="m_Backdrop"/> says otherwise.</summary>
    private RenderTexture2D m_BackdropTarget;
    private readonly PopupBackdrop m_Backdrop = new();

    public SceneRenderer(string fontFolder)
    {
        m_Shapes = new ShapeBatch();
        m_Programs = QuadPrograms.Load();
        m_Particles = new QuadBatch(m_Programs);
        m_Ground = new QuadBatch(m_Programs);
        m_Pictures = new QuadBatch(m_Programs);
        m_Overlay = new QuadBatch(m_Programs);
        m_Scaled = new QuadBatch(m_Programs);
        m_Atlas = new CoverageAtlas();
        m_Fonts = FontLibrary.Load(m_Atlas, fontFolder);
        m_Painter = new UiPainter(m_Overlay, m_Atlas, m_Fonts) { Textures = m_Textures };
        m_ChunkBody = part => TessellateChunk(m_Chunks.ChunkToCut(part));
        (m_ShapeList, m_StaticList, m_Shadows, m_Quads, m_Texts, m_Effects) =
            (m_Frame.Moving, m_Frame.Static, m_Frame.Shadows, m_Frame.Quads, m_Frame.Texts, m_Frame.Effects);
    }

    /// <summary>The real font metrics, for laying out labels.</summary>
    public ITextMeasurer TextMeasurer => m_Fonts;

    /// <summary>Time spent queuing and submitting the shapes, summed over all frames (for --stats).</summary>
    public double ShapesMilliseconds { get; private set; }

    /// <summary>Time spent on world texts and the interface, summed over all frames.</summary>
    public double OverlayMilliseconds { get; private set; }

    public int LastShapeCount { get; private set; }

    /// <summary>Part of <see cref="ShapesMilliseconds"/> spent in the draw calls (the software renderer's vertex and triangle work).</summary>
    public double ShapesSubmitMilliseconds { get; private set; }

    public int LastCulledCount { get; private set; }

    /// <summary>Time spent taking the frame's drawn components and bringing their matrices up to date, summed over all frames.</summary>
    public double CollectMilliseconds { get; private set; }

    /// <summary>Runs of moving shapes turned into triangles again, summed over all frames (for --stats).</summary>
    /// <remarks>A run whose shapes and view did not change keeps its triangles from the frame before.</remarks>
    public long ChunksCut { get; private set; }

    /// <summary>Runs of moving shapes drawn, summed over all frames; see <see cref="ChunksCut"/>.</summary>
    public long ChunksPlanned { get; private set; }

    /// <summary>
    /// Size on screen in pixels (the diameter of the bounding sphere) below which any moving shape is left out, whatever
    /// its own <see cref="ShapeRenderer.MinScreenSize"/>: such a shape would be a speck.
    /// </summary>
    public float MinShapePixels { get; set; } = 1.5f;

    /// <summary>Shapes of the last frame left out for being smaller on screen than their minimum size.</summary>
    public int LastSmallCount { get; private set; }

    /// <summary>Triangles of shapes sent to the GPU in the last frame (the faces turned to the camera, of static regions in view and of moving shapes).</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Static regions rebuilt in the last frame.</summary>
    public int LastStaticRebuilds { get; private set; }

    public int StaticShapeCount => m_Static.ShapeCount;

    public int StaticRegionCount => m_Static.Regions.Count;

    /// <summary>A copy of a rendered texture's pixels, the right way up, once it was drawn (for writing it to a file).</summary>
    public Raylib_cs.Image ReadRendered(Garrison.Engine.Texture texture)
    {
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(m_Textures.TargetFor(texture).Texture);
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    /// <summary>Whether the last frame drew the world at fewer pixels than the window has.</summary>
    public bool WorldCapped => m_Resolution.Capped;

    /// <summary>Whether the last frame showed what lies under its popup from the picture drawn earlier.</summary>
    public bool LastBackdropReused { get; private set; }

    /// <summary>Frames that showed an earlier picture of what lies under a popup, and frames that drew it (for --stats).</summary>
    public int BackdropsReused { get; private set; }

    public int BackdropsDrawn { get; private set; }

    /// <summary>Tells the renderer how long the last frame's work took (update, drawing and presenting, without waiting).</summary>
    public void ObserveFrame(double milliseconds, int width, int height) => m_Resolution.Observe(milliseconds, width, height);

    /// <summary>Draws the scene into the current frame buffer (between BeginDrawing and EndDrawing).</summary>
    /// <remarks>
    /// The world goes straight to the window, or at a capped resolution into a texture scaled up to it. While a popup
    /// dims the window, the world and the interface under the dimmer are drawn into a picture of their own, which later
    /// frames copy instead until something it shows changes; only the interface over the dimmer is drawn every frame.
    /// </remarks>
    public void Draw(Scene scene, int width, int height)
    {
        using Scene.CurrentScope scope = scene.MakeCurrent();
        bool sceneChanged = !ReferenceEquals(scene, m_LastScene);
        m_LastScene = scene;
        m_Textures.ReleaseUnused(scene.TryGet(out TextureRegistry registry) ? registry : null, sceneChanged);
        RenderPendingTextures(scene);

        bool hasUi = scene.TryGet(out UiSystem ui);
        if (hasUi) ui.BuildDrawList(m_UiItems);
        else m_UiItems.Clear();
        UiCover cover = UiCover.Of(m_UiItems, width, height);
        Camera? camera = Camera.Main;
        if (camera is not null && !camera.IsActiveAndEnabled) camera = null;
        (int worldWidth, int worldHeight) = m_Resolution.For(width, height);
        bool capped = worldWidth != width || worldHeight != height;
        Matrix4x4 viewProjection = camera is null ? Matrix4x4.Identity : camera.ViewMatrix * camera.ProjectionMatrix;

        bool drawUnder = true;
        PopupBackdrop.Look look = default;
        double now = scene.Time.UnscaledTimeAsDouble;
        if (cover.Found)
        {
            UiDrawItem dimmer = m_UiItems[cover.Index];
            look = new PopupBackdrop.Look(scene, width, height, worldWidth, worldHeight, viewProjection, dimmer.Rect, dimmer.Color);
            drawUnder = m_Backdrop.NeedsDrawing(look, now);
            EnsureTarget(ref m_BackdropTarget, width, height);
        }
        else
        {
            m_Backdrop.Forget();
        }
        LastBackdropReused = cover.Found && !drawUnder;
        if (LastBackdropReused) BackdropsReused++;
        else if (cover.Found) BackdropsDrawn++;

        EngineColor back = scene.Background;
        var sky = new Raylib_cs.Color(back.R, back.G, back.B, (byte)255);
        if (drawUnder)
        {
            long collectStart = Stopwatch.GetTimestamp();
            m_Frame.Collect(scene);
            CollectMilliseconds += Stopwatch.GetElapsedTime(collectStart).TotalMilliseconds;
            if (camera is not null && capped)
            {
                EnsureTarget(ref m_WorldTarget, worldWidth, worldHeight);
                Raylib.BeginTextureMode(m_WorldTarget);
                Raylib.ClearBackground(sky);
                DrawWorld(camera, viewProjection, scene.LightDirection, worldHeight);
                Raylib.EndTextureMode();
            }
            if (cover.Found) Raylib.BeginTextureMode(m_BackdropTarget);
            Raylib.ClearBackground(sky);
            if (camera is not null && capped) DrawScaledWorld(width, height);
            else if (camera is not null) DrawWorld(camera, viewProjection, scene.LightDirection, height);
        }

        // World texts and the interface share one pass; if the atlas fills up, it is cleared and the pass rebuilt.
        long overlayStart = Stopwatch.GetTimestamp();
        m_Fonts.BeginFrame();
        int under = cover.Found ? cover.Index + 1 : m_UiItems.Count;
        int split = 0;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            m_Overlay.Clear();
            if (drawUnder)
            {
                if (camera is not null) QueueWorldTexts(scene, camera, width, height);
                m_Painter.Paint(m_UiItems, width, height, 0, under, cover);
            }
            split = m_Overlay.Split();
            m_Painter.Paint(m_UiItems, width, height, under, m_UiItems.Count, cover);
            if (!m_Atlas.GlyphsOverflowed) break;
            m_Atlas.ResetGlyphs();
        }
        m_Atlas.Upload();
        Matrix4x4 pixels = Matrix4x4.CreateOrthographicOffCenter(0f, width, height, 0f, -1f, 1f);
        if (drawUnder) m_Overlay.Draw(pixels, m_Atlas.TextureId, height, depthTest: false, last: split);
        if (cover.Found)
        {
            if (drawUnder)
            {
                Raylib.EndTextureMode();
                m_Backdrop.Drawn(look, now);
            }
            CopyToWindow(m_BackdropTarget, width, height);
        }
        m_Overlay.Draw(pixels, m_Atlas.TextureId, height, depthTest: false, first: split);
        m_Atlas.EndFrame();
        OverlayMilliseconds += Stopwatch.GetElapsedTime(overlayStart).TotalMilliseconds;
    }

    /// <summary>The frame's shapes and particles, into the frame buffer bound now, of the given height in pixels.</summary>
    private void DrawWorld(Camera camera, in Matrix4x4 viewProjection, Vector3 lightDirection, int height)
    {
        var frustum = new Frustum(viewProjection);
        long shapesStart = Stopwatch.GetTimestamp();
        DrawShapes(camera, viewProjection, frustum, lightDirection, height);
        ShapesMilliseconds += Stopwatch.GetElapsedTime(shapesStart).TotalMilliseconds;
        DrawParticles(camera, viewProjection, frustum);
    }

    /// <summary>The world drawn at its capped resolution, scaled over the whole frame buffer with filtering.</summary>
    private void DrawScaledWorld(int width, int height)
    {
        m_Scaled.Clear();
        m_Scaled.SetPaint(QuadPaint.Copy);
        m_Scaled.SetTexture(m_WorldTarget.Texture.Id);
        // A texture drawn into has its first row at the bottom.
        m_Scaled.Rect(0f, 0f, width, height, new Vector2(0f, 1f), new Vector2(1f, 0f), 0xFFFFFFFFu);
        m_Scaled.Draw(Matrix4x4.CreateOrthographicOffCenter(0f, width, height, 0f, -1f, 1f), m_WorldTarget.Texture.Id, height, depthTest: false);
    }

    /// <summary>Copies a drawn texture of the window's size to the window, pixel for pixel.</summary>
    private static void CopyToWindow(RenderTexture2D target, int width, int height)
    {
        const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
        const int ColourBuffer = 0x4000;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColourBuffer);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>rlgl's copy between the bound frame buffers (its binding in Raylib-cs lacks the arguments).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>A render texture of the given size, made anew when the size changed.</summary>
    private static void EnsureTarget(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private void DrawShapes(Camera camera, in Matrix4x4 viewProjection, in Frustum frustum, Vector3 lightDirection, int height)
    {
        ShapeTessellator tessellator = m_Shapes.Tessellator;
        tessellator.CameraPosition = camera.Transform.Position;
        tessellator.Lighting = SolidLighting.For(lightDirection);
        float focalPixels = LevelOfDetail.FocalPixels(camera.FieldOfView, height);
        m_FocalPixels = focalPixels;
        tessellator.FocalPixels = focalPixels;

        // Moving shapes: culled by the view, and by their size on screen where they ask for it, in runs on the
        // background threads while this one draws the static regions. Runs whose shapes did not change keep their
        // triangles, and no thread is woken for them.
        m_Chunks.Plan(m_ShapeList, new ShapeView(tessellator.CameraPosition, viewProjection, focalPixels, tessellator.MinFacePixels, tessellator.Lighting,
            MinShapePixels),
            Math.Min(ShapeBatch.MaxChunks, m_Workers.Size + 1));
        m_ChunkCount = m_Chunks.Count;
        m_ChunkViewProjection = viewProjection;
        m_ChunkFrustum = frustum;
        Span<int> refill = stackalloc int[m_Chunks.CutCount];
        for (int i = 0; i < refill.Length; i++) refill[i] = m_Chunks.ChunkToCut(i);
        m_Shapes.BeginChunks(m_ChunkCount, refill);
        ChunksCut += refill.Length;
        ChunksPlanned += m_ChunkCount;
        if (m_ChunkCount == 1 && refill.Length == 1) TessellateChunk(0);
        else if (refill.Length > 0) m_Workers.Start(refill.Length, m_ChunkBody);

        long submitStart;
        try
        {
            // Static shapes: note changes, rebuild the regions that changed (all of them when the light changed), keep the ones in view.
            m_Static.BeginFrame();
            foreach (PlacedShape placed in m_StaticList) m_Static.Observe(placed.Shape, placed.Matrix);
            m_Static.EndFrame();
            if (tessellator.Lighting != m_StaticLighting)
            {
                foreach (StaticShapes.Region region in m_Static.Regions) region.Dirty = true;
                m_StaticLighting = tessellator.Lighting;
            }
            m_StaticMeshes.Clear();
            int rebuilt = 0;
            foreach (StaticShapes.Region region in m_Static.Regions)
            {
                if (region.Dirty)
                {
                    region.Mesh.Clear();
                    foreach (ShapeRenderer shape in region.Shapes)
                        m_Shapes.AddStatic(region.Mesh, shape.Kind, m_Static.BuiltMatrix(shape), shape.Color, shape.Lit);
                    m_Static.MarkBuilt(region);
                    rebuilt++;
                }
                if (frustum.Intersects(region.Center, region.Radius)) m_StaticMeshes.Add(region.Mesh);
            }
            LastStaticRebuilds = rebuilt;

            submitStart = Stopwatch.GetTimestamp();
            m_Shapes.BeginOpaque(viewProjection);
            foreach (ShapeMesh mesh in m_StaticMeshes) m_Shapes.DrawStatic(mesh);
        }
        finally
        {
            m_Workers.Wait();
        }
        m_Shapes.EndOpaque();
        DrawShadows(viewProjection, frustum);
        DrawPictures(viewProjection, frustum);
        m_Shapes.DrawTranslucent(viewProjection);
        Rlgl.DisableDepthTest();
        ShapesSubmitMilliseconds += Stopwatch.GetElapsedTime(submitStart).TotalMilliseconds;
        LastShapeCount = m_Shapes.DrawnShapes;
        int culled = 0, small = 0;
        for (int c = 0; c < m_ChunkCount; c++)
        {
            culled += m_ChunkCulled[c];
            small += m_ChunkSmall[c];
        }
        LastCulledCount = culled;
        LastSmallCount = small;
        int indices = m_Shapes.IndexCount;
        foreach (ShapeMesh mesh in m_StaticMeshes) indices += mesh.DrawnIndexCount;
        LastTriangleCount = indices / 3;
    }

    /// <summary>Culls one run of the frame's moving shapes and turns the rest into the triangles of its chunk.</summary>
    private void TessellateChunk(int chunk)
    {
        (int start, int end) = m_Chunks.Range(chunk);
        Matrix4x4 viewProjection = m_ChunkViewProjection;
        Frustum frustum = m_ChunkFrustum;
        float focalPixels = m_FocalPixels;
        int culled = 0, small = 0;
        for (int i = start; i < end; i++)
        {
            ShapeRenderer shape = m_ShapeList[i];
            Matrix4x4 m = m_Chunks.Matrix(m_ShapeList, i);
            if (!frustum.Intersects(m.Translation, Frustum.UnitShapeRadius(m)))
            {
                culled++;
                continue;
            }
            float minimum = MathF.Max(shape.MinScreenSize, MinShapePixels);
            if (minimum > 0f && LevelOfDetail.ProjectedSize(m, viewProjection, focalPixels) < minimum)
            {
                small++;
                continue;
            }
            m_Shapes.AddToChunk(chunk, shape.Kind, m, shape.Color, shape.Lit);
        }
        m_ChunkCulled[chunk] = culled;
        m_ChunkSmall[chunk] = small;
    }

    /// <summary>Draws every rendered texture whose current look is not drawn yet (at the first frame, and after a request).</summary>
    private void RenderPendingTextures(Scene scene)
    {
        if (!scene.TryGet(out TextureRegistry registry)) return;
        m_PendingTextures.Clear();
        registry.CollectPendingRenders(m_PendingTextures);
        foreach (Texture texture in m_PendingTextures)
        {
            TextureRender render = texture.Render!;
            int version = texture.Version;
            if (render.Subject.IsDestroyed)
            {
                texture.MarkDrawn(version, missing: true);
                continue;
            }
            m_SubjectShapes.Clear();
            CollectSubject(render.Subject.Transform, isRoot: true);
            RenderTexture2D target = m_Textures.TargetFor(texture);
            Raylib.BeginTextureMode(target);
            EngineColor clear = render.Clear;
            Raylib.ClearBackground(new Raylib_cs.Color(clear.R, clear.G, clear.B, clear.A));
            m_Shapes.Clear();
            m_Chunks.Forget();
            m_Shapes.Tessellator.CameraPosition = render.Camera.Position;
            m_Shapes.Tessellator.FocalPixels = 0f;
            m_Shapes.Tessellator.Lighting = SolidLighting.For(scene.LightDirection);
            foreach (ShapeRenderer shape in m_SubjectShapes) m_Shapes.Add(shape.Kind, shape.WorldMatrix, shape.Color, shape.Lit);
            Matrix4x4 viewProjection = render.Camera.ViewMatrix * render.Camera.ProjectionMatrix(texture.Width / (float)texture.Height);
            m_Shapes.DrawOpaque(viewProjection, NoStatics);
            m_Shapes.DrawTranslucent(viewProjection);
            Rlgl.DisableDepthTest();
            Raylib.EndTextureMode();
            m_Textures.Rendered(texture);
            texture.MarkDrawn(version);
        }
    }

    /// <summary>The shapes of a picture's subject: its root counts even when switched off, its descendants only when on.</summary>
    private void CollectSubject(Transform transform, bool isRoot)
    {
        SceneObject obj = transform.SceneObject;
        if (obj.IsDestroyed || (!isRoot && !obj.ActiveSelf)) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ShapeRenderer { Enabled: true, IsDestroyed: false } shape && shape.Color.A > 0) m_SubjectShapes.Add(shape);
        }
        IReadOnlyList<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++) CollectSubject(children[i], isRoot: false);
    }

    /// <summary>Pictures standing or lying in the world, drawn over the solids they are not hidden by.</summary>
    private void DrawPictures(in Matrix4x4 viewProjection, in Frustum frustum)
    {
        if (m_Quads.Count == 0) return;
        m_Pictures.Clear();
        foreach (TexturedQuad quad in m_Quads)
        {
            if (quad.Color.A == 0 || !m_Textures.TryGet(quad.Texture, out uint id, out bool flipped)) continue;
            Matrix4x4 m = quad.Transform.WorldMatrix;
            Vector3 center = Vector3.Transform(quad.Offset, m);
            Vector3 ax = Vector3.TransformNormal(Vector3.UnitX, m) * (quad.Size.X * 0.5f);
            Vector3 ay = Vector3.TransformNormal(quad.Upright ? Vector3.UnitY : Vector3.UnitZ, m) * (quad.Size.Y * 0.5f);
            if (!quad.Upright) center.Y += DecalLift;
            if (!frustum.Intersects(center, ax.Length() + ay.Length())) continue;
            m_Pictures.SetTexture(id);
            var uv0 = new Vector2(0f, flipped ? 1f : 0f);
            var uv1 = new Vector2(1f, flipped ? 0f : 1f);
            m_Pictures.Quad(center - ax + ay, center + ax + ay, center + ax - ay, center - ax - ay, uv0, uv1, PackedColor.Of(quad.Color));
        }
        m_Pictures.Draw(viewProjection, Rlgl.GetTextureIdDefault(), Raylib.GetRenderHeight(), depthTest: true);
    }

    /// <summary>Soft dark patches on the ground under shadow casters, drawn over the ground and under the solids.</summary>
    private void DrawShadows(in Matrix4x4 viewProjection, in Frustum frustum)
    {
        if (m_Shadows.Count == 0) return;
        m_Ground.Clear();
        // Soft edges without a texture: the cheapest paint that draws them.
        m_Ground.SetPaint(QuadPaint.Edge);
        Vector2 white = new(0.5f, 0.5f);
        foreach (ShadowCaster shadow in m_Shadows)
        {
            if (shadow.Opacity <= 0f) continue;
            Matrix4x4 m = shadow.Transform.WorldMatrix;
            Vector3 axisX = new(m.M11, 0f, m.M13), axisZ = new(m.M31, 0f, m.M33);
            float scaleX = axisX.Length(), scaleZ = axisZ.Length();
            if (scaleX < 1e-6f || scaleZ < 1e-6f) continue;
            Vector3 center = Vector3.Transform(shadow.Offset with { Y = 0f }, m) with { Y = shadow.GroundHeight + ShadowLift };
            var half = new Vector2(shadow.Size.X * scaleX, shadow.Size.Y * scaleZ) * 0.5f;
            float softness = MathF.Max(0.02f, shadow.Softness);
            if (!frustum.Intersects(center, MathF.Max(half.X, half.Y) + softness)) continue;
            // A shadow of a couple of pixels is not worth its quad (a far figure).
            float w = center.X * viewProjection.M14 + center.Y * viewProjection.M24 + center.Z * viewProjection.M34 + viewProjection.M44;
            if (w > 1e-4f && 2f * MathF.Max(half.X, half.Y) * m_FocalPixels / w < MinShapePixels * 2f) continue;
            float radius = shadow.Shape == ShadowShape.Round ? MathF.Min(half.X, half.Y) : shadow.CornerRadius;
            byte alpha = (byte)Math.Clamp(MathF.Round(shadow.Opacity * 255f), 0f, 255f);
            m_Ground.WorldBox(center, axisX / scaleX, axisZ / scaleZ, half, radius, softness, white, (uint)alpha << 24);
        }
        m_Ground.Draw(viewProjection, Rlgl.GetTextureIdDefault(), 0, depthTest: true);
    }

    private void DrawParticles(Camera camera, in Matrix4x4 viewProjection, in Frustum frustum)
    {
        if (m_Effects.Count == 0) return;
        m_Particles.Clear();
        Quaternion rotation = camera.Transform.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation), up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector2 uv0 = m_Atlas.DiscMin, uv1 = m_Atlas.DiscMax;
        foreach (ParticleEffect effect in m_Effects)
        {
            IReadOnlyList<LiveParticle> particles = effect.Particles;
            for (int i = 0; i < particles.Count; i++)
            {
                LiveParticle p = particles[i];
                if (p.Color.A == 0 || p.Size <= 0f) continue;
                float half = p.Size * 0.5f;
                if (!frustum.Intersects(p.Position, half * 1.5f)) continue;
                Vector3 r = right * half, u = up * half;
                m_Particles.Quad(p.Position - r + u, p.Position + r + u, p.Position + r - u, p.Position - r - u, uv0, uv1, PackedColor.Of(p.Color));
            }
        }
        m_Atlas.Upload();
        m_Particles.Draw(viewProjection, m_Atlas.TextureId, Raylib.GetRenderHeight(), depthTest: true);
    }

    private void QueueWorldTexts(Scene scene, Camera camera, int width, int height)
    {
        if (m_Texts.Count == 0) return;
        float scale = Canvas.ScaleFor(width, height, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        WorldTextPlacement? placement = scene.TryGet(out WorldTextPlacement found) ? found : null;
        foreach (WorldText text in m_Texts)
        {
            if (text.Text.Length == 0 || text.Color.A == 0) continue;
            Vector3 screen = camera.WorldToScreenPoint(text.Transform.Position + text.Offset);
            if (screen.Z <= camera.NearClip || float.IsNaN(screen.X)) continue;
            float size = text.FontSize * scale;
            float w = m_Fonts.MeasureWidth(text.Text, size, LabelFont.Bold);
            float h = m_Fonts.LineHeight(size, LabelFont.Bold);
            float x = screen.X - w * 0.5f, y = screen.Y - h * 0.5f;
            // Drawn under the interface: a text that would hide under a HUD panel moves just clear of it.
            if (placement is not null)
            {
                Vector2 at = placement.Place(new UiRect(x, y, w, h), width, height).Min;
                x = at.X;
                y = at.Y;
            }
            if (x > width || y > height || x + w < 0f || y + h < 0f) continue;
            uint color = PackedColor.Of(text.Color);
            // A dark rim keeps light money texts readable over light ground.
            uint shadow = (uint)(text.Color.A * 0.55f) << 24;
            float offset = MathF.Max(1f, MathF.Round(size / 16f));
            m_Fonts.DrawRun(m_Overlay, text.Text, x + offset, y + offset, size, LabelFont.Bold, shadow);
            m_Fonts.DrawRun(m_Overlay, text.Text, x, y, size, LabelFont.Bold, color);
        }
    }

    public void Dispose()
    {
        m_Workers.Dispose();
        m_Static.Clear();
        m_Shapes.Dispose();
        m_Particles.Dispose();
        m_Ground.Dispose();
        m_Pictures.Dispose();
        m_Textures.Dispose();
        m_Overlay.Dispose();
        m_Scaled.Dispose();
        if (m_WorldTarget.Id != 0) Raylib.UnloadRenderTexture(m_WorldTarget);
        if (m_BackdropTarget.Id != 0) Raylib.UnloadRenderTexture(m_BackdropTarget);
        m_Atlas.Dispose();
        m_Programs.Dispose();
    }
}
