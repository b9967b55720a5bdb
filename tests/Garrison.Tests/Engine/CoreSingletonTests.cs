/*
 * Pins down how Singleton<T> accepts, finds and gives up its instance, and how a scene's typed
 * service lookup behaves. Instance is answered for the current scene, so tests with a second scene
 * read it inside MakeCurrent, and the outer scene's answer returns once that scope is disposed.
 * xunit builds the class anew for each test, so each gets a fresh SceneTester. Wallet counts its
 * OnAwake calls, which shows whether an instance was accepted.
 */
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class CoreSingletonTests : IDisposable
{
    private readonly SceneTester m_Tester = new();

    public void Dispose() => m_Tester.Dispose();

    private sealed class Wallet : Singleton<Wallet>
    {
        /// <summary>
        /// Stays 0 for a rejected duplicate and for a component whose object has not been active
        /// yet; an accepted one reaches 1.
        /// </summary>
        public int Awakes;

        protected override void OnAwake() => Awakes++;
    }

    [Fact]
    public void The_first_instance_is_stored_and_a_second_destroys_its_own_object_without_OnAwake()
    {
        Wallet first = m_Tester.Add<Wallet>("wallet");
        SceneObject other = m_Tester.Create("other");
        // The probe shares the object with the duplicate, so its destruction proves that the whole
        // object goes and not just the second wallet.
        var helper = other.AddComponent<Probe>();
        Wallet second = other.AddComponent<Wallet>();
        Assert.Same(first, Wallet.Instance);
        Assert.Equal(1, first.Awakes);
        Assert.Equal(0, second.Awakes);
        Assert.True(other.IsDestroyed);
        Assert.True(helper.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Instance_looks_an_unstored_component_up_once_and_that_one_still_runs_OnAwake()
    {
        // On an inactive object OnAwake does not run, so the wallet has not stored itself and
        // Instance must find it by lookup. Activation must then treat it as the stored instance,
        // not as a duplicate of itself.
        SceneObject obj = m_Tester.Create("wallet", active: false);
        Wallet wallet = obj.AddComponent<Wallet>();
        Assert.Same(wallet, Wallet.Instance);
        Assert.Equal(0, wallet.Awakes);
        obj.SetActive(true);
        Assert.Equal(1, wallet.Awakes);
        Assert.Same(wallet, Wallet.Instance);
    }

    [Fact]
    public void A_destroyed_instance_gives_way_to_the_next_one()
    {
        Assert.Null(Wallet.Instance);
        Assert.False(Wallet.HasInstance);
        Wallet first = m_Tester.Add<Wallet>("first");
        first.SceneObject.Destroy();
        Assert.Null(Wallet.Instance);
        // Were the destroyed wallet still held as the instance, this one would be rejected as a
        // duplicate and keep Awakes at 0.
        Wallet next = m_Tester.Add<Wallet>("next");
        Assert.Same(next, Wallet.Instance);
        Assert.Equal(1, next.Awakes);
    }

    [Fact]
    public void Each_scene_has_its_own_instance()
    {
        Wallet here = m_Tester.Add<Wallet>("wallet");
        var other = new Scene("other");
        using (other.MakeCurrent())
        {
            Assert.Null(Wallet.Instance);
            Wallet there = other.CreateObject("wallet").AddComponent<Wallet>();
            Assert.Same(there, Wallet.Instance);
        }
        Assert.Same(here, Wallet.Instance);
    }

    [Fact]
    public void A_top_level_instance_is_kept_across_loads_and_the_next_scene_copy_is_destroyed()
    {
        var loader = new SceneLoader(m_Tester.Services);
        Wallet? kept = null, newcomer = null;
        loader.Register("Start", scene =>
        {
            // This object has no parent, so the singleton marks it to survive loads; the nested
            // one below has a parent and goes with its scene.
            kept = scene.CreateObject("wallet").AddComponent<Wallet>();
            SceneObject root = scene.CreateObject("root");
            scene.CreateObject("nested", root.Transform).AddComponent<OtherSingleton>();
        });
        loader.Register("Base", scene => newcomer = scene.CreateObject("wallet again").AddComponent<Wallet>());
        loader.Load("Start");
        // Taken before the second load, because Active then returns the new scene.
        Scene first = loader.Active!;
        Assert.True(first.Find("wallet")!.KeepAcrossLoads);
        Assert.False(first.Find("root/nested")!.KeepAcrossLoads);

        loader.Load("Base");
        Scene second = loader.Active!;
        using (second.MakeCurrent())
        {
            Assert.Same(kept, Wallet.Instance);
            Assert.Null(OtherSingleton.Instance);
        }
        Assert.Same(second, kept!.Scene);
        Assert.Equal(1, kept.Awakes);
        Assert.True(newcomer!.SceneObject.IsDestroyed);
        Assert.Null(first.Find("root"));
    }

    private sealed class OtherSingleton : Singleton<OtherSingleton>;

    private interface IChime;

    private sealed class Chime : IChime;

    [Fact]
    public void A_required_scene_service_that_nobody_set_fails_with_its_name_and_one_that_was_set_is_found()
    {
        Scene scene = m_Tester.Scene;
        var error = Assert.Throws<InvalidOperationException>(() => scene.Require<IChime>());
        Assert.Contains("IChime", error.Message);
        Assert.False(scene.TryGet(out IChime _));

        var chime = new Chime();
        // The service is filed under the type argument, so the interface is what Require and
        // TryGet ask for.
        scene.Set<IChime>(chime);
        Assert.Same(chime, scene.Require<IChime>());
        Assert.True(scene.TryGet(out IChime found));
        Assert.Same(chime, found);
    }
}
