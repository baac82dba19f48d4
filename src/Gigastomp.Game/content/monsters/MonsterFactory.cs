using System.Numerics;
using Gigastomp.Runtime;
using static Gigastomp.Game.ModelKit;

namespace Gigastomp.Game;

/// <summary>
/// Builds the monsters of the roster: the body, its animator and gait, the ray origin, the camera focus, the
/// special-attack effect, and the fire breaths. The model stands on the origin of its root, facing +Z.
/// </summary>
public static class MonsterFactory
{
    // Controllers are shared by every copy of a monster; they are built with its first model.
    private static readonly AnimatorController?[] controllers = new AnimatorController?[MonsterData.Count];
    private static AnimatorController? bodyEffects;

    /// <summary>Builds monster <paramref name="monsterIndex"/> (roster order) as a live object, under <paramref name="parent"/> if given.</summary>
    public static MonsterModel Build(int monsterIndex, Transform? parent = null)
    {
        var row = MonsterData.Monsters[monsterIndex];
        var root = new GameObject(row.Name, true, parent);
        var t = root.Transform;
        var body = monsterIndex switch
        {
            RosterData.Gorilla => GorillaModel.Build(t, row),
            RosterData.MountainDragon => MountainDragonModel.Build(t, row),
            RosterData.Hydra => HydraModel.Build(t, row),
            RosterData.DemonLord => DemonLordModel.Build(t, row),
            _ => DarknessSpiderModel.Build(t, row),
        };
        body.Shadow.CastsShadow = true;
        body.Shadow.ShadowRadius = row.ShadowRadius;

        Joint(MonsterModel.ModelRootName, t, new(0f, MonsterData.BodyCentreHeight, 0f));
        Joint(MonsterModel.CameraFocusName, t, new(0f, row.FocusHeight, 0f));

        // The blow lands a few units ahead of the body. The Hydra spits venom; the others burst in their colours.
        var burst = monsterIndex == RosterData.Hydra ? Effects.VenomBurst(t, row.Effect, row.Glow) : Effects.AttackBurst(t, row.Effect, row.Glow);
        burst.Transform.LocalPosition = new Vector3(0f, 0f, 4.5f);

        if (monsterIndex == RosterData.MountainDragon)
        {
            var fire = Effects.FireBreath(body.Mouth);
            fire.Name = MonsterModel.DragonFireName;
            fire.SetActive(false);
        }
        var mouthFire = Effects.FireBreath(body.Mouth);
        mouthFire.Name = MonsterModel.MouthFireName;
        var flames = mouthFire.GetComponent<ParticleEmitter>()!;
        flames.PlayOnEnable = false;
        flames.Stop(clear: true);
        var burn = mouthFire.AddComponent<BoxCollider>();
        burn.IsTrigger = true;
        burn.Center = new Vector3(0f, 0f, 5f);
        burn.Size = new Vector3(3f, 3f, 10f);
        burn.Enabled = false;

        var glow = Joint(MonsterModel.BodyEffectsName, body.Mouth, Vector3.Zero);
        Piece("Glow", glow, Mesh.Sphere, Vector3.Zero, new(0.05f, 0.05f, 0.05f), row.Glow, emissive: 1f);
        glow.GameObject.AddComponent<Animator>().Controller = bodyEffects ??= BodyEffects();

        var animator = root.AddComponent<Animator>();
        animator.Controller = controllers[monsterIndex] ??= MonsterAnimations.Controller(body.Rig, row);
        root.AddComponent<GaitDriver>().WalkSpeed = row.WalkSpeed;
        var steps = root.AddComponent<MonsterFootsteps>();
        steps.Weight = row.Tread;
        animator.AddEventListener(MonsterStates.Footstep, steps.Step);
        return MonsterModel.Of(root, monsterIndex);
    }

    /// <summary>The mouth glow: it swells and flickers for the length of a fire breath when "attackEffect" is set.</summary>
    private static AnimatorController BodyEffects()
    {
        var charge = AnimationClip.Keyframes("Charge", 2.2f)
            .Scale("Glow", Interpolation.Smooth,
                (0f, Vector3.One), (0.25f, new Vector3(22f)), (0.5f, new Vector3(16f)), (0.8f, new Vector3(20f)),
                (1.2f, new Vector3(15f)), (1.7f, new Vector3(19f)), (2.2f, Vector3.One))
            .Build();
        var c = new AnimatorController("MonsterBodyEffects");
        c.AddState("Rest");
        c.AddState("Charge", charge, loop: false).Then("Rest");
        c.AddAnyStateTransition("Charge").WhenTrigger(MonsterStates.AttackEffectTrigger);
        return c;
    }
}
