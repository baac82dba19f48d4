using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>Each time its object is activated, swings it from flat up to <see cref="Angle"/> degrees about its X axis (a launcher rising).</summary>
public sealed class LiftOnEnable : Behaviour
{
    public float Angle { get; set; } = -35f;
    public float Seconds { get; set; } = 0.8f;

    [NonSerialized] private float age;

    public override void OnEnable()
    {
        age = 0f;
        Pose(0f);
    }

    public override void Update()
    {
        if (age >= Seconds) return;
        age += GameObject.World.Clock.DeltaTime;
        Pose(Math.Clamp(age / Seconds, 0f, 1f));
    }

    private void Pose(float t) => Transform.LocalRotation = Mathx.Euler(Angle * Easing.Evaluate(Ease.OutBack, t), 0f, 0f);
}
