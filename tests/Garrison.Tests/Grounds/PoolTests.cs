/*
 * Checks the object pools and the parts of the game that lend things out: particles that return
 * when they stop, emotion bubbles that are switched on by name, and coins that fly to a counter.
 * The pool tests pop and push objects and follow FreeCount, which covers only the objects waiting
 * in the pool. The particle and coin tests build their own small scene, start one effect, step
 * m_Tester past its end and check that the object was handed back.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Grounds;

public sealed class PoolTests : IDisposable
{
    private readonly SceneTester m_Tester = new();

    public void Dispose() => m_Tester.Dispose();

    private sealed class Item : Component;

    private sealed class ItemPool : ObjectPool<Item, ItemPool>;

    /// <summary>
    /// OnPlay only starts the particle and leaves the position unused; what is tested is the way
    /// back into the pool.
    /// </summary>
    private sealed class PuffPool : ParticlesPool<PuffPool>
    {
        protected override void OnPlay(Vector3 position, Particle particle) => particle.Play();
    }

    /// <summary>
    /// The template and the capacity are set after the component is added, so both steps sit in one
    /// batch. When it closes on return the pool is already filled: the first test reads FreeCount
    /// without a step.
    /// </summary>
    private ItemPool Pool(int capacity)
    {
        Scene scene = m_Tester.Scene;
        using (scene.Batch())
        {
            Item template = scene.CreateObject("Item", active: false).AddComponent<Item>();
            ItemPool pool = scene.CreateObject("Pool").AddComponent<ItemPool>();
            pool.Template = template;
            pool.StartCapacity = capacity;
            return pool;
        }
    }

    [Fact]
    public void Popping_past_the_start_capacity_creates_on_demand_and_all_return()
    {
        ItemPool pool = Pool(3);
        Assert.Equal(3, pool.FreeCount);
        List<Item> taken = Enumerable.Range(0, 4).Select(i => pool.Pop(new Vector3(i, 0f, 0f))).ToList();
        Assert.Equal(4, taken.Distinct().Count());
        Assert.All(taken, i => Assert.True(i.SceneObject.ActiveSelf));
        Assert.Equal(new Vector3(3f, 0f, 0f), taken[3].Transform.Position);
        Assert.Same(pool.Transform, taken[3].Transform.Parent);
        foreach (Item item in taken) pool.Push(item);
        // The fourth object, made on demand, is kept on its return, so the pool now holds one more
        // than its start capacity of 3.
        Assert.Equal(4, pool.FreeCount);
        Assert.All(taken, i => Assert.False(i.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_object_pushed_last_comes_out_first()
    {
        // A capacity of 0 makes both objects come from demand, so the order of the later pops
        // depends on the pushes alone.
        ItemPool pool = Pool(0);
        Item a = pool.Pop(Vector3.Zero), b = pool.Pop(Vector3.Zero);
        pool.Push(a);
        pool.Push(b);
        Assert.Same(b, pool.Pop(Vector3.Zero));
        // Takes the remaining object, a, which was pushed first; with activate off it must stay
        // inactive.
        Assert.False(pool.Pop(Vector3.Zero, activate: false).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Recreate_replaces_only_the_free_objects()
    {
        ItemPool pool = Pool(3);
        // Three are taken and one is pushed back, so one is free and two are out when Recreate
        // runs. It destroys the free one and fills up to 3 new ones; the two still out then come
        // back on top, 3 + 2 = 5.
        Item out1 = pool.Pop(Vector3.Zero), out2 = pool.Pop(Vector3.Zero);
        Item free = pool.Pop(Vector3.Zero);
        pool.Push(free);
        pool.Recreate();
        Assert.True(free.IsDestroyed);
        Assert.False(out1.IsDestroyed || out2.IsDestroyed);
        Assert.Equal(3, pool.FreeCount);
        pool.Push(out1);
        pool.Push(out2);
        Assert.Equal(5, pool.FreeCount);
    }

    [Fact]
    public void A_played_particle_goes_back_to_its_pool_when_it_stops()
    {
        Scene scene = m_Tester.Scene;
        PuffPool pool;
        using (scene.Batch())
        {
            SceneObject template = scene.CreateObject("Puff", active: false);
            ParticleEffect effect = template.AddComponent<ParticleEffect>();
            effect.Burst = 4;
            effect.EmissionRate = 0f;
            effect.Duration = 0.1f;
            effect.LifetimeMin = effect.LifetimeMax = 0.3f;
            pool = scene.CreateObject("Puffs").AddComponent<PuffPool>();
            pool.Template = template.AddComponent<Particle>();
            pool.StartCapacity = 1;
        }
        Particle puff = pool.Play(new Vector3(1f, 2f, 3f));
        Assert.Equal(0, pool.FreeCount);
        Assert.True(puff.Effect!.IsPlaying);
        // The burst lasts 0.1 seconds and its particles live 0.3, so the effect is over after
        // about 0.4 and 0.6 leaves a margin.
        m_Tester.StepSeconds(0.6f);
        Assert.Equal(1, pool.FreeCount);
        Assert.False(puff.SceneObject.ActiveSelf);
        Assert.Same(puff, pool.Play(Vector3.Zero));
    }

    [Fact]
    public void Emoji_show_activates_the_first_bubble_whose_name_contains_the_emotion()
    {
        Scene scene = m_Tester.Scene;
        EmojiController emoji = m_Tester.Add<EmojiController>();
        foreach (string name in new[] { "Emoji_Angry", "Emoji_Happy", "Emoji_HappyTears" })
            emoji.Emojis.Add(scene.CreateObject(name, emoji.Transform, active: false));
        // "Happy" fits both the second and the third bubble, and only the earlier one in the list
        // may light up.
        emoji.Show("Happy");
        Assert.Equal([false, true, false], emoji.Emojis.Select(e => e.ActiveSelf));
        // Another letter case and an unknown emotion find no bubble, and must leave the one
        // already shown as it is.
        emoji.Show("happy");
        emoji.Show("Sad");
        Assert.Equal([false, true, false], emoji.Emojis.Select(e => e.ActiveSelf));
    }

    [Fact]
    public void A_coin_flies_from_the_world_to_the_counter_and_returns_to_the_pool_on_landing()
    {
        Scene scene = m_Tester.Scene;
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        SceneObject cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 10f, -10f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        Canvas canvas = Ui.CreateCanvas(scene);
        CoinsPanel panel = Ui.CreateElement(canvas.Transform, "Soft", Vector2.Zero, new Vector2(20f, 16f), new Vector2(220f, 56f))
            .SceneObject.AddComponent<CoinsPanel>();
        CoinsCollectorUI collector = CoinsCollectorUI.Create(canvas.Transform, panel, camera, startCapacity: 2);

        // An amount of 5 still sends a single coin, as one of the two pooled coins remains.
        RectTransform coin = collector.Collect(Vector3.Zero, 5)!;
        Assert.Equal(1, collector.FreeCount);
        Vector3 screen = camera.WorldToScreenPoint(Vector3.Zero);
        // Anchored positions are in canvas units, so the scale factor turns them into screen
        // pixels before they are compared with the camera's point.
        Assert.Equal(new Vector2(screen.X, screen.Y), coin.AnchoredPosition * canvas.ScaleFactor, new Vector2Comparer(1f));
        Assert.Equal(0.5f, coin.Transform.LocalScale.X);
        m_Tester.StepSeconds(CoinsCollectorUI.FlyTime + 0.1f);
        // A counter without a coin picture: 28 in from its left edge (where the picture would be), halfway down.
        Assert.Equal(new Vector2(48f, 44f), coin.AnchoredPosition, new Vector2Comparer(0.01f));
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(2, collector.FreeCount);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

        /// <summary>
        /// Vectors that differ slightly can count as equal here, and equal values must share a
        /// hash, so one constant serves for all of them.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
