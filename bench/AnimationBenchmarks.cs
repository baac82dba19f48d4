/*
 * Times one 1/60 s world step under two separate loads, skeletal animators and looping scale
 * tweens. Each load has its own set-up, which builds a fresh world, fills it and steps it 120
 * times (2 s) before measuring starts. BenchmarkDotNet picks the set-up by the benchmark names in
 * its attribute, so a new benchmark must be added to one of them or it runs without a world. The
 * two animator benchmarks share a set-up and differ only in the triggers set before the step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gigastomp.Runtime;

namespace Gigastomp.Bench;

/// <summary>One frame of many animated models (walking, switching states with a cross-fade) and of many tweens.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimationBenchmarks
{
    /// <summary>
    /// Order matters: the walk clip addresses joints by index here (2 is ArmL, 6 is Tail), and
    /// entry 0 must stay Body, which set-up builds apart as the parent of the rest.
    /// </summary>
    private static readonly string[] Joints = ["Body", "Head", "ArmL", "ArmR", "LegL", "LegR", "Tail", "Jaw"];

    private World world = null!;
    private readonly List<Animator> animators = new();
    private int frame;

    [Params(200)]
    public int Models { get; set; }

    [GlobalSetup(Targets = [nameof(AnimatorsFrame), nameof(AnimatorsFrameWithStateChanges)])]
    public void SetUpAnimators()
    {
        world = new World();
        var walk = AnimationClip.Procedural("walk", 1f, Joints, (t, rig) =>
        {
            float s = MathF.Sin(t * MathF.Tau);
            // The absolute value lifts the body twice per sine cycle, at t = 0.25 and 0.75, and
            // keeps it from dipping below rest.
            rig.Offset(0, new Vector3(0, 0.1f * MathF.Abs(s), 0));
            rig.Rotate(2, new Vector3(40f * s, 0, 0));
            rig.Rotate(3, new Vector3(-40f * s, 0, 0));
            rig.Rotate(4, new Vector3(-30f * s, 0, 0));
            rig.Rotate(5, new Vector3(30f * s, 0, 0));
            rig.Rotate(6, new Vector3(0, 20f * s, 0));
        }).AddEvent(0.5f, "Step");
        var attack = AnimationClip.Keyframes("attack", 0.6f)
            .Rotation("ArmR", Interpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(-120, 0, 0)), (0.6f, Vector3.Zero))
            .Rotation("Jaw", Interpolation.Linear, (0f, Vector3.Zero), (0.3f, new Vector3(25, 0, 0)), (0.6f, Vector3.Zero))
            .Position("Body", Interpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(0, 0, 0.5f)), (0.6f, Vector3.Zero))
            .Event(0.3f, "Hit")
            .Build();
        var ctrl = new AnimatorController("monster");
        ctrl.AddState("Monster Walk", walk);
        ctrl.AddState("Monster Attack 1", attack, loop: false).Then("Monster Walk");
        ctrl.AddAnyStateTransition("Monster Attack 1").WhenTrigger("attack");

        for (int i = 0; i < Models; i++)
        {
            var root = new GameObject($"monster{i}");
            var body = new GameObject("Body", parent: root.Transform);
            foreach (var name in Joints[1..]) new GameObject(name, parent: body.Transform);
            var a = root.AddComponent<Animator>();
            a.Controller = ctrl;
            a.AddEventListener("Hit", static () => { });
            animators.Add(a);
        }
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
    }

    [GlobalSetup(Target = nameof(TweensFrame))]
    public void SetUpTweens()
    {
        world = new World();
        for (int i = 0; i < Models * 5; i++)
        {
            var t = new GameObject($"button{i}").Transform;
            // A single 0.25 s run would end inside the 2 s warm-up, so the tween loops back and
            // forth to stay live while measured.
            world.Tweens.Scale(t, new Vector3(1.25f), 0.25f, Ease.OutQuart).SetLoops(-1, LoopMode.PingPong);
        }
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void AnimatorsFrame() => world.Step(1f / 60f);

    [Benchmark]
    public void AnimatorsFrameWithStateChanges()
    {
        // A tenth of the models start an attack every frame (cross-fade in, clip events, back to walking).
        frame++;
        // The start index moves with the frame to spread the load: frame 13 triggers models 3, 13,
        // 23 and so on, 20 of 200.
        for (int i = frame % 10; i < animators.Count; i += 10) animators[i].SetTrigger("attack");
        world.Step(1f / 60f);
    }

    [Benchmark]
    public void TweensFrame() => world.Step(1f / 60f);
}
