using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>The local pose of one joint.</summary>
public struct JointPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public JointPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public static JointPose Identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    internal static JointPose Of(Transform t) => new(t.LocalPosition, t.LocalRotation, t.LocalScale);

    /// <summary>Positions and scales blend linearly, rotations along the shortest arc.</summary>
    public static JointPose Blend(in JointPose a, in JointPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
        Vector3.Lerp(a.Scale, b.Scale, t));
}

/// <summary>
/// Writes the pose of a clip at <paramref name="time"/> seconds (0..Length) into <paramref name="rig"/>. The joints
/// of the clip start each sample at their rest pose; joints are addressed by their index in the clip's joint list.
/// </summary>
public delegate void ClipFunction(float time, Rig rig);

/// <summary>
/// The joints of one clip while it is sampled: each starts at its rest pose (the pose the model was built in).
/// Writes to a joint the model does not have are ignored.
/// </summary>
public readonly ref struct Rig
{
    private readonly Span<JointPose> pose;
    private readonly ReadOnlySpan<JointPose> rest;
    private readonly ReadOnlySpan<int> map;

    internal Rig(Span<JointPose> pose, ReadOnlySpan<JointPose> rest, ReadOnlySpan<int> map)
    {
        this.pose = pose;
        this.rest = rest;
        this.map = map;
    }

    public int JointCount => map.Length;

    /// <summary>The joint's pose being written (local to its parent).</summary>
    public ref JointPose this[int joint] => ref pose[map[joint]];

    public JointPose Rest(int joint) => rest[map[joint]];

    /// <summary>Rest rotation turned by Euler angles in degrees, about the joint's own axes.</summary>
    public void Rotate(int joint, Vector3 eulerDegrees) => Rotate(joint, Mathx.Euler(eulerDegrees));

    public void Rotate(int joint, Quaternion offset)
    {
        int i = map[joint];
        pose[i].Rotation = rest[i].Rotation * offset;
    }

    /// <summary>Rest position moved by <paramref name="delta"/> in the parent's space.</summary>
    public void Offset(int joint, Vector3 delta)
    {
        int i = map[joint];
        pose[i].Position = rest[i].Position + delta;
    }

    /// <summary>Rest scale multiplied per axis.</summary>
    public void ScaleBy(int joint, Vector3 factor)
    {
        int i = map[joint];
        pose[i].Scale = rest[i].Scale * factor;
    }

    public void SetPosition(int joint, Vector3 position) => pose[map[joint]].Position = position;
    public void SetRotation(int joint, Quaternion rotation) => pose[map[joint]].Rotation = rotation;
    public void SetScale(int joint, Vector3 scale) => pose[map[joint]].Scale = scale;
}

/// <summary>A named moment of a clip; the animator raises it once per pass.</summary>
public readonly record struct ClipEvent(float Time, string Name);

/// <summary>
/// Motion of named joints over <see cref="Length"/> seconds: a procedural function or keyframe tracks
/// (<see cref="Keyframes"/>). Clips are shared assets; an animator finds the joints by name under its own object.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>The joint name that stands for the animator's own object.</summary>
    public const string Self = ".";

    private readonly string[] joints;
    private readonly ClipFunction? function;
    private ClipEvent[] events = [];

    public AnimationClip(string name, float length, string[] joints, ClipFunction? function)
    {
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts more than 0 seconds.");
        Name = name;
        Length = length;
        this.joints = (string[])joints.Clone();
        this.function = function;
    }

    /// <summary>A procedural clip: <paramref name="function"/> poses <paramref name="joints"/> (by index) at each time.</summary>
    public static AnimationClip Procedural(string name, float length, string[] joints, ClipFunction function) =>
        new(name, length, joints, function);

    /// <summary>A clip that poses nothing (joints rest), e.g. a still idle.</summary>
    public static AnimationClip Still(string name, float length = 1f) => new(name, length, [], null);

    /// <summary>Starts a keyframe clip: add tracks, then <see cref="KeyframeClipBuilder.Build"/>.</summary>
    public static KeyframeClipBuilder Keyframes(string name, float length) => new(name, length);

    public string Name { get; }
    public float Length { get; }
    public IReadOnlyList<string> Joints => joints;
    public IReadOnlyList<ClipEvent> Events => events;
    internal int EventCount => events.Length;

    /// <summary>Index of a joint in <see cref="Joints"/>, or -1.</summary>
    public int Joint(string name) => Array.IndexOf(joints, name);

    /// <summary>Adds an event at <paramref name="time"/> seconds (clamped into the clip).</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        var e = new ClipEvent(Mathx.Clamp(time, 0f, Length), name);
        int i = 0;
        while (i < events.Length && events[i].Time <= e.Time) i++;
        var list = new List<ClipEvent>(events);
        list.Insert(i, e);
        events = list.ToArray();
        return this;
    }

    internal void Sample(float time, Rig rig) => function?.Invoke(time, rig);
}

