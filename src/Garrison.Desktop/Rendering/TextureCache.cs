using Garrison.Engine;
using Raylib_cs;
using EngineTexture = Garrison.Engine.Texture;

namespace Garrison.Desktop.Rendering;

/// <summary>The GPU pictures behind the scene's texture handles: PNG files loaded on first use, and render targets.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> m_Released = new();

    /// <summary>A loaded picture, or a render target (whose rows OpenGL keeps bottom-up, so it is sampled flipped).</summary>
    private sealed class Entry
    {
        public Texture2D Image;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int LoadedVersion;
    }

    /// <summary>The GPU texture to draw a handle with, and whether its rows run bottom-up; false while it has no pixels.</summary>
    public bool TryGet(EngineTexture? texture, out uint id, out bool flipped)
    {
        id = 0;
        flipped = false;
        if (texture is null || texture.IsReleased || texture.IsMissing) return false;
        if (texture.Source == TextureSource.File && !texture.IsReady) Load(texture);
        if (!texture.IsReady && texture.DrawnVersion == 0) return false;
        if (!m_Entries.TryGetValue(texture, out Entry? entry)) return false;
        id = entry.IsTarget ? entry.Target.Texture.Id : entry.Image.Id;
        flipped = entry.IsTarget;
        return id != 0;
    }

    private void Load(EngineTexture texture)
    {
        if (m_Entries.TryGetValue(texture, out Entry? old) && old.LoadedVersion == texture.Version)
        {
            texture.MarkDrawn(texture.Version);
            return;
        }
        Texture2D image = texture.FilePath is { } path && File.Exists(path) ? Raylib.LoadTexture(path) : default;
        if (image.Id == 0)
        {
            Log.Warning($"Image '{texture.Name}' could not be loaded from {texture.FilePath}; its plain colour shows instead.");
            texture.MarkDrawn(texture.Version, missing: true);
            return;
        }
        Raylib.SetTextureFilter(image, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(image, TextureWrap.Clamp);
        if (old is not null) Unload(old);
        m_Entries[texture] = new Entry { Image = image, LoadedVersion = texture.Version };
        texture.MarkDrawn(texture.Version);
    }

    /// <summary>The render target of a rendered texture, created or resized to the handle's size.</summary>
    public RenderTexture2D TargetFor(EngineTexture texture)
    {
        if (m_Entries.TryGetValue(texture, out Entry? entry) && entry.IsTarget
            && entry.Target.Texture.Width == texture.Width && entry.Target.Texture.Height == texture.Height)
            return entry.Target;
        if (entry is not null) Unload(entry);
        RenderTexture2D target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        m_Entries[texture] = new Entry { Target = target, IsTarget = true };
        return target;
    }

    /// <summary>
    /// After a rendered texture was drawn: its smaller copies, so that a picture shown much smaller than it was drawn
    /// (a coin beside a price) stays smooth instead of grainy.
    /// </summary>
    public void Rendered(EngineTexture texture)
    {
        if (!m_Entries.TryGetValue(texture, out Entry? entry) || !entry.IsTarget) return;
        Raylib.GenTextureMipmaps(ref entry.Target.Texture);
        Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Trilinear);
    }

    /// <summary>
    /// Frees the pictures of handles that left their registry, and, when <paramref name="registry"/> is given (the
    /// drawn scene changed), of every handle that is not in it; a rendered one is drawn again if it is ever shown.
    /// </summary>
    public void ReleaseUnused(TextureRegistry? registry = null, bool sceneChanged = false)
    {
        m_Released.Clear();
        foreach (EngineTexture texture in m_Entries.Keys)
        {
            bool elsewhere = sceneChanged && (registry is null || !ReferenceEquals(registry.Find(texture.Name), texture));
            if (texture.IsReleased || elsewhere) m_Released.Add(texture);
        }
        foreach (EngineTexture texture in m_Released)
        {
            if (texture.Source == TextureSource.Rendered && !texture.IsReleased) texture.MarkDrawn(0);
        }
        foreach (EngineTexture texture in m_Released)
        {
            Unload(m_Entries[texture]);
            m_Entries.Remove(texture);
        }
    }

    private static void Unload(Entry entry)
    {
        if (entry.IsTarget) Raylib.UnloadRenderTexture(entry.Target);
        else Raylib.UnloadTexture(entry.Image);
    }

    public void Dispose()
    {
        foreach (Entry entry in m_Entries.Values) Unload(entry);
        m_Entries.Clear();
    }
}
