using Gigastomp.Runtime;
using S = Gigastomp.Game.MonsterStates;

namespace Gigastomp.Game;

/// <summary>
/// Keeps a monster's steps in time with its movement: it measures how fast its object moves over the ground,
/// writes that into the animator's "Speed", and plays the walk and run cycles faster or slower to match.
/// </summary>
public sealed class GaitDriver : Behaviour
{
    /// <summary>Ground speed at which the walk cycle plays at its own pace.</summary>
    public float WalkSpeed { get; set; } = 12f;

    /// <summary>Ground speed at which the run cycle plays at its own pace.</summary>
    public float RunSpeed { get; set; } = MonsterData.RunSpeed;

    /// <summary>Measure the speed from the object's motion; off, whoever drives the animator sets "Speed" itself.</summary>
    public bool Measure { get; set; } = true;

    [NonSerialized] private Animator? animator;
    [NonSerialized] private HitPause? pause;
    [NonSerialized] private System.Numerics.Vector3 last;
    [NonSerialized] private bool hasLast;
    [NonSerialized] private float speed;

    /// <summary>The smoothed ground speed last measured, in world units per second.</summary>
    public float MeasuredSpeed => speed;

    public override void OnEnable()
    {
        hasLast = false;
        speed = 0f;
    }

    public override void Update()
    {
        float dt = GameObject.World.Clock.DeltaTime;
        if (!(dt > 0f)) return;
        animator ??= GameObject.GetComponent<Animator>();
        if (animator == null) return;

        var position = Transform.Position;
        float moving;
        if (Measure)
        {
            // A jump (a respawn, a teleport) reads as a burst of speed; cap it and let the smoothing absorb it.
            float raw = hasLast ? MathF.Min(Mathx.FlatDistance(position, last) / dt, 60f) : 0f;
            speed += (raw - speed) * MathF.Min(1f, dt * 10f);
            animator.SetFloat(S.Speed, speed);
            moving = speed;
        }
        else
        {
            moving = animator.GetFloat(S.Speed);
        }
        last = position;
        hasLast = true;

        // A blow holds the animation still for a moment; the hold gives the speed back when it ends.
        if ((pause ??= GameObject.GetComponent<HitPause>()) is { IsHolding: true }) return;
        string state = animator.CurrentStateName;
        animator.Speed = state == S.Walk || state == S.MonsterWalk ? Math.Clamp(moving / WalkSpeed, 0.5f, 1.8f)
            : state == S.RampageRun ? Math.Clamp(moving / RunSpeed, 0.6f, 1.5f)
            : 1f;
    }
}
