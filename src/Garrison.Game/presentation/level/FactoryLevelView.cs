/*
 * Shows the objects that belong to the current base level and hides the others, using a pair of
 * off and on lists for each of three levels. Create builds the headquarters, fills the lists and
 * leaves it hidden, and AddPieces puts further scenery into the same lists. Neither applies a
 * level, so Init comes after them: it subscribes to the level manager and applies its current
 * level, and from then on LevelChanged leads to Apply. Since a level's two lists together name all
 * these objects, the result does not depend on the level shown before.
 */
using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Switches scenery objects on and off to match the base level: each level's lists are applied when it is reached.</summary>
public sealed class FactoryLevelView : Component
{
    /// <summary>The scenery of one base level: objects switched off, then objects switched on.</summary>
    public sealed class LevelView
    {
        /// <summary>
        /// Null counts as an empty list: Apply skips it and AddPieces creates it when the first
        /// piece arrives.
        /// </summary>
        public List<SceneObject>? DisableOnLevel;
        public List<SceneObject>? EnableOnLevel;
    }

    internal LevelView m_Level1 = new();
    internal LevelView m_Level2 = new();
    internal LevelView m_Level3 = new();
    private FactoryLevelManager? m_Manager;

    public LevelView Level1 => m_Level1;

    public LevelView Level2 => m_Level2;

    public LevelView Level3 => m_Level3;

    /// <summary>Adds scenery pieces that stand only at some base levels: each is switched on at its levels and off at the others.</summary>
    public void AddPieces(IEnumerable<(SceneObject Piece, IReadOnlyList<int> Levels)> pieces)
    {
        // Ordered by level, so index 0 holds level 1; the loop below relies on this.
        LevelView[] views = [m_Level1, m_Level2, m_Level3];
        foreach ((SceneObject piece, IReadOnlyList<int> levels) in pieces)
        {
            // A piece enters one list at each level, so a jump between any two levels still sets
            // it. With levels [2] it goes into the on list of level 2 and the off lists of levels
            // 1 and 3; with no levels it is off at all three. Nothing is switched here: a piece
            // added after Init keeps its state until the next Apply.
            for (int level = 1; level <= views.Length; level++)
            {
                LevelView view = views[level - 1];
                if (levels.Contains(level)) (view.EnableOnLevel ??= new List<SceneObject>()).Add(piece);
                else (view.DisableOnLevel ??= new List<SceneObject>()).Add(piece);
            }
        }
    }

    /// <summary>Follows the scene's base level: applies it now and again whenever it changes.</summary>
    public void Init() => Init(FactoryLevelManager.Instance);

    /// <summary>Follows the given base level manager.</summary>
    public void Init(FactoryLevelManager manager)
    {
        // Dropping the old subscription first keeps a repeated Init from applying each change
        // twice or following two managers.
        if (m_Manager is not null) m_Manager.LevelChanged -= OnLevelChanged;
        m_Manager = manager;
        manager.LevelChanged += OnLevelChanged;
        Apply(manager.Level);
    }

    /// <summary>Applies the lists of base level 1, 2 or 3; any other level changes nothing.</summary>
    public void Apply(int level)
    {
        LevelView? view = level switch
        {
            1 => m_Level1,
            2 => m_Level2,
            3 => m_Level3,
            _ => null,
        };
        if (view is null) return;
        // Off runs before on, so an object named in both lists ends up switched on.
        if (view.DisableOnLevel is { } off)
        {
            foreach (SceneObject obj in off)
            {
                // The lists keep their references when a piece is destroyed elsewhere, so
                // destroyed objects are passed over.
                if (!obj.IsDestroyed) obj.SetActive(false);
            }
        }
        if (view.EnableOnLevel is { } on)
        {
            foreach (SceneObject obj in on)
            {
                if (!obj.IsDestroyed) obj.SetActive(true);
            }
        }
    }

    private void OnLevelChanged()
    {
        if (m_Manager is not null) Apply(m_Manager.Level);
    }

