using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Builds the soldier figure: one shared jointed model that every skin recolours, the poof effect and the components.</summary>
public static class SoldierFigure
{
    /// <summary>Name of the model object under the figure (it carries the <see cref="Animator"/> and <see cref="FigureModel"/>).</summary>
    public const string ModelName = "Model";

    /// <summary>The inactive template every soldier of the base is cloned from (<see cref="SoldiersSaveable.SoldierTemplate"/>).</summary>
    public static Soldier CreateTemplate(Scene scene, Transform? parent = null)
    {
        SceneObject root = scene.CreateObject("Soldier", parent, active: false);
        return Build(root);
    }

    /// <summary>A live soldier figure at a point, already showing <paramref name="skin"/> (a gallery or a test).</summary>
    public static Soldier Create(Scene scene, Vector3 position, Skin skin, Transform? parent = null)
    {
        SceneObject root = scene.CreateObject("Soldier", parent);
        root.Transform.Position = position;
        Soldier soldier = Build(root);
        soldier.Init();
        soldier.ApplySkin(skin);
        return soldier;
    }

    private static Soldier Build(SceneObject root)
    {
        FigureModel model = FigureModel.Build(root.Scene, root.Transform, ModelName, FigureClips.Controller, SoldierLooks.For(Skin.Civilian1));
        ParticleEffect poof = CreatePoof(root.Transform);
        Skins skins = Skins.CreateShared(root, model.Animator, model.Hand, SoldierLooks.For, poof);
        Soldier soldier = root.AddComponent<Soldier>();
        soldier.m_Skins = skins;
        return soldier;
    }

    /// <summary>A short burst of white smoke around the figure, played when its uniform changes.</summary>
    private static ParticleEffect CreatePoof(Transform parent)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject("Poof", parent);
        obj.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        ParticleEffect effect = obj.AddComponent<ParticleEffect>();
        effect.Loop = false;
        effect.Duration = 0.2f;
        effect.EmissionRate = 0f;
        effect.Burst = 14;
        effect.MaxParticles = 14;
        effect.LifetimeMin = 0.45f;
        effect.LifetimeMax = 0.7f;
        effect.SpeedMin = 1.2f;
        effect.SpeedMax = 2.4f;
        effect.StartSize = 0.45f;
        effect.EndSize = 0.9f;
        effect.StartColor = new Color(255, 255, 255, 230);
        effect.EndColor = new Color(240, 240, 240, 0);
        effect.SpreadAngle = 180f;
        effect.ShapeRadius = 0.4f;
        return effect;
    }
}
