using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>The game's icon as a model: an officer's head and shoulders, as in the portraits, in front of a round sky-blue
/// badge with a gold rim. The desktop host draws it into the icon's pictures.</summary>
public static class AppIcon
{
    private static readonly Color Rim = new(214, 146, 24);
    private static readonly Color Face = new(92, 144, 196);
    private static readonly Color Ring = new(150, 190, 220);

    /// <summary>Builds the icon's subject, switched off, at a place of the scene; and the camera that frames it.</summary>
    public static (SceneObject Subject, TextureCamera Camera) Build(Scene scene, Vector3 at)
    {
        SceneObject root = scene.CreateObject("App icon");
        root.Transform.LocalPosition = at;
        Soldier figure = SoldierFigure.Create(scene, at, PortraitStudio.OfficerSkin(OfficerType.Poligon1), root.Transform);
        figure.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        Bounds body = ShapeBounds.Of(figure.SceneObject);
        // Only the upper body shows over the badge: the legs would hang out under it.
        foreach (ShapeRenderer part in figure.SceneObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            if (part.SceneObject.Name is "LegL" or "LegR") part.SceneObject.SetActive(false);
        }
        float height = body.Size.Y;
        // The bust of the portraits: head and shoulders, from a little above the eyes.
        var bust = new Bounds(new Vector3(at.X, body.Center.Y + height * 0.17f, at.Z), new Vector3(height * 0.5f, height * 0.5f, height * 0.2f));

        // The badge stands behind the figure, facing the camera (the round kinds stand upright: it is laid on its side).
        SceneObject badge = scene.CreateObject("Badge", root.Transform);
        badge.Transform.Position = bust.Center + new Vector3(0f, 0f, height * 0.25f);
        badge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        float across = height * 0.66f;
        Transform t = badge.Transform;
        ShapeRenderer.Create(t, "Rim", ShapeKind.Cylinder, Vector3.Zero, new Vector3(across, height * 0.02f, across), Rim);
        ShapeRenderer.Create(t, "Ring", ShapeKind.Cylinder, new Vector3(0f, -height * 0.006f, 0f), new Vector3(across * 0.88f, height * 0.02f, across * 0.88f), Ring);
        ShapeRenderer.Create(t, "Face", ShapeKind.Cylinder, new Vector3(0f, -height * 0.012f, 0f), new Vector3(across * 0.8f, height * 0.02f, across * 0.8f), Face);

        root.SetActive(false);
        TextureCamera camera = TextureCamera.Framing(new Bounds(bust.Center + new Vector3(0f, height * 0.035f, 0f), new Vector3(across, across, height * 0.2f)), new Vector3(0f, -0.05f, 1f),
            fieldOfView: 25f, margin: 0.8f);
        return (root, camera);
    }
}
