namespace Garrison.Engine;

/// <summary>Ray casts against the colliders of the current scene.</summary>
public static class Physics
{
    private static PhysicsWorld CurrentWorld =>
        PhysicsWorld.Of(Scene.Current ?? throw new InvalidOperationException("No current scene for a ray cast."));

    /// <summary>The nearest collider of an active object on one of the mask's layers within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask layers) =>
        CurrentWorld.Raycast(ray, out hit, maxDistance, layers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        CurrentWorld.Raycast(ray, out hit, maxDistance, LayerMask.All);
}
