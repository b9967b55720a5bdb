using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game;

/// <summary>Composes the scene "MainGameScene": for now the ground of the base under the camera, the HUD and the services that keep the game.</summary>
public static class MainGameScene
{
    public const string Name = "MainGameScene";

    /// <summary>The point of the ground the camera shows at start.</summary>
    public static readonly Vector3 StartFocus = new(0f, 0f, 0f);

    private static readonly Color Grass = new(112, 158, 78);
    private static readonly Color Sand = new(218, 196, 146);
    private static readonly Color Road = new(168, 156, 132);
    private static readonly Color Wall = new(196, 184, 156);
    private static readonly Color Roof = new(96, 112, 74);
    private static readonly Color TentCloth = new(122, 136, 88);
    private static readonly Color Wood = new(128, 92, 60);
    private static readonly Color Leaves = new(70, 120, 58);
    private static readonly Color Metal = new(150, 156, 160);

    public static void Build(Scene scene) => Build(scene, GameAssets.Root);

    /// <summary>Composes the scene with the data files of a given assets folder.</summary>
    /// <exception cref="GameAssetException">A data file the scene needs is missing or malformed; the message names it.</exception>
    public static void Build(Scene scene, string assetsRoot)
    {
        // Read before anything is built: a broken settings file stops the start with its name instead of a game that never saves.
        SaveSettings saveSettings = SaveSettings.Load(assetsRoot);
        // Created first, so that it hooks the log before any other component wakes up (the save file's read included).
        scene.CreateObject("LogHandler").AddComponent<LogHandler>();
        scene.Background = new Color(150, 190, 220);
        CameraMove.CreateRig(scene, new Vector3(StartFocus.X - CameraMove.FocusOffset, CameraMove.FocusHeight, StartFocus.Z - CameraMove.FocusOffset));
        BuildGround(scene);
        LootBoxesController lootBoxes = LootBoxesComposer.CreateController(scene, assetsRoot);
        MissionsManager missions = MissionsComposer.CreateManager(scene);
        BuildServices(scene, saveSettings, lootBoxes, missions);
        BuildInterface(scene, lootBoxes, missions);
    }

    private static void BuildGround(Scene scene)
    {
        SceneObject root = scene.CreateObject("Base");
        Transform t = root.Transform;
        ShapeRenderer.Create(t, "Ground", ShapeKind.Plane, new Vector3(-25f, 0f, -10f), new Vector3(320f, 1f, 320f), Grass);
        ShapeRenderer.Create(t, "Yard", ShapeKind.Plane, new Vector3(2f, 0.02f, 2f), new Vector3(44f, 1f, 30f), Sand);
        ShapeRenderer.Create(t, "Road", ShapeKind.Box, new Vector3(-8f, 0.03f, -10f), new Vector3(4f, 0.06f, 90f), Road);
        ShapeRenderer.Create(t, "Cross Road", ShapeKind.Box, new Vector3(-10f, 0.035f, -20f), new Vector3(70f, 0.06f, 4f), Road);

        Barracks(t, "Barracks", new Vector3(8f, 0f, 10f), new Vector3(14f, 4f, 7f));
        Barracks(t, "Mess Hall", new Vector3(-20f, 0f, 6f), new Vector3(9f, 3.5f, 9f));
        Barracks(t, "Gate House", new Vector3(-2f, 0f, -26f), new Vector3(6f, 3f, 5f));
        Tent(t, "Army Tent", new Vector3(6f, 0f, -4f));
        Tent(t, "Army Tent 2", new Vector3(14f, 0f, -4f));
        Tower(t, "Watchtower", new Vector3(-14f, 0f, -10f));
        ShapeRenderer.Create(t, "Water Tank", ShapeKind.Cylinder, new Vector3(20f, 2f, 16f), new Vector3(4f, 4f, 4f), Metal);
        for (int i = 0; i < 7; i++) Tree(t, $"Tree {i}", new Vector3(-30f + i * 7.5f, 0f, 24f + (i % 2) * 3f));
        for (int i = 0; i < 5; i++) Tree(t, $"Grove {i}", new Vector3(26f + (i % 2) * 4f, 0f, -12f + i * 6f));
        for (int i = 0; i < 4; i++) Soldier(t, $"Soldier {i}", new Vector3(-2f + i * 1.6f, 0f, 2f));

        SceneObject flag = scene.CreateObject("Flag", t);
        flag.Transform.LocalPosition = new Vector3(-4f, 0f, 4f);
        ShapeRenderer.Create(flag.Transform, "Pole", ShapeKind.Cylinder, new Vector3(0f, 4f, 0f), new Vector3(0.25f, 8f, 0.25f), Metal);
        ShapeRenderer.Create(flag.Transform, "Cloth", ShapeKind.Box, new Vector3(1.1f, 7.2f, 0f), new Vector3(2f, 1.2f, 0.06f), new Color(176, 52, 44));

        SceneObject smoke = scene.CreateObject("Chimney Smoke", t);
        smoke.Transform.LocalPosition = new Vector3(-22f, 5f, 8f);
        ParticleEffect effect = smoke.AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.EmissionRate = 6f;
        effect.LifetimeMin = 2f;
        effect.LifetimeMax = 3f;
        effect.SpeedMin = 0.6f;
        effect.SpeedMax = 1.2f;
        effect.StartSize = 0.8f;
        effect.EndSize = 2.2f;
        effect.StartColor = new Color(230, 230, 230, 170);
        effect.EndColor = new Color(200, 200, 200, 0);
        effect.SpreadAngle = 12f;
        effect.PlayOnEnable = true;
        effect.Seed = 7;
        ShapeRenderer.Create(t, "Chimney", ShapeKind.Box, new Vector3(-22f, 4f, 8f), new Vector3(0.8f, 2f, 0.8f), new Color(120, 90, 80));
    }

