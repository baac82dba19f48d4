namespace Gigastomp.Runtime;

/// <summary>A loaded scene: the root objects built by its content function.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    public string Name { get; }

    /// <summary>The build index, or -1 for scenes that are not in the build (the start-up and persistent scenes).</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    /// <summary>The first active object with this name, depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindActive(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindActive(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>A scene load in progress; <see cref="IsDone"/> turns true once the new scene is built.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
}

/// <summary>Scenes by build index and name; loads happen at the end of the frame in which they are asked for.</summary>
public sealed partial class SceneManager
{
    private sealed record Definition(int BuildIndex, string Name, Action<Scene> Build);

    private readonly World world;
    private readonly SortedDictionary<int, Definition> byIndex = new();
    private readonly Dictionary<string, Definition> byName = new();
    private readonly List<(SceneLoad Load, int FramesLeft)> pending = new();

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public int SceneCount => byIndex.Count;
    public bool HasPendingLoad => pending.Count > 0;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        var def = new Definition(buildIndex, name, build);
        byIndex[buildIndex] = def;
        byName[name] = def;
    }

    public bool Exists(int buildIndex) => byIndex.ContainsKey(buildIndex);
    public string NameOf(int buildIndex) => Resolve(buildIndex).Name;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public SceneLoad Load(int buildIndex) => Queue(Resolve(buildIndex).BuildIndex, 0);
    public SceneLoad Load(string name) => Queue(Resolve(name).BuildIndex, 0);

    /// <summary>Loads a scene over the next frames; watch <see cref="SceneLoad.IsDone"/>.</summary>
    public SceneLoad LoadAsync(int buildIndex) => Queue(Resolve(buildIndex).BuildIndex, 1);
    public SceneLoad LoadAsync(string name) => Queue(Resolve(name).BuildIndex, 1);

    /// <summary>Replaces the active scene at once (start-up and tests).</summary>
    public void LoadNow(int buildIndex) => Replace(Resolve(buildIndex));
    public void LoadNow(string name) => Replace(Resolve(name));

    private SceneLoad Queue(int buildIndex, int extraFrames)
    {
        var op = new SceneLoad(buildIndex);
        pending.Add((op, extraFrames));
        return op;
    }

    internal void ProcessEndOfFrame()
    {
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var (op, left) = pending[i];
            if (left > 0)
            {
                pending[i] = (op, left - 1);
                op.Progress = 0.9f;
                continue;
            }
            pending.RemoveAt(i--);
            Replace(byIndex[op.BuildIndex]);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private void Replace(Definition def)
    {
        var old = ActiveScene;
        old.IsLoaded = false;
        // Objects made by OnDestroy callbacks land in the old scene too and go with it.
        while (old.RootObjects.Count > 0) old.RootObjects[^1].DestroyNow();
        world.NotifySceneUnloaded(old);

        var scene = new Scene(def.Name, def.BuildIndex);
        ActiveScene = scene;
        world.BeginBuild();
        try
        {
            def.Build(scene);
        }
        catch (Exception e)
        {
            world.ReportError(e, $"building scene '{def.Name}'");
        }
        finally
        {
            world.EndBuild();
        }
        world.NotifySceneLoaded(scene);
    }

    private Definition Resolve(int buildIndex) =>
        byIndex.TryGetValue(buildIndex, out var d) ? d : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");

    private Definition Resolve(string name) =>
        byName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
}

/// <summary>Static access to the current world's scenes, for game code.</summary>
public sealed partial class SceneManager
{
    private static SceneManager Current => World.Current?.Scenes ?? throw new InvalidOperationException("No world is running.");

    public static SceneLoad LoadScene(int buildIndex) => Current.Load(buildIndex);
    public static SceneLoad LoadScene(string name) => Current.Load(name);
    public static SceneLoad LoadSceneAsync(int buildIndex) => Current.LoadAsync(buildIndex);
    public static SceneLoad LoadSceneAsync(string name) => Current.LoadAsync(name);
    public static Scene GetActiveScene() => Current.ActiveScene;
}
