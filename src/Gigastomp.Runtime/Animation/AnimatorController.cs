namespace Gigastomp.Runtime;

public enum AnimatorParameterType
{
    Bool,
    Float,

    /// <summary>A bool that stays set until a transition that tests it fires (which clears it) or it is reset.</summary>
    Trigger,
}

/// <summary>
/// The states, parameters and transitions of a model's animation, shared by every animator that plays it.
/// Build it once (content), then assign it to <see cref="Animator.Controller"/>. The first state added is the
/// default unless <see cref="DefaultState"/> names another.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> stateList = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<(string Name, AnimatorParameterType Type, float Default)> parameters = new();
    internal readonly List<AnimatorTransition> anyState = new();

    // Derived when first bound after a change: the joints of all clips and each state's map into them.
    private readonly Dictionary<string, int> jointIndex = new(StringComparer.Ordinal);
    internal readonly List<string> jointNames = new();
    private int preparedVersion = -1;

    public AnimatorController(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Seconds over which joint poses blend into a newly entered state.</summary>
    public float DefaultFade { get; set; } = 0.15f;

    public string? DefaultState { get; set; }

    /// <summary>Grows on every change; animators rebind when it moves.</summary>
    internal int Version { get; private set; }

    public IReadOnlyList<AnimatorState> States => stateList;
    public int ParameterCount => parameters.Count;

    /// <summary>Adds a state playing <paramref name="clip"/> (a still clip of 1 second when null).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, bool loop = true, float speed = 1f)
    {
        if (states.ContainsKey(name)) throw new ArgumentException($"State '{name}' already exists.", nameof(name));
        if (!(speed >= 0f)) throw new ArgumentOutOfRangeException(nameof(speed));
        var s = new AnimatorState(this, name, clip ?? AnimationClip.Still(name), loop, speed);
        states.Add(name, s);
        stateList.Add(s);
        Version++;
        return s;
    }

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>A transition from one state to another; conditions are added on the result and must all hold.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = Require(from);
        var t = new AnimatorTransition(this, Require(to), fromAny: false);
        source.transitions.Add(t);
        Version++;
        return t;
    }

    /// <summary>A transition taken from whichever state is playing (tested before the state's own transitions).</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(this, Require(to), fromAny: true);
        anyState.Add(t);
        Version++;
        return t;
    }

    internal int ParameterIndex(string name) => parameterIndex.GetValueOrDefault(name, -1);
    internal AnimatorParameterType ParameterType(int index) => parameters[index].Type;
    internal float ParameterDefault(int index) => parameters[index].Default;

    /// <summary>The parameter's index, declaring it with <paramref name="type"/> when it is new.</summary>
    internal int UseParameter(string name, AnimatorParameterType type)
    {
        if (parameterIndex.TryGetValue(name, out int i))
        {
            if (parameters[i].Type != type)
                throw new ArgumentException($"Parameter '{name}' is a {parameters[i].Type}, not a {type}.", nameof(name));
            return i;
        }
        AddParameter(name, type, 0f);
        return parameters.Count - 1;
    }

    internal AnimatorState? Default =>
        DefaultState != null ? GetState(DefaultState) : stateList.Count > 0 ? stateList[0] : null;

    internal void Touch() => Version++;

    internal void Prepare()
    {
        if (preparedVersion == Version) return;
        jointIndex.Clear();
        jointNames.Clear();
        foreach (var s in stateList)
        {
            var clipJoints = s.Clip.Joints;
            s.map = new int[clipJoints.Count];
            for (int j = 0; j < clipJoints.Count; j++)
            {
                if (!jointIndex.TryGetValue(clipJoints[j], out int index))
                {
                    index = jointNames.Count;
                    jointIndex.Add(clipJoints[j], index);
                    jointNames.Add(clipJoints[j]);
                }
                s.map[j] = index;
            }
        }
        foreach (var s in stateList)
        {
            s.driven = new bool[jointNames.Count];
            foreach (int j in s.map) s.driven[j] = true;
        }
        preparedVersion = Version;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"Parameter '{name}' already exists.", nameof(name));
        parameterIndex.Add(name, parameters.Count);
        parameters.Add((name, type, value));
        Version++;
        return this;
    }

    private AnimatorState Require(string name) =>
        states.GetValueOrDefault(name) ?? throw new ArgumentException($"No state '{name}' in controller '{Name}'.", nameof(name));
}

/// <summary>A named state of a controller: a clip, whether it loops, its playback speed and what follows it.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    internal readonly List<AnimatorTransition> transitions = new();
    internal int[] map = [];          // clip joint -> controller joint
    internal bool[] driven = [];      // controller joints this state's clip poses

    internal AnimatorState(AnimatorController controller, string name, AnimationClip clip, bool loop, float speed)
    {
        this.controller = controller;
        Name = name;
        Clip = clip;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public bool Loop { get; }
    public float Speed { get; }

    /// <summary>The state a non-looping state goes to when its clip has played to the end.</summary>
    public string? OnEndGoTo { get; private set; }

    /// <summary>Seconds one pass of the clip takes at animator speed 1.</summary>
    public float Length => Speed > 0f ? Clip.Length / Speed : float.PositiveInfinity;

    public AnimatorState Then(string next)
    {
        if (controller.GetState(next) == null) throw new ArgumentException($"No state '{next}' in controller '{controller.Name}'.", nameof(next));
        OnEndGoTo = next;
        controller.Touch();
        return this;
    }

    public override string ToString() => Name;
}

internal enum ConditionKind : byte { BoolIs, Trigger, Greater, Less }

internal readonly record struct Condition(ConditionKind Kind, int Parameter, float Value);

/// <summary>A transition between states; fires when all its conditions hold (and its exit time has passed).</summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    internal readonly List<Condition> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState target, bool fromAny)
    {
        this.controller = controller;
        Target = target;
        FromAnyState = fromAny;
    }

    public AnimatorState Target { get; }
    public bool FromAnyState { get; }

    /// <summary>Normalised time of the source state before which the transition waits; negative: none.</summary>
    public float ExitTime { get; private set; } = -1f;

    /// <summary>Blend seconds; negative uses the controller's default.</summary>
    public float Fade { get; private set; } = -1f;

    /// <summary>An any-state transition may restart its target while the target is playing.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition WhenTrue(string boolParameter) => Add(ConditionKind.BoolIs, boolParameter, AnimatorParameterType.Bool, 1f);
    public AnimatorTransition WhenFalse(string boolParameter) => Add(ConditionKind.BoolIs, boolParameter, AnimatorParameterType.Bool, 0f);
    public AnimatorTransition WhenTrigger(string trigger) => Add(ConditionKind.Trigger, trigger, AnimatorParameterType.Trigger, 1f);
    public AnimatorTransition WhenGreater(string floatParameter, float value) => Add(ConditionKind.Greater, floatParameter, AnimatorParameterType.Float, value);
    public AnimatorTransition WhenLess(string floatParameter, float value) => Add(ConditionKind.Less, floatParameter, AnimatorParameterType.Float, value);

    /// <summary>Waits until the source state's normalised time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = MathF.Max(0f, normalizedTime);
        controller.Touch();
        return this;
    }

    public AnimatorTransition WithFade(float seconds)
    {
        Fade = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    private AnimatorTransition Add(ConditionKind kind, string parameter, AnimatorParameterType type, float value)
    {
        conditions.Add(new Condition(kind, controller.UseParameter(parameter, type), value));
        controller.Touch();
        return this;
    }
}
