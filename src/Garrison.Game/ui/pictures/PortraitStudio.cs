using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>
/// Draws the interface's pictures from the game's own models into textures: people from the soldier figure, tier icons
/// from the grounds, vehicles from the buses and the truck, and the coin and the gem.
/// </summary>
/// <remarks>
/// Each subject stands, switched off, far under the base, so it never shows in the world; the host draws it into its
/// texture once, the first time the picture is asked for. Keys it has no model for stay vector drawings.
/// </remarks>
public sealed class PortraitStudio
{
    /// <summary>Side of a portrait texture in pixels.</summary>
    public const int Size = 160;

    private static readonly Vector3 Stage = new(0f, -300f, 0f);
    private static readonly Vector3 CurrencyStage = new(-2000f, 3f, -2000f);
    private static readonly Color BusColour = new(96, 116, 66);
    private static readonly Color VanColour = new(210, 206, 196);

    private readonly Scene m_Scene;
    private readonly Dictionary<string, Texture> m_Portraits = new(StringComparer.Ordinal);
    private int m_Count;

    private readonly GateTruckView? m_Truck;

    private PortraitStudio(Scene scene, GateTruckView? truck)
    {
        m_Scene = scene;
        m_Truck = truck;
    }

    /// <summary>The uniform each officer wears in its portrait.</summary>
    public static Skin OfficerSkin(OfficerType type) => type switch
    {
        OfficerType.Poligon1 => Skin.Jungle4,
        OfficerType.Poligon2 => Skin.Police4,
        OfficerType.Poligon3 => Skin.Snow4,
        OfficerType.Poligon4 => Skin.WoldWar4,
        OfficerType.Poligon5 => Skin.WoldWar5,
        OfficerType.FirstTransport => Skin.Jungle2,
        _ => Skin.Police2,
    };

    /// <summary>What each of the nine clients wears.</summary>
    public static Skin ClientSkin(int client) => (client % 9) switch
    {
        0 => Skin.Civilian1,
        1 => Skin.Civilian2,
        2 => Skin.Jungle1,
        3 => Skin.Civilian3,
        4 => Skin.Civilian4,
        5 => Skin.WoldWar2,
        6 => Skin.Snow1,
        7 => Skin.Civilian5,
        _ => Skin.Police1,
    };

    /// <summary>
    /// Turns portraits on for a scene (the game's base), and the currency pictures that every coin and gem glyph of
    /// its interface shows once drawn; scenes without a studio draw every picture as vectors.
    /// </summary>
    /// <param name="truck">The recruit truck whose body is its picture; without one the truck has no picture.</param>
    public static PortraitStudio Enable(Scene scene, GateTruckView? truck)
    {
        Holder holder = scene.GetOrCreate<Holder>();
        if (holder.Studio is { } studio) return studio;
        studio = holder.Studio = new PortraitStudio(scene, truck);
        TextureRegistry textures = TextureRegistry.Of(scene);
        // Above the height where walls darken towards the ground (the host's light), far outside the base; switched off.
        textures.UseForSprite(UiGlyphs.Coin, studio.CurrencyIcon("coin", CurrencyModels.Coin(scene, CurrencyStage), margin: 0.9f));
        textures.UseForSprite(UiGlyphs.Gem, studio.CurrencyIcon("gem", CurrencyModels.Gem(scene, CurrencyStage + new Vector3(10f, 0f, 0f)), margin: 0.86f));
        return studio;
    }

    /// <summary>Side of a currency picture: they show from beside a price to the middle of a reward.</summary>
    public const int CurrencySize = 128;

    /// <summary>A currency model seen from the front and a little above, over a clear background.</summary>
    private Texture CurrencyIcon(string key, SceneObject model, float margin)
    {
        model.SetActive(false);
        TextureCamera camera = TextureCamera.Framing(ShapeBounds.Of(model), new Vector3(0f, -0.25f, 1f), fieldOfView: 25f, margin: margin);
        return TextureRegistry.Of(m_Scene).RenderObject("icon-" + key, model, camera, CurrencySize, CurrencySize, Color.Clear);
    }

    /// <summary>The studio of the current scene, if it has one.</summary>
    public static PortraitStudio? Of(Scene scene) => scene.GetOrCreate<Holder>().Studio;

