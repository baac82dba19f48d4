using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the model under its object: each frame (after
/// routines, before LateUpdate) it advances the current state, raises the clip's events, takes at most one
/// transition and poses the joints, blending from the previous pose for a short fade after every state change.
/// Joints are found by name under this object once, when first used. A disabled animator neither advances nor
/// poses; it keeps its state and parameters for when it is enabled again.
/// <para>
/// Time: <see cref="NormalizedTime"/> is the number of clip passes played in the current state, so 0 at the
/// start, 0.5 half way, 1 at the end of the first pass; it keeps growing past 1 both for a looping state
/// (1.25 = a quarter into the second pass) and for a non-looping one (which holds its last pose).
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    private float speed = 1f;
    private readonly List<Listener> listeners = new();

    // The binding is copied with a clone (the joints remap to the copy's), so a copy of a posed model keeps
    // the true rest pose; everything else starts afresh.
    private AnimatorController? bound;
    private int boundVersion;
    private Transform?[] joints = [];
    private JointPose[] rest = [];

    [NonSerialized] private bool initialized;
    [NonSerialized] private JointPose[] pose = [];
    [NonSerialized] private JointPose[] snapshot = [];
    [NonSerialized] private bool[] writing = [];
    [NonSerialized] private bool[] fadingOut = [];
    [NonSerialized] private float[] values = [];
    [NonSerialized] private AnimatorState? current;
    [NonSerialized] private int loops;
    [NonSerialized] private float passTime;
    [NonSerialized] private int eventCursor;
    [NonSerialized] private int generation;
    [NonSerialized] private float fadeTime;
    [NonSerialized] private float fadeDuration;
    [NonSerialized] private HashSet<string>? reported;
    [NonSerialized] internal int slot = -1;

    // In a state that poses nothing and can only be left when a parameter changes (an idle building): the
    // transitions are not looked at again until one does, or another state is entered.
    [NonSerialized] internal bool resting;

    // While resting, what its frames read of the state it rests in (a state's values do not change).
    [NonSerialized] private AnimationClip? restClip;
    [NonSerialized] private float restSpeed, restLength;
    [NonSerialized] private bool restLoop;

    public AnimatorController? Controller { get; set; }

    /// <summary>Multiplies the playback speed of every state; 0 holds the pose.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value >= 0f ? value : 0f;
    }

    /// <summary>Advance in real time instead of game time (keeps playing while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public string CurrentStateName => EnsureBound() ? current!.Name : string.Empty;

    public bool IsInState(string state) => EnsureBound() && current!.Name == state;

    public float NormalizedTime => EnsureBound() ? loops + passTime / current!.Clip.Length : 0f;

    /// <summary>Seconds one pass of the current state takes at speed 1.</summary>
    public float CurrentStateLength => EnsureBound() ? current!.Length : 0f;

    /// <summary>Seconds one pass of the named state takes at speed 1 (its clip length over its speed); 0 if there is none.</summary>
    public float StateLength(string state)
    {
        var s = Controller?.GetState(state);
        if (s != null) return s.Length;
        Report("state", state);
        return 0f;
    }

    public bool HasState(string state) => Controller?.GetState(state) != null;

    /// <summary>Plays <paramref name="state"/> from its start, also when it is already playing.</summary>
    /// <param name="fade">Blend seconds; negative uses the controller's default.</param>
    public void Play(string state, float fade = -1f)
    {
        if (!EnsureBound())
        {
            Report("controller", state);
            return;
        }
        var s = bound!.GetState(state);
        if (s == null)
        {
            Report("state", state);
            return;
        }
        Enter(s, fade < 0f ? bound.DefaultFade : fade);
    }

    /// <summary>Switches to <paramref name="state"/> unless it is already playing, in which case it goes on undisturbed.</summary>
    public void Request(string state, float fade = -1f)
    {
        if (EnsureBound() && current!.Name == state) return;
        Play(state, fade);
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        if (i < 0) return;
        resting = false;
        values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && values[i] != 0f;
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i < 0) return;
        resting = false;
        values[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? values[i] : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition testing it fires or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i < 0) return;
        resting = false;
        values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i < 0) return;
        resting = false;
        values[i] = 0f;
    }

    public bool IsTriggerSet(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        return i >= 0 && values[i] != 0f;
    }

    /// <summary>Calls <paramref name="callback"/> whenever a clip event of that name is passed.</summary>
    public void AddEventListener(string eventName, Action callback) => listeners.Add(new Listener { Name = eventName, Call = callback });

    public void RemoveEventListener(string eventName, Action callback) =>
        listeners.RemoveAll(l => l.Name == eventName && l.Call == callback);

    public override void OnEnable() => GameObject.World.Animation.Add(this);

    public override void OnDisable() => GameObject.World.Animation.Remove(this);

    // ---- per frame -----------------------------------------------------------------------------------

    internal void Step(float scaledDelta, float realDelta)
    {
        if (!EnsureBound()) return;
        float dt = UnscaledTime ? realDelta : scaledDelta;
        if (fadeDuration > 0f) fadeTime += dt;
        int gen = generation;
        float advance = dt * speed * current!.Speed;
        if (advance > 0f)
        {
            Advance(advance);
            if (!IsActiveAndEnabled) return;   // an event switched it off
        }
        if (resting && gen == generation) return;
        bool looked = gen == generation;
        if (looked) TakeTransition();
        // Resting only once the state it is in has been looked at with the parameters as they are.
        looked &= gen == generation;
        ApplyPose();
        resting = looked && IsResting();
        if (!resting) return;
        restClip = current!.Clip;
        restSpeed = current.Speed;
        restLength = restClip.Length;
        restLoop = current.Loop;
    }

    /// <summary>
    /// A resting animator's frame: only its time moves, exactly as <see cref="Step"/> would move it. False, with
    /// nothing done, when it may no longer rest as it was (its controller was changed or edited, its clip got an
    /// event, a fade is under way): then it takes the whole step.
    /// </summary>
    internal bool StepResting(float scaledDelta, float realDelta)
    {
        var c = Controller;
        if (c == null || !ReferenceEquals(c, bound) || boundVersion != c.Version || !initialized || fadeDuration > 0f
            || restClip!.EventCount != 0) return false;
        float dt = UnscaledTime ? realDelta : scaledDelta;
        float advance = dt * speed * restSpeed;
        if (advance > 0f)
        {
            passTime += advance;
            if (restLoop) Wrap(null, restLength, generation);
        }
        return true;
    }

    private bool IsResting()
    {
        var state = current!;
        if (state.map.Length > 0 || fadeDuration > 0f || state.Clip.Events.Count > 0 || (!state.Loop && state.OnEndGoTo != null)) return false;
        var any = bound!.anyState;
        for (int i = 0; i < any.Count; i++)
            if (any[i].ExitTime >= 0f) return false;
        var own = state.transitions;
        for (int i = 0; i < own.Count; i++)
            if (own[i].ExitTime >= 0f) return false;
        return true;
    }

    private void Advance(float advance)
    {
        int gen = generation;
        var state = current!;
        float length = state.Clip.Length;
        passTime += advance;
        FireEvents(state.Clip, MathF.Min(passTime, length));
        if (!state.Loop || gen != generation) return;
        Wrap(state.Clip, length, gen);
    }

    // Passes whole loops of the clip, firing each new pass's events (none without a clip) up to the time reached.
    private void Wrap(AnimationClip? clip, float length, int gen)
    {
        int wraps = 0;
        while (passTime >= length)
        {
            passTime -= length;
            loops++;
            eventCursor = 0;
            if (++wraps > 4)
            {
                // A huge step: skip whole passes without their events.
                int skipped = (int)(passTime / length);
                loops += skipped;
                passTime -= skipped * length;
            }
            if (clip == null) continue;
            FireEvents(clip, passTime);
            if (gen != generation) return;
        }
    }

    private void FireEvents(AnimationClip clip, float upTo)
    {
        var events = clip.Events;
        int gen = generation;
        while (eventCursor < events.Count && events[eventCursor].Time <= upTo)
        {
            Raise(events[eventCursor++].Name);
            if (gen != generation || !IsActiveAndEnabled) return;
        }
    }

    private void Raise(string eventName)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            if (l.Name != eventName) continue;
            try
            {
                l.Call?.Invoke();
            }
            catch (Exception e)
            {
                GameObject.World.ReportError(e, this, $"animation event '{eventName}'");
            }
        }
    }

    private void TakeTransition()
    {
        var state = current!;
        var any = bound!.anyState;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Target == state && !t.CanTransitionToSelf) continue;
            if (Holds(t))
            {
                Fire(t);
                return;
            }
        }
        var own = state.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                Fire(own[i]);
                return;
            }
        }
        if (!state.Loop && state.OnEndGoTo != null && passTime >= state.Clip.Length)
            Enter(bound.GetState(state.OnEndGoTo)!, bound.DefaultFade);
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime >= 0f && loops + passTime / current!.Clip.Length < t.ExitTime) return false;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = values[c.Parameter];
            bool ok = c.Kind switch
            {
                ConditionKind.BoolIs => v != 0f == (c.Value != 0f),
                ConditionKind.Trigger => v != 0f,
                ConditionKind.Greater => v > c.Value,
                _ => v < c.Value,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(AnimatorTransition t)
    {
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Kind == ConditionKind.Trigger) values[conditions[i].Parameter] = 0f;
        Enter(t.Target, t.Fade < 0f ? bound!.DefaultFade : t.Fade);
    }

    private void Enter(AnimatorState state, float fade)
    {
        var old = current;
        for (int j = 0; j < joints.Length; j++)
        {
            if (joints[j] is { } t) snapshot[j] = JointPose.Of(t);
            fadingOut[j] |= writing[j] || (old != null && old.driven[j]);
        }
        current = state;
        resting = false;
        loops = 0;
        passTime = 0f;
        eventCursor = 0;
        generation++;
        fadeDuration = fade;
        fadeTime = 0f;
    }

    private void ApplyPose()
    {
        var state = current!;
        var map = state.map;
        for (int k = 0; k < map.Length; k++) pose[map[k]] = rest[map[k]];
        float length = state.Clip.Length;
        state.Clip.Sample(state.Loop ? passTime : MathF.Min(passTime, length), new Rig(pose, rest, map));

        bool fading = fadeDuration > 0f && fadeTime < fadeDuration;
        float w = fading ? fadeTime / fadeDuration : 1f;
        var driven = state.driven;
        for (int j = 0; j < joints.Length; j++)
        {
            bool d = driven[j];
            bool o = fadingOut[j];
            if (!d && !o)
            {
                writing[j] = false;
                continue;
            }
            var target = d ? pose[j] : rest[j];
            if (fading) target = JointPose.Blend(snapshot[j], target, w);
            if (joints[j] is { } t) Write(t, target);
            writing[j] = d || fading;
        }
        if (!fading)
        {
            Array.Clear(fadingOut);
            fadeDuration = 0f;
        }
    }

    private static void Write(Transform t, in JointPose p) => t.SetLocalPose(p.Position, p.Rotation, p.Scale);

    // ---- binding -------------------------------------------------------------------------------------

    /// <summary>Finds the joints and enters the default state on first use, and again after the controller changed.</summary>
    private bool EnsureBound()
    {
        var c = Controller;
        if (c == null) return false;
        if (!ReferenceEquals(c, bound) || boundVersion != c.Version) Bind(c);
        else if (!initialized) Initialize(c, restoreRest: true);
        return current != null;
    }

    private void Bind(AnimatorController c)
    {
        // Give back what this animator was posing under the previous binding.
        if (initialized)
        {
            for (int j = 0; j < joints.Length; j++)
                if (writing[j] && joints[j] is { } t) Write(t, rest[j]);
        }

        c.Prepare();
        int n = c.jointNames.Count;
        var oldJoints = joints;
        var oldRest = rest;
        joints = new Transform?[n];
        rest = new JointPose[n];
        var root = owner!.Transform;
        for (int j = 0; j < n; j++)
        {
            string name = c.jointNames[j];
            var t = name == AnimationClip.Self ? root : root.FindDeep(name);
            joints[j] = t;
            if (t == null) continue;
            int before = Array.IndexOf(oldJoints, t);
            rest[j] = before >= 0 ? oldRest[before] : JointPose.Of(t);
        }
        bool keep = initialized && ReferenceEquals(c, bound);
        bound = c;
        boundVersion = c.Version;
        Initialize(c, restoreRest: false, keep);
    }

    /// <summary>Working buffers, parameters and the default state; a clone also puts its copied joints back at rest.</summary>
    private void Initialize(AnimatorController c, bool restoreRest, bool keepState = false)
    {
        int n = joints.Length;
        resting = false;
        pose = new JointPose[n];
        snapshot = new JointPose[n];
        writing = new bool[n];
        fadingOut = new bool[n];
        if (restoreRest)
        {
            for (int j = 0; j < n; j++)
                if (joints[j] is { } t) Write(t, rest[j]);
        }

        var oldValues = values;
        values = new float[c.ParameterCount];
        for (int i = 0; i < values.Length; i++)
            values[i] = keepState && i < oldValues.Length ? oldValues[i] : c.ParameterDefault(i);

        initialized = true;
        if (!keepState || current == null || c.GetState(current.Name) != current)
        {
            current = c.Default;
            loops = 0;
            passTime = 0f;
            eventCursor = 0;
            generation++;
            fadeDuration = 0f;
        }
    }

    private int Parameter(string name, AnimatorParameterType type)
    {
        if (!EnsureBound())
        {
            Report("controller", name);
            return -1;
        }
        int i = bound!.ParameterIndex(name);
        if (i >= 0 && bound.ParameterType(i) == type) return i;
        Report(type.ToString().ToLowerInvariant() + " parameter", name);
        return -1;
    }

    private void Report(string what, string name)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(what + "\n" + name))
            GameLog.Error($"Animator on '{Name}' has no {what} '{name}'.");
    }

    [Serializable]
    private sealed class Listener
    {
        public string Name = string.Empty;
        public Action? Call;
    }
}
