/*
 * Checks the collection helpers that draw a random item, or that destroy or deactivate everything
 * held and leave the collection empty. xUnit builds a new instance of the class for each test, so
 * each one gets its own seeded scene and disposes of it at the end. The random helpers take no
 * generator as an argument, so their draws are compared with a second generator started from the
 * scene's seed.
 */
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Presentation;

public sealed class CollectionsExtensionsTests : IDisposable
{
    private readonly SceneTester m_Tester = new(seed: 7);

    public void Dispose() => m_Tester.Dispose();

    private sealed class Item : Component;

    [Fact]
    public void Random_draws_every_index_from_the_scene_generator()
    {
        var list = new List<int> { 10, 20, 30 };
        // Has to use the tester's seed, 7. The two generators then stay in step only while Random
        // makes one equal draw per call; an extra draw would shift the sequence.
        var expected = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            int item = list.Random();
            Assert.Equal(list[expected.Range(0, 3)], item);
            seen.Add(item);
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void RandomWithRemove_takes_the_item_out()
    {
        var list = new List<string> { "a", "b", "c" };
        var taken = new List<string> { list.RandomWithRemove(), list.RandomWithRemove(), list.RandomWithRemove() };
        Assert.Empty(list);
        // Sorted first, because the order of removal depends on the draws.
        Assert.Equal(["a", "b", "c"], taken.Order());
    }

    [Fact]
    public void An_empty_list_has_no_random_item()
    {
        Assert.Throws<InvalidOperationException>(() => new List<int>().Random());
        Assert.Throws<InvalidOperationException>(() => new List<int>().RandomWithRemove());
    }

    [Fact]
    public void DestroyAll_skips_items_already_destroyed_and_empties_the_collection()
    {
        var items = new List<Item> { m_Tester.Add<Item>("a"), m_Tester.Add<Item>("b"), m_Tester.Add<Item>("c") };
        // With b gone beforehand, the callback may see only a and c.
        items[1].SceneObject.Destroy();
        var before = new List<string>();
        // DestroyAll empties the list, so a copy is needed to inspect the items afterwards.
        List<Item> all = items.ToList();
        items.DestroyAll(i => before.Add(i.Name));
        Assert.Equal(["a", "c"], before);
        Assert.Empty(items);
        Assert.All(all, i => Assert.True(i.SceneObject.IsDestroyed));
    }

    [Fact]
    public void DestroyAll_and_DeactivateAll_work_on_scene_objects_too()
    {
        var objects = new HashSet<SceneObject> { m_Tester.Create("a"), m_Tester.Create("b") };
        SceneObject[] all = objects.ToArray();
        objects.DeactivateAll();
        Assert.Empty(objects);
        Assert.All(all, o => Assert.False(o.ActiveSelf));
        var again = all.ToList();
        again.DestroyAll();
        Assert.All(all, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void DeactivateAll_calls_back_before_deactivating_each_item()
    {
        var items = new List<Item> { m_Tester.Add<Item>("a"), m_Tester.Add<Item>("b") };
        var activeWhenCalled = new List<bool>();
        items.DeactivateAll(i => activeWhenCalled.Add(i.SceneObject.ActiveSelf));
        Assert.Equal([true, true], activeWhenCalled);
        Assert.Empty(items);
    }
}
