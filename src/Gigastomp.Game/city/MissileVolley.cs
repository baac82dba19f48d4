using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The weapon of a raised missile launcher: once the launcher has risen, it fires one missile from each tube in
/// turn at the truck's target, reloads, and fires again for as long as it stays raised.
/// </summary>
public sealed class MissileVolley : Behaviour
{
    /// <summary>Template of one missile in flight.</summary>
    public GameObject? Missile;

    /// <summary>Where the missiles leave, one per tube.</summary>
    public List<Transform> Muzzles = new();

    /// <summary>Seconds from raising to the first missile, between missiles of a volley, and between volleys.</summary>
    public float FirstDelay = 1f;
    public float Spacing = 0.3f;
    public float Reload = 4f;

    [NonSerialized] private RocketLauncher? truck;

    public override void Awake() => truck = GameObject.GetComponentInParent<RocketLauncher>();

    public override void OnEnable() => StartRoutine(Fire());

    /// <summary>The volleys, as a routine kept with the launcher: raised again, it starts the same one over.</summary>
    public IEnumerator<Wait> Fire() => (volleys ??= new Volleys(this)).Begin();

    [NonSerialized] private Volleys? volleys;

    /// <summary>The first delay, then each tube in turn with the spacing after it, then the reload; again and again.</summary>
    private sealed class Volleys(MissileVolley v) : IEnumerator<Wait>
    {
        private int next;   // the tube to fire next; -1 before the first delay
        private float seconds;

        public Volleys Begin()
        {
            next = -1;
            return this;
        }

        public Wait Current => Wait.ForSeconds(seconds);
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (next < 0)
            {
                next = 0;
                seconds = v.FirstDelay;
            }
            else if (next < v.Muzzles.Count)
            {
                v.Launch(v.Muzzles[next++]);
                seconds = v.Spacing;
            }
            else
            {
                next = 0;
                seconds = v.Reload;
            }
            return true;
        }

        public void Reset() => next = -1;
        public void Dispose() { }
    }

    private void Launch(Transform muzzle)
    {
        var target = truck?.DestinationPoint;
        if (Missile == null || !target.IsAlive()) return;
        var missile = Spares.Take(Missile, muzzle.Position, muzzle.Rotation);
        var homing = missile.GetComponent<HomingMissile>();
        if (homing != null) homing.Target = target;
    }
}

/// <summary>
/// A missile in flight: climbs away from its launcher, then turns onto its target and flies at it. On reaching
/// the monster it bursts and deals <see cref="Damage"/>; one that has flown too long bursts harmlessly. Either
/// way it removes itself.
/// </summary>
public sealed class HomingMissile : Behaviour
{
    [NonSerialized] public GameObject? Target;

    /// <summary>Damage dealt to the monster by a missile that reaches it.</summary>
    public float Damage = MissileDamage;

    public const float MissileDamage = 0.5f;

    public float Speed = 32f;

    /// <summary>Degrees per second it turns toward the target once the boost is over.</summary>
    public float TurnRate = 240f;

    public float BoostSeconds = 0.35f;
    public float MaxSeconds = 6f;

    /// <summary>Height above the target's feet it goes for, and how close counts as a hit.</summary>
    public float AimHeight = 5f;
    public float HitRadius = 3f;

    /// <summary>Effect made where it bursts.</summary>
    public GameObject? Burst;

    [NonSerialized] private float age;

    public override void OnEnable() => age = 0f;

    public override void Update()
    {
        float dt = GameObject.World.Clock.DeltaTime;
        age += dt;
        var t = Transform;
        if (Target.IsAlive() && age > BoostSeconds)
        {
            var aim = Target.Transform.Position + new Vector3(0f, AimHeight, 0f);
            var to = aim - t.Position;
            if (to.Length() <= HitRadius)
            {
                BurstHere();
                ArmedUnits.PlayerDamage(Damage);
                return;
            }
            t.Rotation = Mathx.RotateTowards(t.Rotation, Mathx.LookRotation(to), TurnRate * dt);
        }
        t.Position += t.Forward * (Speed * dt);
        if (age >= MaxSeconds || t.Position.Y < 0f) BurstHere();
    }

    private void BurstHere()
    {
        if (Burst != null) Spares.Take(Burst, Transform.Position, Transform.Rotation);
        Spares.Release(GameObject);
    }
}
