/*
 * Instantiating a template tree must give each copied component its own records, with references
 * into the template's tree redirected to the copy's tree. SoldierTemplate builds a root with three
 * models and a Skins component whose fields reach the same few records by many routes: list, map,
 * array, queue, boxed object, struct and a ring of links. One test walks the copy and compares
 * identities field by field; the other changes the copy heavily and checks that the template still
 * reads as it was built. Objects outside the tree and types marked CloneByReference are expected
 * to stay shared, and delegates are expected to be dropped.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class SceneCloneTests
{
    /// <summary>
    /// The attribute is what exempts this type from deep copying: the clone's Table must be the
    /// very instance the template holds.
    /// </summary>
    [CloneByReference]
    private sealed class SkinTable
    {
        public int Version = 1;
    }

    /// <summary>
    /// A plain class, neither component nor scene object, so the cloner reaches it through the
    /// fields of Skins alone. Its own fields mix a value, references into the tree and a link to
    /// another record.
    /// </summary>
    private sealed class SkinInstance
    {
        public int Type;
        public SceneObject Model = null!;
        public Transform Hand = null!;
        public List<Transform> Points = new();
        public SkinInstance? Next;
    }

    /// <summary>
    /// A struct with a reference inside: copying its bits would leave Place pointing into the
    /// template's tree, so the cloner has to look inside value types as well.
    /// </summary>
    private struct Seat
    {
        public Transform Place;
        public int Row;
    }

    private sealed class Skins : Component
    {
        public List<SkinInstance> m_Skins = new();
        public Dictionary<int, SkinInstance> m_Map = new();
        public SkinInstance[] m_Order = [];
        public SkinInstance? Current;
        public SkinTable Table = new();
        public Transform? Outside;
        public Seat Seat;
        public List<Seat> Seats = new();
        public Queue<SkinInstance> Waiting = new();
        public object? Boxed;
        public object? BoxedSeat;
        public Action? Callback;
        public event Action? Changed;

        /// <summary>
        /// Switches the old model off before the new one on, so asking for the type that is already
        /// current still ends with its model active. Types are the map's keys, 1 to 3 here.
        /// </summary>
        public void Apply(int type)
        {
            if (Current is not null) Current.Model.SetActive(false);
            Current = m_Map[type];
            Current.Model.SetActive(true);
            Changed?.Invoke();
        }
    }

    private static (Skins Skins, SceneObject Root) SoldierTemplate(SceneTester t, Transform outside)
    {
        SceneObject root = t.Create("Soldier");
        Skins skins = root.AddComponent<Skins>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject model = t.Create($"Model {i}", root.Transform);
            SceneObject hand = t.Create("Hand", model.Transform);
            SceneObject foot = t.Create("Foot", model.Transform);
            var skin = new SkinInstance { Type = i + 1, Model = model, Hand = hand.Transform, Points = { hand.Transform, foot.Transform } };
            skins.m_Skins.Add(skin);
            skins.m_Map[skin.Type] = skin;
        }
        // Closes a ring, 0 to 1 to 2 and back to 0. A cloner that did not remember the records it
        // had already copied would follow it without end.
        for (int i = 0; i < 3; i++) skins.m_Skins[i].Next = skins.m_Skins[(i + 1) % 3];
        skins.m_Order = [skins.m_Skins[2], skins.m_Skins[0]];
        skins.Current = skins.m_Skins[0];
        skins.Outside = outside;
        skins.Seat = new Seat { Place = skins.m_Skins[1].Hand, Row = 4 };
        skins.Seats.Add(new Seat { Place = skins.m_Skins[2].Hand, Row = 5 });
        skins.Seats.Add(new Seat { Place = outside, Row = 6 });
        skins.Waiting.Enqueue(skins.m_Skins[1]);
        skins.Boxed = skins.m_Skins[2];
        skins.BoxedSeat = new Seat { Place = skins.m_Skins[0].Hand, Row = 7 };
        skins.Callback = () => { };
        skins.Changed += () => { };
        return (skins, root);
    }

    [Fact]
    public void A_clone_owns_deep_copies_of_its_records_pointing_into_its_own_tree()
    {
        using var t = new SceneTester();
        SceneObject world = t.Create("World");
        (Skins template, SceneObject root) = SoldierTemplate(t, world.Transform);

        SceneObject copyRoot = t.Scene.Instantiate(root);
        Skins copy = copyRoot.GetComponent<Skins>()!;

        Assert.NotSame(template.m_Skins, copy.m_Skins);
        // Models were created under the root in index order, so child i of the copied root must be
        // the model of record i.
        for (int i = 0; i < 3; i++)
        {
            SkinInstance mine = copy.m_Skins[i], theirs = template.m_Skins[i];
            Assert.NotSame(theirs, mine);
            Assert.Equal(theirs.Type, mine.Type);
            Assert.Same(copyRoot.Transform.GetChild(i).SceneObject, mine.Model);
            Assert.Same(mine.Model.Transform.GetChild(0), mine.Hand);
            Assert.Equal(new[] { mine.Model.Transform.GetChild(0), mine.Model.Transform.GetChild(1) }, mine.Points);
            // A record reached from several places is one record in the copy too.
            Assert.Same(mine, copy.m_Map[mine.Type]);
            Assert.Same(copy.m_Skins[(i + 1) % 3], mine.Next);
        }
        Assert.Equal(new[] { copy.m_Skins[2], copy.m_Skins[0] }, copy.m_Order);
        Assert.Same(copy.m_Skins[0], copy.Current);
        Assert.Same(copy.m_Skins[1].Hand, copy.Seat.Place);
        Assert.Equal(4, copy.Seat.Row);
        Assert.Same(copy.m_Skins[2].Hand, copy.Seats[0].Place);
        // The second seat points outside the copied tree, so its reference is kept while its
        // neighbour in the same list is redirected.
        Assert.Same(world.Transform, copy.Seats[1].Place);
        Assert.Same(copy.m_Skins[1], copy.Waiting.Peek());
        Assert.Same(copy.m_Skins[2], copy.Boxed);
        Assert.Same(copy.m_Skins[0].Hand, ((Seat)copy.BoxedSeat!).Place);
        // The template's box is read too: redirecting Place inside a shared box would satisfy the
        // copy's check and corrupt the template.
        Assert.Same(template.m_Skins[0].Hand, ((Seat)template.BoxedSeat!).Place);
        // Shared things and things outside the tree stay as they are; callbacks belong to the template.
        Assert.Same(template.Table, copy.Table);
        Assert.Same(world.Transform, copy.Outside);
        Assert.Null(copy.Callback);
        // The copy starts without subscribers, so the one added here accounts for the whole count
        // after one Apply.
        int changed = 0;
        copy.Changed += () => changed++;
        copy.Apply(2);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void Changing_a_clone_leaves_the_template_as_it_was()
    {
        using var t = new SceneTester();
        (Skins template, SceneObject root) = SoldierTemplate(t, t.Create("World").Transform);
        Skins copy = t.Scene.Instantiate(root).GetComponent<Skins>()!;

        // Switches off the copy's first model and on its third. Had Model still pointed at the
        // template, the ActiveSelf check below would fail.
        copy.Apply(3);
        copy.m_Skins[0].Type = 99;
        copy.m_Skins[1].Points.Clear();
        copy.m_Map.Remove(2);
        copy.Seats.Clear();
        copy.Waiting.Dequeue();
        copy.m_Skins[2].Hand.LocalPosition = new Vector3(5f, 0f, 0f);

        Assert.Equal(new[] { 1, 2, 3 }, template.m_Skins.Select(s => s.Type));
        Assert.All(template.m_Skins, s => Assert.True(s.Model.ActiveSelf));
        Assert.Same(template.m_Skins[0], template.Current);
        Assert.Equal(2, template.m_Skins[1].Points.Count);
        Assert.Equal(3, template.m_Map.Count);
        Assert.Equal(2, template.Seats.Count);
        Assert.Single(template.Waiting);
        Assert.Equal(Vector3.Zero, template.m_Skins[2].Hand.LocalPosition);
        Assert.Same(root.Transform.GetChild(2).GetChild(0), template.m_Skins[2].Hand);
    }
}
