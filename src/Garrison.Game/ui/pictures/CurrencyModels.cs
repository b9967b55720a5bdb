using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>The two currencies as small models in the base's style, for their pictures: a gold coin and a green gem.</summary>
public static class CurrencyModels
{
    private static readonly Color CoinRim = new(214, 146, 24);
    private static readonly Color CoinFace = new(255, 214, 70);
    private static readonly Color CoinMark = new(255, 238, 130);
    private static readonly Color GemLower = new(70, 200, 170);
    private static readonly Color GemUpper = new(140, 245, 218);
    private static readonly Color GemTable = new(214, 255, 242);

    /// <summary>A coin on its edge, its face towards −z: a rim, a raised face and a star.</summary>
    public static SceneObject Coin(Scene scene, Vector3 at)
    {
        SceneObject root = scene.CreateObject("Coin model");
        root.Transform.LocalPosition = at;
        SceneObject disc = scene.CreateObject("Disc", root.Transform);
        // The round kinds stand upright: the coin is stood up facing −z, leaning back towards the light and turned a little.
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f + 0.3f);
        Transform t = disc.Transform;
        ShapeRenderer.Create(t, "Rim", ShapeKind.Cylinder, Vector3.Zero, new Vector3(1f, 0.16f, 1f), CoinRim);
        ShapeRenderer.Create(t, "Face", ShapeKind.Cylinder, new Vector3(0f, -0.05f, 0f), new Vector3(0.8f, 0.1f, 0.8f), CoinFace);
        // A star of thin boxes standing out of the face, long and short points in turn.
        for (int i = 0; i < 4; i++)
        {
            var size = new Vector3(0.1f, 0.03f, i % 2 == 0 ? 0.52f : 0.32f);
            ShapeRenderer mark = ShapeRenderer.Create(t, "Mark", ShapeKind.Box, new Vector3(0f, -0.11f, 0f), size, CoinMark);
            mark.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 4f);
        }
        return root;
    }

    /// <summary>A cut gem: a flat table on a short eight-sided crown over a deep pointed base.</summary>
    public static SceneObject Gem(Scene scene, Vector3 at)
    {
        SceneObject root = scene.CreateObject("Gem model");
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 8f);
        Transform t = root.Transform;
        ShapeRenderer.Create(t, "Crown", ShapeKind.Prism8, new Vector3(0f, 0.12f, 0f), new Vector3(1f, 0.24f, 1f), GemUpper);
        ShapeRenderer.Create(t, "Table", ShapeKind.Prism8, new Vector3(0f, 0.26f, 0f), new Vector3(0.62f, 0.06f, 0.62f), GemTable);
        ShapeRenderer pavilion = ShapeRenderer.Create(t, "Pavilion", ShapeKind.Pyramid, new Vector3(0f, -0.33f, 0f), new Vector3(0.74f, 0.66f, 0.74f), GemLower);
        // Point down, a corner towards the camera.
        pavilion.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return root;
    }
}