    /// <summary>The portrait texture of a picture key, drawn on first request; null for keys that are not people.</summary>
    public Texture? Portrait(string key)
    {
        if (m_Portraits.TryGetValue(key, out Texture? found)) return found;
        if (key.StartsWith("tier", StringComparison.Ordinal) && int.TryParse(key.AsSpan(4), out int tier) && tier is >= 1 and <= PManager.TIER_COUNT)
            return m_Portraits[key] = TierIcon(key, tier);
        if (key is "bus" or "van" or "truck")
        {
            Texture? vehicle = VehicleIcon(key);
            if (vehicle is not null) m_Portraits[key] = vehicle;
            return vehicle;
        }
        Skin? skin = null;
        if (key.StartsWith("officer_", StringComparison.Ordinal) && Enum.TryParse(key.AsSpan(8), ignoreCase: true, out OfficerType officer))
            skin = OfficerSkin(officer);
        else if (key.StartsWith("client_", StringComparison.Ordinal) && int.TryParse(key.AsSpan(7), out int client))
            skin = ClientSkin(client);
        if (skin is not Skin uniform) return null;

        Soldier figure = SoldierFigure.Create(m_Scene, Stage + new Vector3(m_Count++ * 6f, 0f, 0f), uniform);
        figure.SceneObject.Name = "Portrait " + key;
        figure.Transform.EulerAngles = new Vector3(0f, 190f, 0f);
        figure.SceneObject.SetActive(false);
        // Head and shoulders, seen from a little above the eyes.
        Bounds body = ShapeBounds.Of(figure.SceneObject);
        Vector3 feet = figure.Transform.Position;
        var bust = new Bounds(new Vector3(feet.X, body.Center.Y + body.Size.Y * 0.27f, feet.Z), new Vector3(body.Size.Y * 0.34f, body.Size.Y * 0.42f, body.Size.Y * 0.2f));
        TextureCamera camera = TextureCamera.Framing(bust, new Vector3(0f, -0.1f, 1f), fieldOfView: 25f, margin: 1.05f);
        Texture texture = TextureRegistry.Of(m_Scene).RenderObject("portrait-" + key, figure.SceneObject, camera, Size, Size, Color.Clear);
        m_Portraits[key] = texture;
        return texture;
    }

    /// <summary>A ground of the tier fully built, seen from above at the base camera's angle.</summary>
    private Texture TierIcon(string key, int tier)
    {
        PoligonView view = PoligonViewBuilder.Create(m_Scene, null, tier, Stage + new Vector3(m_Count++ * 40f, 0f, 60f)).View;
        SceneObject root = view.SceneObject;
        root.Name = "Icon " + key;
        root.SetActive(false);
        view.m_LockedState?.SetActive(false);
        view.m_BuildButton?.SetActive(false);
        view.m_Level1?.SetActive(true);
        view.m_Level2?.SetActive(true);
        view.m_Level3?.SetActive(true);
        TextureCamera camera = TextureCamera.Framing(ShapeBounds.Of(root), new Vector3(1f, -0.9f, 1f), fieldOfView: 30f, margin: 0.75f);
        return TextureRegistry.Of(m_Scene).RenderObject("icon-" + key, root, camera, Size, Size, Color.Clear);
    }

    /// <summary>The base's buses (olive), the orders van (white) and the recruit truck, seen from the front corner.</summary>
    private Texture? VehicleIcon(string key)
    {
        SceneObject subject;
        if (key == "truck")
        {
            // The recruit truck's own body: hidden between its visits, and never drawn here while it drives.
            if (m_Truck is null || m_Truck.Bus.SceneObject.ActiveInHierarchy) return null;
            subject = m_Truck.Bus.SceneObject;
        }
        else
        {
            Color body = key == "van" ? VanColour : BusColour;
            subject = BusView.Create(m_Scene, null, "Icon " + key, Stage + new Vector3(m_Count++ * 20f, 0f, 120f), 0f, body).SceneObject;
            subject.SetActive(false);
            // A picture needs no wake-up sign; its button lives on the world canvas, outside the switched-off bus.
            foreach (TransportWakeUpButton sign in subject.GetComponentsInChildren<TransportWakeUpButton>(includeInactive: true))
            {
                if (sign.m_Root is { IsDestroyed: false } button) button.Destroy();
                sign.SceneObject.Destroy();
            }
        }
        TextureCamera camera = TextureCamera.Framing(ShapeBounds.Of(subject), Vector3.Transform(new Vector3(-1f, -0.55f, -1.2f), subject.Transform.Rotation),
            fieldOfView: 30f, margin: 1.0f);
        return TextureRegistry.Of(m_Scene).RenderObject("icon-" + key, subject, camera, Size, Size, Color.Clear);
    }

    /// <summary>The scene's studio slot.</summary>
    private sealed class Holder
    {
        public PortraitStudio? Studio;
    }
}