    /// <summary>
    /// Unsubscribes because the manager's event would otherwise keep this component alive and go on
    /// calling it.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_Manager is not null) m_Manager.LevelChanged -= OnLevelChanged;
        m_Manager = null;
    }

    /// <summary>
    /// Builds the headquarters that grows with the base level (a field tent, then barracks, then a command centre, with more
    /// flags each level) at <paramref name="position"/>, door toward <paramref name="facing"/> degrees about the vertical
    /// (0 = +z); the composition runs its <see cref="Init"/> as the start's base-level scenery step.
    /// </summary>
    public static FactoryLevelView Create(Scene scene, Vector3 position, float facing, Transform? parent = null)
    {
        SceneObject root = scene.CreateObject("Headquarters", parent);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        FactoryLevelView view = root.AddComponent<FactoryLevelView>();
        // The order matters here and in the flags below: the array index is the base level minus
        // 1.
        SceneObject[] stages = [FieldTent(root.Transform), Barracks(root.Transform), CommandCentre(root.Transform)];
        SceneObject[] flags = [Flags(root.Transform, "Flags 1", 1), Flags(root.Transform, "Flags 2", 3), Flags(root.Transform, "Flags 3", 5)];
        LevelView[] levels = [view.m_Level1, view.m_Level2, view.m_Level3];
        for (int level = 0; level < 3; level++)
        {
            levels[level].EnableOnLevel = [stages[level], flags[level]];
            // Joined, the stages have indices 0 to 2 and the flag groups 3 to 5, so i % 3 is the
            // level index of both. For index 1, the barracks (1) and "Flags 2" (4) stay out of the
            // list, and 0, 2, 3 and 5 go into it.
            levels[level].DisableOnLevel = stages.Concat(flags).Where((_, i) => i % 3 != level).ToList();
        }
        // All six start hidden, so nothing of the headquarters shows until a level from 1 to 3 is
        // applied.
        foreach (SceneObject obj in stages.Concat(flags)) obj.SetActive(false);
        return view;
    }

    private static readonly Color Olive = new(104, 116, 70);
    private static readonly Color OliveDark = new(78, 88, 52);
    private static readonly Color Brick = new(176, 112, 84);
    private static readonly Color Concrete = new(190, 186, 174);
    private static readonly Color Roof = new(84, 92, 70);
    private static readonly Color Wood = new(126, 90, 58);
    private static readonly Color Window = new(120, 170, 200);
    private static readonly Color Metal = new(150, 156, 160);
    private static readonly Color Sand = new(196, 176, 128);
    private static readonly Color Flag = new(190, 44, 40);
    private static readonly Color Gold = new(236, 186, 60);

    /// <summary>
    /// Groups the parts of a building or flag row under one object, so that a single SetActive
    /// switches them together.
    /// </summary>
    private static SceneObject Stage(Transform parent, string name)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        return obj;
    }

    /// <summary>
    /// The position is the middle of the box, so a part stands on the ground when its y is half its
    /// height, as with tent walls 1.8 high at y 0.9.
    /// </summary>
    private static void Box(SceneObject stage, string name, Vector3 at, Vector3 size, Color color) =>
        ShapeRenderer.Create(stage.Transform, name, ShapeKind.Box, at, size, color);

    /// <summary>
    /// The walls' front is at z 1.75 (half of 3.5); the door's centre at 1.76 makes it stick out
    /// slightly instead of sharing the wall's plane. Keep such offsets when resizing walls.
    /// </summary>
    private static SceneObject FieldTent(Transform parent)
    {
        SceneObject s = Stage(parent, "Field Tent");
        Box(s, "Walls", new Vector3(0f, 0.9f, 0f), new Vector3(4.5f, 1.8f, 3.5f), Olive);
        Box(s, "Roof", new Vector3(0f, 2f, 0f), new Vector3(4.9f, 0.5f, 3.9f), OliveDark);
        Box(s, "Door", new Vector3(0f, 0.75f, 1.76f), new Vector3(1f, 1.5f, 0.05f), OliveDark);
        Box(s, "Sign", new Vector3(1.6f, 1.1f, 2.2f), new Vector3(1.1f, 0.6f, 0.08f), Wood);
        Box(s, "Sign Post", new Vector3(1.6f, 0.4f, 2.2f), new Vector3(0.1f, 0.8f, 0.1f), Wood);
        Box(s, "Crates", new Vector3(-2.7f, 0.35f, 1f), new Vector3(0.8f, 0.7f, 0.8f), Wood);
        return s;
    }

    /// <summary>
    /// The front wall ends at z 2.5, so door and windows sit at 2.52. The sandbags cover x 1.5 to
    /// 3.7 on either side, which leaves a gap 3 wide before the door.
    /// </summary>
    private static SceneObject Barracks(Transform parent)
    {
        SceneObject s = Stage(parent, "Barracks");
        Box(s, "Walls", new Vector3(0f, 1.6f, 0f), new Vector3(7f, 3.2f, 5f), Brick);
        Box(s, "Roof", new Vector3(0f, 3.45f, 0f), new Vector3(7.6f, 0.5f, 5.6f), Roof);
        Box(s, "Door", new Vector3(0f, 1.1f, 2.52f), new Vector3(1.3f, 2.2f, 0.06f), Wood);
        Box(s, "Window L", new Vector3(-2.2f, 1.9f, 2.52f), new Vector3(1.1f, 0.9f, 0.05f), Window);
        Box(s, "Window R", new Vector3(2.2f, 1.9f, 2.52f), new Vector3(1.1f, 0.9f, 0.05f), Window);
        Box(s, "Sandbags L", new Vector3(-2.6f, 0.35f, 3.6f), new Vector3(2.2f, 0.7f, 0.7f), Sand);
        Box(s, "Sandbags R", new Vector3(2.6f, 0.35f, 3.6f), new Vector3(2.2f, 0.7f, 0.7f), Sand);
        return s;
    }

    /// <summary>
    /// Heights build on each other: the walls end at y 4, where the upper floor (5 ± 1) and the
    /// antenna (6.5 ± 2.5) begin. The upper floor's front is at z 1.5, hence its windows at 1.52. A
    /// change to the wall height must move all of these.
    /// </summary>
    private static SceneObject CommandCentre(Transform parent)
    {
        SceneObject s = Stage(parent, "Command Centre");
        Box(s, "Walls", new Vector3(0f, 2f, 0f), new Vector3(9f, 4f, 6f), Concrete);
        Box(s, "Upper Floor", new Vector3(-1.5f, 5f, -0.5f), new Vector3(5f, 2f, 4f), Concrete);
        Box(s, "Roof", new Vector3(0f, 4.15f, 0f), new Vector3(9.4f, 0.3f, 6.4f), Roof);
        Box(s, "Upper Roof", new Vector3(-1.5f, 6.1f, -0.5f), new Vector3(5.4f, 0.25f, 4.4f), Roof);
        Box(s, "Door", new Vector3(0f, 1.2f, 3.02f), new Vector3(1.8f, 2.4f, 0.06f), Metal);
        Box(s, "Windows", new Vector3(0f, 2.8f, 3.02f), new Vector3(7.5f, 0.8f, 0.05f), Window);
        Box(s, "Upper Windows", new Vector3(-1.5f, 5.1f, 1.52f), new Vector3(4f, 0.7f, 0.05f), Window);
        Box(s, "Emblem", new Vector3(0f, 3.7f, 3.05f), new Vector3(1f, 0.5f, 0.05f), Gold);
        Box(s, "Antenna", new Vector3(3f, 6.5f, -1.5f), new Vector3(0.15f, 5f, 0.15f), Metal);
        ShapeRenderer.Create(s.Transform, "Radar", ShapeKind.Cylinder, new Vector3(2.5f, 4.6f, 1.5f), new Vector3(1.4f, 0.2f, 1.4f), Metal);
        Box(s, "Sandbags", new Vector3(0f, 0.35f, 4.6f), new Vector3(8f, 0.7f, 0.7f), Sand);
        return s;
    }

    /// <summary>
    /// Stands the flags in a row in front of the door side, at z 5.6, beyond the sandbags of the
    /// larger stages.
    /// </summary>
    private static SceneObject Flags(Transform parent, string name, int count)
    {
        SceneObject s = Stage(parent, name);
        for (int i = 0; i < count; i++)
        {
            // Centres the row on x = 0 with 1.8 between poles: one flag stands at 0, three at
            // -1.8, 0 and 1.8, five from -3.6 to 3.6.
            float x = (i - (count - 1) / 2f) * 1.8f;
            Box(s, $"Pole {i}", new Vector3(x, 2.5f, 5.6f), new Vector3(0.12f, 5f, 0.12f), Metal);
            // The cloth is 1 wide and centred 0.55 beside its pole, so it hangs to one side and
            // ends 0.75 short of the next pole's centre. Even indices take the Flag colour, so an
            // odd count has it at both ends.
            Box(s, $"Cloth {i}", new Vector3(x + 0.55f, 4.5f, 5.6f), new Vector3(1f, 0.65f, 0.04f), i % 2 == 0 ? Flag : Gold);
        }
        return s;
    }
}
