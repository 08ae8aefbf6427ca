/*
 * Tests scene loading through the host's registry of named scene builders. A scene is registered
 * with a callback that makes its objects, loaded immediately to set the stage, and then replaced
 * through the static LoadScene, which takes effect in a later step. Objects marked with
 * DontDestroyOnLoad must outlive the change.
 */
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Tests.Core;

public sealed class SceneTests
{
    [Fact]
    public void Loading_a_scene_replaces_objects_at_the_end_of_the_frame_and_keeps_survivors()
    {
        using var host = TestHosts.Create(out _);
        host.Scenes.Register("One", _ => new GameObject("OneThing"));
        host.Scenes.Register("Two", _ => new GameObject("TwoThing"));
        host.Scenes.LoadSceneImmediately("One");
        var survivor = new GameObject("Manager");
        EngineObject.DontDestroyOnLoad(survivor);

        Scenes.LoadScene("Two");
        // The request alone changes nothing: the old object is still found until the frame has
        // run.
        Assert.NotNull(GameObject.Find("OneThing"));
        host.Step();

        Assert.Null(GameObject.Find("OneThing"));
        Assert.NotNull(GameObject.Find("TwoThing"));
        Assert.Same(survivor, GameObject.Find("Manager"));
        Assert.Equal("Two", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_second_copy_of_a_single_instance_destroys_its_own_object()
    {
        using var host = TestHosts.Create(out _);
        host.Scenes.Register("Menu", _ => new GameObject("AudioManager").AddComponent<SingleInstance>());
        host.Scenes.LoadSceneImmediately("Menu");
        var first = SingleInstance.Instance;
        Scenes.LoadScene("Menu");
        // The load builds a second AudioManager, whose Awake destroys it. The second frame gives
        // that removal time to finish.
        host.Step(2);
        Assert.Same(first, SingleInstance.Instance);
        Assert.True(first!.IsAlive);
        Assert.Single(host.AllObjects, o => o.Name == "AudioManager" && o.IsAlive);
        // The static field outlives the host, so it is cleared to keep a dead object from being
        // held.
        SingleInstance.Instance = null;
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_changes_nothing()
    {
        using var host = TestHosts.Create(out var log);
        host.Scenes.Register("One", _ => new GameObject("OneThing"));
        host.Scenes.LoadSceneImmediately("One");
        Scenes.LoadScene("Nowhere");
        host.Step();
        // The old scene must survive a failed load, so the name has to be checked before anything
        // is torn down.
        Assert.NotNull(GameObject.Find("OneThing"));
        Assert.Contains(log.Errors, e => e.Contains("Nowhere"));
    }

    private sealed class SingleInstance : Behaviour
    {
        public static SingleInstance? Instance { get; set; }

        protected internal override void Awake()
        {
            // An instance that is no longer alive counts as none, so a new one can take its place.
            if (Instance is not null && Instance.IsAlive)
            {
                Destroy(GameObject);
                // Leaves before DontDestroyOnLoad, so the copy is neither kept nor made the
                // instance.
                return;
            }

            Instance = this;
            DontDestroyOnLoad(GameObject);
        }
    }
}