    private static void Barracks(Transform parent, string name, Vector3 position, Vector3 size)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        ShapeRenderer.Create(obj.Transform, "Walls", ShapeKind.Box, new Vector3(0f, size.Y / 2f, 0f), size, Wall);
        ShapeRenderer.Create(obj.Transform, "Roof", ShapeKind.Box, new Vector3(0f, size.Y + 0.3f, 0f), new Vector3(size.X + 0.8f, 0.6f, size.Z + 0.8f), Roof);
        ShapeRenderer.Create(obj.Transform, "Door", ShapeKind.Box, new Vector3(0f, 1.1f, -size.Z / 2f - 0.02f), new Vector3(1.4f, 2.2f, 0.1f), Wood);
    }

    private static void Tent(Transform parent, string name, Vector3 position)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        // A ridge tent: two slanted roof boards resting on a low box.
        ShapeRenderer.Create(obj.Transform, "Base", ShapeKind.Box, new Vector3(0f, 0.6f, 0f), new Vector3(5f, 1.2f, 6f), TentCloth);
        SceneObject left = parent.SceneObject.Scene.CreateObject("Left Side", obj.Transform);
        left.Transform.LocalPosition = new Vector3(-1.25f, 2f, 0f);
        left.Transform.LocalEulerAngles = new Vector3(0f, 0f, -45f);
        ShapeRenderer.Create(left.Transform, "Board", ShapeKind.Box, Vector3.Zero, new Vector3(3.8f, 0.15f, 6.2f), TentCloth);
        SceneObject right = parent.SceneObject.Scene.CreateObject("Right Side", obj.Transform);
        right.Transform.LocalPosition = new Vector3(1.25f, 2f, 0f);
        right.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        ShapeRenderer.Create(right.Transform, "Board", ShapeKind.Box, Vector3.Zero, new Vector3(3.8f, 0.15f, 6.2f), TentCloth);
    }

    private static void Tower(Transform parent, string name, Vector3 position)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1.2f : 1.2f, z = i < 2 ? -1.2f : 1.2f;
            ShapeRenderer.Create(obj.Transform, $"Leg {i}", ShapeKind.Cylinder, new Vector3(x, 3f, z), new Vector3(0.3f, 6f, 0.3f), Wood);
        }
        ShapeRenderer.Create(obj.Transform, "Platform", ShapeKind.Box, new Vector3(0f, 6.2f, 0f), new Vector3(3.4f, 0.4f, 3.4f), Wood);
        ShapeRenderer.Create(obj.Transform, "Hut", ShapeKind.Box, new Vector3(0f, 7.2f, 0f), new Vector3(2.6f, 1.6f, 2.6f), Wall);
        ShapeRenderer.Create(obj.Transform, "Cap", ShapeKind.Box, new Vector3(0f, 8.2f, 0f), new Vector3(3.4f, 0.4f, 3.4f), Roof);
    }

    private static void Tree(Transform parent, string name, Vector3 position)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        ShapeRenderer.Create(obj.Transform, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f), Wood);
        ShapeRenderer.Create(obj.Transform, "Crown", ShapeKind.Sphere, new Vector3(0f, 3f, 0f), new Vector3(3f, 3f, 3f), Leaves);
    }

    private static void Soldier(Transform parent, string name, Vector3 position)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        ShapeRenderer.Create(obj.Transform, "Body", ShapeKind.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 1.5f, 0.6f), new Color(92, 110, 60));
        ShapeRenderer.Create(obj.Transform, "Head", ShapeKind.Sphere, new Vector3(0f, 1.75f, 0f), new Vector3(0.45f, 0.45f, 0.45f), new Color(226, 186, 150));
    }


    /// <summary>The scene-unique services of the base; the save system comes last so that it finds every manager when it reads the file.</summary>
    private static void BuildServices(Scene scene, SaveSettings saveSettings, LootBoxesController lootBoxes, MissionsManager missions)
    {
        scene.CreateObject("Currency").AddComponent<Currency>();
        scene.CreateObject("DateManager").AddComponent<DateManager>();
        scene.CreateObject("ClickableObjects").AddComponent<ClickableObjectsController>();
        using (scene.Batch())
        {
            // Configured before it wakes up and reads the file.
            SaveSystem save = scene.CreateObject("SaveSystem").AddComponent<SaveSystem>();
            save.Configure(saveSettings);
            save.m_LootBoxesController = lootBoxes;
            save.m_MissionsManager = missions;
        }
    }

    private static void BuildInterface(Scene scene, LootBoxesController lootBoxes, MissionsManager missions)
    {
        Canvas canvas = Ui.CreateCanvas(scene, "Interface");
        HudBuilder.Parts hud = HudBuilder.Build(scene, canvas.Transform);
        BonusesComposer.Build(scene, hud);
        LootBoxesComposer.BuildInterface(scene, lootBoxes, canvas.Transform, hud);
        MissionsComposer.BuildInterface(scene, missions, hud);
    }
}
