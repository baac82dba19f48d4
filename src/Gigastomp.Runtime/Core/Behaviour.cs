using System.Collections.Concurrent;
using System.Reflection;

namespace Gigastomp.Runtime;

/// <summary>
/// A component with lifecycle callbacks. The world calls the overridden hooks only: <see cref="Awake"/> when its
/// object is first active, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes live or not,
/// <see cref="Start"/> once before the first update, then the per-frame and per-step hooks.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool live;          // enabled and active in hierarchy, OnEnable delivered
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal int updateSlot = -1;
    [NonSerialized] internal int lateUpdateSlot = -1;
    [NonSerialized] internal int fixedUpdateSlot = -1;
    [NonSerialized] internal int routineCount;
    [NonSerialized] internal int scheduledCount;
    [NonSerialized] internal HookMask hooks;

    /// <summary>Switches this one component; a disabled behaviour gets no updates but its routines go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null) UiNode.NoteChange(owner, structural: this is Canvas);
            owner?.World.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a routine, running it at once up to its first wait. Ends when this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => GameObject.World.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r && r.Owner == this) r.Stop();
    }

    public void StopAllRoutines() => owner?.World.StopRoutines(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => GameObject.World.Schedule(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float interval) =>
        GameObject.World.Schedule(this, action, delay, MathF.Max(interval, 0.0001f));

    public void CancelInvoke() => owner?.World.CancelScheduled(this, null);
    public void CancelInvoke(Action action) => owner?.World.CancelScheduled(this, action);
    public bool IsInvoking(Action action) => owner != null && owner.World.IsScheduled(this, action);

    [Flags]
    internal enum HookMask
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
        Trigger = 8,
        TriggerStay = 16,
    }

    private static readonly ConcurrentDictionary<Type, HookMask> HookCache = new();

    internal static HookMask HooksOf(Type type) => HookCache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, nameof(Update))) mask |= HookMask.Update;
        if (Overrides(t, nameof(LateUpdate))) mask |= HookMask.LateUpdate;
        if (Overrides(t, nameof(FixedUpdate))) mask |= HookMask.FixedUpdate;
        if (Overrides(t, nameof(OnTriggerEnter)) || Overrides(t, nameof(OnTriggerStay)) || Overrides(t, nameof(OnTriggerExit)))
            mask |= HookMask.Trigger;
        if (Overrides(t, nameof(OnTriggerStay))) mask |= HookMask.TriggerStay;
        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }

    /// <summary>Whether this behaviour wants trigger callbacks.</summary>
    internal bool WantsTriggers => (hooks & HookMask.Trigger) != 0;

    internal bool WantsTriggerStay => (hooks & HookMask.TriggerStay) != 0;
}
