using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>A picture of the interface drawn from vector shapes: a tier icon, an officer's or a client's portrait.</summary>
/// <remarks>
/// Keys: "tier1" to "tier5" (training grounds), "officer_" + the officer type in lower case, "client_0" to "client_8";
/// an unknown key shows a neutral medallion. Setting <see cref="Key"/> rebuilds the shapes only when it changes.
/// </remarks>
public sealed class Picture : Component
{
    private string? m_Key;
    private RectTransform? m_Root;

    /// <summary>The rendered portrait shown, when the picture is one (null for vector drawings).</summary>
    public Texture? Texture { get; private set; }

    /// <summary>The picture shown; null shows nothing.</summary>
    public string? Key
    {
        get => m_Key;
        set
        {
            if (m_Key == value && m_Root is { IsDestroyed: false }) return;
            m_Key = value;
            Rebuild();
        }
    }

    /// <summary>Creates a picture of a given size at one point of its parent.</summary>
    public static Picture Create(Transform parent, string name, Vector2 anchor, Vector2 position, float size, string? key = null)
    {
        RectTransform rect = Ui.CreateElement(parent, name, anchor, position, new Vector2(size, size));
        Picture picture = rect.SceneObject.AddComponent<Picture>();
        picture.Key = key;
        return picture;
    }

    public static string TierKey(int tier) => "tier" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string OfficerKey(OfficerType type) => "officer_" + type.ToString().ToLowerInvariant();

    public static string ClientKey(int client) => "client_" + client.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Rebuild()
    {
        if (m_Root is { IsDestroyed: false }) m_Root.SceneObject.Destroy();
        m_Root = null;
        if (m_Key is null) return;
        RectTransform? own = GetComponent<RectTransform>();
        if (own is null) return;
        m_Root = Ui.CreateElement(Transform, "Shapes");
        var painter = new PicturePainter(m_Root.Transform, MathF.Max(1f, MathF.Min(own.SizeDelta.X, own.SizeDelta.Y)));
        if (PortraitStudio.Of(Scene)?.Portrait(m_Key) is Texture portrait)
        {
            // The game's own model, on the backdrop its drawing has: a person's coloured disc, a ground's sky and grass.
            PictureLibrary.DrawBackdrop(painter, m_Key);
            Image image = m_Key.StartsWith("tier", StringComparison.Ordinal) || m_Key is "bus" or "van" or "truck"
                ? painter.Rect(Color.White, 0.04f, 0.04f, 0.96f, 0.96f, 0.16f)
                : painter.Disc(Color.White, 0.5f, 0.5f, 0.46f);
            image.Texture = portrait;
            Texture = portrait;
            return;
        }
        Texture = null;
        PictureLibrary.Draw(painter, m_Key);
    }
}

/// <summary>Places shapes in a square picture by fractions of its side (0 to 1 from the top-left corner).</summary>
public readonly struct PicturePainter
{
    private readonly Transform m_Parent;

    public PicturePainter(Transform parent, float side)
    {
        m_Parent = parent;
        Side = side;
    }

    /// <summary>The picture's side in canvas units.</summary>
    public float Side { get; }

    /// <summary>A rectangle from (x0, y0) to (x1, y1) with corners rounded by a fraction of the side.</summary>
    public Image Rect(Color color, float x0, float y0, float x1, float y1, float radius = 0f)
    {
        Image image = Ui.CreateImage(m_Parent, "Shape", color, radius * Side);
        image.RaycastTarget = false;
        image.RectTransform.SetAnchors(new Vector2(x0, y0), new Vector2(x1, y1));
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.RectTransform.AnchoredPosition = Vector2.Zero;
        image.RectTransform.SizeDelta = Vector2.Zero;
        return image;
    }

    /// <summary>A disc centred at (cx, cy) with a radius as a fraction of the side.</summary>
    public Image Disc(Color color, float cx, float cy, float r) => Rect(color, cx - r, cy - r, cx + r, cy + r, r);

    /// <summary>A ring: a disc with an outline only.</summary>
    public Image Ring(Color color, float cx, float cy, float r, float width)
    {
        Image ring = Disc(Color.Clear, cx, cy, r);
        ring.OutlineWidth = width * Side;
        ring.OutlineColor = color;
        return ring;
    }

    /// <summary>One of the host's vector glyphs in a square centred at (cx, cy).</summary>
    public Image Glyph(string glyph, Color color, float cx, float cy, float half)
    {
        Image image = Rect(color, cx - half, cy - half, cx + half, cy + half);
        image.Sprite = glyph;
        return image;
    }
}
