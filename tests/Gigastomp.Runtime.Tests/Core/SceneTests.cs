/*
 * Exercises scene loading and name lookup against the World that WorldTest provides. The
 * constructor registers two scenes whose builders append their names to built, then loads the
 * first, so every test starts in "Loader" with one entry already recorded. Tests request a load by
 * name, by index or asynchronously, then advance frames and check which scene is active and which
 * objects are left.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.Core;

public class SceneTests : WorldTest
{
    private readonly List<string> built = new();

    public SceneTests()
    {
        World.Scenes.Register(0, "Loader", s => { built.Add(s.Name); new GameObject("loaderThing"); });
        World.Scenes.Register(1, "MainMenu", s => { built.Add(s.Name); new GameObject("menuThing").AddComponent<Probe>(); });
        World.Scenes.LoadNow(0);
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame()
    {
        // The request is made in Update, so the LateUpdate of the same tick already runs after it.
        // Calling Tick and EndFrame separately exposes the state between the request and the swap.
        var asker = new GameObject("asker").AddComponent<LoadAsker>();
        World.Tick(1f / 60f);
        Assert.Equal("Loader", World.Scenes.ActiveScene.Name);
        Assert.True(asker.IsAlive());
        Assert.True(asker.SawOldSceneInLateUpdate);
        World.EndFrame();
        Assert.Equal("MainMenu", World.Scenes.ActiveScene.Name);
        Assert.Equal(1, World.Scenes.ActiveScene.BuildIndex);
        Assert.False(asker.IsAlive());
        Assert.NotNull(GameObject.Find("menuThing"));
        Assert.Null(GameObject.Find("loaderThing"));
    }

    private sealed class LoadAsker : Behaviour
    {
        public bool SawOldSceneInLateUpdate;
        public override void Update() => SceneManager.LoadScene("MainMenu");
        public override void LateUpdate() => SawOldSceneInLateUpdate = GameObject.Find("loaderThing") != null;
    }

    [Fact]
    public void Scene_objects_are_all_built_before_any_of_them_awakes()
    {
        // The builder runs inside LoadNow, not here. Because a gets its component before b exists,
        // SawB can only become true if Awake waits until the whole builder has returned.
        World.Scenes.Register(2, "Ordered", _ =>
        {
            var a = new GameObject("a");
            var seer = a.AddComponent<FindsOnAwake>();
            new GameObject("b");
            Assert.False(seer.Awoken);   // still building
        });
        World.Scenes.LoadNow(2);
        var found = GameObject.Find("a")!.GetComponent<FindsOnAwake>()!;
        Assert.True(found.Awoken);
        Assert.True(found.SawB);
    }

    private sealed class FindsOnAwake : Behaviour
    {
        public bool Awoken, SawB;

        public override void Awake()
        {
            Awoken = true;
            SawB = GameObject.Find("b") != null;
        }
    }

    [Fact]
    public void An_async_load_completes_on_a_later_frame_and_flags_it()
    {
        var op = World.Scenes.LoadAsync(1);
        Host.Frame();
        Assert.False(op.IsDone);
        Assert.Equal("Loader", World.Scenes.ActiveScene.Name);
        Host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("MainMenu", World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Objects_marked_to_survive_loads_survive_them_and_others_do_not()
    {
        var keeper = new GameObject("keeper");
        // The child is never marked itself; it has to survive through its parent.
        var child = new GameObject("keeperChild", parent: keeper.Transform);
        GameObject.DontDestroyOnLoad(keeper);
        var goner = new GameObject("goner");

        World.Scenes.Load(1);
        Host.Frame();
        Assert.True(keeper.IsAlive());
        Assert.True(child.ActiveInHierarchy);
        Assert.False(goner.IsAlive());
        Assert.Same(keeper, GameObject.Find("keeper"));

        World.Scenes.Load(0);
        Host.Frame();
        Assert.True(keeper.IsAlive());
        // The first "Loader" comes from the constructor, so two loads here give three entries.
        Assert.Equal(new[] { "Loader", "MainMenu", "Loader" }, built);
    }

    [Fact]
    public void Unknown_scenes_are_refused_clearly()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => World.Scenes.Load(9));
        Assert.Throws<ArgumentException>(() => World.Scenes.Load("Nowhere"));
    }

    [Fact]
    public void Find_sees_only_active_objects()
    {
        var go = new GameObject("findMe");
        Assert.Same(go, GameObject.Find("findMe"));
        go.SetActive(false);
        Assert.Null(GameObject.Find("findMe"));
    }
}