public enum Interpolation
{
    Linear,

    /// <summary>Eases in and out of every key (no velocity at the keys).</summary>
    Smooth,
}

/// <summary>Builds a keyframe clip: per joint, keys of time to an Euler rotation, a position or a scale offset from rest.</summary>
public sealed class KeyframeClipBuilder
{
    private readonly string name;
    private readonly float length;
    private readonly List<string> joints = new();
    private readonly List<Track> tracks = new();
    private readonly List<ClipEvent> events = new();

    internal KeyframeClipBuilder(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    /// <summary>Rotation of the joint: rest rotation turned by the keyed Euler angles (degrees, interpolated per axis).</summary>
    public KeyframeClipBuilder Rotation(string joint, Interpolation interpolation, params (float Time, Vector3 Euler)[] keys) =>
        Add(joint, TrackKind.Rotation, interpolation, keys);

    /// <summary>Position of the joint: rest position plus the keyed offset.</summary>
    public KeyframeClipBuilder Position(string joint, Interpolation interpolation, params (float Time, Vector3 Offset)[] keys) =>
        Add(joint, TrackKind.Position, interpolation, keys);

    /// <summary>Scale of the joint: rest scale times the keyed factor.</summary>
    public KeyframeClipBuilder Scale(string joint, Interpolation interpolation, params (float Time, Vector3 Factor)[] keys) =>
        Add(joint, TrackKind.Scale, interpolation, keys);

    public KeyframeClipBuilder Event(float time, string eventName)
    {
        events.Add(new ClipEvent(time, eventName));
        return this;
    }

    public AnimationClip Build()
    {
        var frozen = tracks.ToArray();
        var clip = new AnimationClip(name, length, joints.ToArray(), (t, rig) =>
        {
            for (int i = 0; i < frozen.Length; i++) frozen[i].Apply(t, rig);
        });
        foreach (var e in events) clip.AddEvent(e.Time, e.Name);
        return clip;
    }

    private KeyframeClipBuilder Add(string joint, TrackKind kind, Interpolation interpolation, (float Time, Vector3 Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        int index = joints.IndexOf(joint);
        if (index < 0)
        {
            index = joints.Count;
            joints.Add(joint);
        }
        tracks.Add(new Track(index, kind, interpolation == Interpolation.Smooth,
            sorted.Select(k => k.Time).ToArray(), sorted.Select(k => k.Value).ToArray()));
        return this;
    }

    private enum TrackKind { Rotation, Position, Scale }

    private sealed class Track(int joint, TrackKind kind, bool smooth, float[] times, Vector3[] values)
    {
        public void Apply(float t, Rig rig)
        {
            Vector3 v = Evaluate(t);
            switch (kind)
            {
                case TrackKind.Rotation: rig.Rotate(joint, v); break;
                case TrackKind.Position: rig.Offset(joint, v); break;
                default: rig.ScaleBy(joint, v); break;
            }
        }

        private Vector3 Evaluate(float t)
        {
            int last = times.Length - 1;
            if (t <= times[0]) return values[0];
            if (t >= times[last]) return values[last];
            int i = 1;
            while (times[i] < t) i++;
            float span = times[i] - times[i - 1];
            float u = span > 0f ? (t - times[i - 1]) / span : 1f;
            if (smooth) u = u * u * (3f - 2f * u);
            return Vector3.Lerp(values[i - 1], values[i], u);
        }
    }
}
