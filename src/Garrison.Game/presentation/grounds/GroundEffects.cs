/*
 * Builds particle effects in code, with sizes, speeds and colours fixed here and only placement,
 * and for some the name and radius, left to the caller. The public methods go through one private
 * helper that makes the scene object and a burst-only component, then fill in the rest. Layered
 * effects hang their extra emitters under the first one and return only that root, so moving or
 * destroying the root takes the layers along. No state is kept between calls: a call adds new
 * objects to the parent's scene, so callers hold on to the result and replay it.
 */
using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The particle effects of the training grounds: stage appearing, upgrade, muzzle flash, target hit and explosion.</summary>
internal static class GroundEffects
{
    /// <summary>
    /// Creates the object in the parent's own scene and places it by local position, so the effect
    /// follows the parent. The parent must already belong to a scene.
    /// </summary>
    private static ParticleEffect Effect(Transform parent, string name, Vector3 position)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        ParticleEffect effect = obj.AddComponent<ParticleEffect>();
        // With no steady emission, particles come only from the Burst a caller sets; an effect
        // that also needs a stream must set the rate after this call.
        effect.EmissionRate = 0f;
        return effect;
    }

    /// <summary>A ring of dust and a few gold sparks where a new stage of a building appears.</summary>
    public static ParticleEffect Appear(Transform parent, string name, Vector3 position, float radius)
    {
        ParticleEffect dust = Effect(parent, name, position);
        dust.Duration = 0.3f;
        // Burst stays under MaxParticles, 44 against 48, so the cap does not cut the ring short;
        // raise both together.
        dust.Burst = 44;
        dust.MaxParticles = 48;
        dust.ShapeRadius = radius;
        dust.SpreadAngle = 70f;
        dust.SpeedMin = 1.5f;
        dust.SpeedMax = 3.5f;
        dust.LifetimeMin = 0.9f;
        dust.LifetimeMax = 1.5f;
        dust.StartSize = 1.1f;
        dust.EndSize = 2.4f;
        dust.StartColor = new Color(250, 246, 234, 235);
        dust.EndColor = new Color(236, 226, 204, 0);
        dust.Gravity = new Vector3(0f, -1f, 0f);

        // Parented to the dust, so the offset is measured from the dust's centre and starts the
        // sparks 1.5 above it.
        ParticleEffect sparks = Effect(dust.Transform, "Sparks", new Vector3(0f, 1.5f, 0f));
        sparks.Duration = 0.2f;
        sparks.Burst = 16;
        // Keeps the sparks inside the dust ring at any size: a radius of 2 gives 1.2.
        sparks.ShapeRadius = radius * 0.6f;
        sparks.SpreadAngle = 35f;
        sparks.SpeedMin = 3f;
        sparks.SpeedMax = 6f;
        sparks.LifetimeMin = 0.5f;
        sparks.LifetimeMax = 0.9f;
        sparks.StartSize = 0.35f;
        sparks.EndSize = 0.1f;
        sparks.StartColor = new Color(255, 214, 90, 255);
        sparks.EndColor = new Color(255, 170, 40, 0);
        sparks.Gravity = new Vector3(0f, -6f, 0f);
        return dust;
    }

    /// <summary>Green sparkles rising from a stage when the ground is upgraded.</summary>
    public static ParticleEffect Upgrade(Transform parent, string name, Vector3 position, float radius)
    {
        ParticleEffect glow = Effect(parent, name, position);
        glow.Duration = 0.5f;
        glow.Burst = 10;
        // Overrides the helper's zero rate, so sparkles keep coming after the burst: 10 at once
        // plus 30 x 0.5 = 15 over the duration makes 25, within the cap of 40.
        glow.EmissionRate = 30f;
        glow.MaxParticles = 40;
        glow.ShapeRadius = radius;
        glow.SpreadAngle = 10f;
        glow.SpeedMin = 2f;
        glow.SpeedMax = 3.5f;
        glow.LifetimeMin = 0.7f;
        glow.LifetimeMax = 1.1f;
        glow.StartSize = 0.45f;
        glow.EndSize = 0.15f;
        glow.StartColor = new Color(150, 240, 110, 255);
        glow.EndColor = new Color(240, 255, 160, 0);
        return glow;
    }

    /// <summary>A short yellow flash at a muzzle, flying forward (+z).</summary>
    public static ParticleEffect MuzzleFlash(Transform parent, Vector3 position)
    {
        ParticleEffect flash = Effect(parent, "Muzzle Flash", position);
        flash.Duration = 0.05f;
        flash.Burst = 6;
        flash.MaxParticles = 8;
        // Sends the particles along +z, so the muzzle's parent has to face that way.
        flash.Direction = Vector3.UnitZ;
        flash.SpreadAngle = 20f;
        flash.SpeedMin = 1.5f;
        flash.SpeedMax = 3f;
        // Very short lives keep the flash at the barrel: at most 3 x 0.12 = 0.36 units of travel.
        flash.LifetimeMin = 0.06f;
        flash.LifetimeMax = 0.12f;
        flash.StartSize = 0.35f;
        flash.EndSize = 0.1f;
        flash.StartColor = new Color(255, 236, 140, 255);
        flash.EndColor = new Color(255, 150, 40, 0);
        return flash;
    }

    /// <summary>Splinters and dust bursting from a hit target.</summary>
    public static ParticleEffect Hit(Transform parent, string name, Vector3 position)
    {
        ParticleEffect hit = Effect(parent, name, position);
        hit.Duration = 0.1f;
        hit.Burst = 10;
        hit.MaxParticles = 12;
        // Leans the burst upward from +z by about 31 degrees (0.6 up for 1 forward), so splinters
        // leave the face of the target and then fall under the gravity below.
        hit.Direction = new Vector3(0f, 0.6f, 1f);
        hit.SpreadAngle = 45f;
        hit.SpeedMin = 1.5f;
        hit.SpeedMax = 3.5f;
        hit.LifetimeMin = 0.3f;
        hit.LifetimeMax = 0.5f;
        hit.StartSize = 0.22f;
        hit.EndSize = 0.08f;
        hit.StartColor = new Color(214, 190, 140, 255);
        hit.EndColor = new Color(170, 140, 100, 0);
        hit.Gravity = new Vector3(0f, -8f, 0f);
        return hit;
    }

    /// <summary>A fireball with a column of smoke and flying earth.</summary>
    public static ParticleEffect Explosion(Transform parent, string name, Vector3 position)
    {
        ParticleEffect fire = Effect(parent, name, position);
        fire.Duration = 0.15f;
        fire.Burst = 24;
        fire.MaxParticles = 30;
        fire.SpreadAngle = 80f;
        fire.ShapeRadius = 0.4f;
        fire.SpeedMin = 2f;
        fire.SpeedMax = 5f;
        fire.LifetimeMin = 0.3f;
        fire.LifetimeMax = 0.6f;
        fire.StartSize = 1.1f;
        fire.EndSize = 0.5f;
        fire.StartColor = new Color(255, 200, 80, 255);
        fire.EndColor = new Color(220, 70, 30, 0);

        // Smoke lives up to 2 s against 0.6 s for the fire and is its child, so disabling or
        // destroying the returned root early cuts the smoke off.
        ParticleEffect smoke = Effect(fire.Transform, "Smoke", new Vector3(0f, 0.5f, 0f));
        smoke.Duration = 0.3f;
        smoke.Burst = 14;
        smoke.MaxParticles = 20;
        smoke.SpreadAngle = 25f;
        smoke.ShapeRadius = 0.6f;
        smoke.SpeedMin = 1f;
        smoke.SpeedMax = 2.5f;
        smoke.LifetimeMin = 1.2f;
        smoke.LifetimeMax = 2f;
        smoke.StartSize = 1.2f;
        smoke.EndSize = 2.8f;
        smoke.StartColor = new Color(90, 86, 80, 220);
        smoke.EndColor = new Color(150, 146, 140, 0);

        ParticleEffect earth = Effect(fire.Transform, "Earth", Vector3.Zero);
        earth.Duration = 0.1f;
        earth.Burst = 14;
        earth.MaxParticles = 14;
        earth.SpreadAngle = 40f;
        earth.SpeedMin = 5f;
        earth.SpeedMax = 8f;
        earth.LifetimeMin = 0.6f;
        earth.LifetimeMax = 0.9f;
        earth.StartSize = 0.3f;
        earth.EndSize = 0.25f;
        earth.StartColor = new Color(120, 96, 66, 255);
        earth.EndColor = new Color(120, 96, 66, 0);
        // Strong pull makes the clods arc and drop: one thrown straight up at 8 peaks after 8 / 16
        // = 0.5 s, 2 units up, and is falling again before its life ends.
        earth.Gravity = new Vector3(0f, -16f, 0f);
        return fire;
    }
}
