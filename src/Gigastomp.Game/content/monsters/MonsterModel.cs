using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// A built monster and the parts the game logic works with. Found by name under the root, so
/// <see cref="Of"/> describes an instantiated copy just as well as the original.
/// </summary>
public sealed class MonsterModel
{
    public const string ModelRootName = "ModelRoot";
    public const string EffectEventName = "EffectEvent";
    public const string DragonFireName = "MountainDragon_Fire";
    public const string MouthFireName = "MouthFire";
    public const string MouthName = "Mouth";
    public const string CameraFocusName = "CameraFocus";
    public const string BodyEffectsName = "AttackEffect";

    private MonsterModel(int index, GameObject root)
    {
        var t = root.Transform;
        var row = MonsterData.Monsters[index];
        Index = index;
        Root = root;
        ModelRoot = Require(t, ModelRootName).GameObject;
        Animator = root.GetComponent<Animator>() ?? throw new ArgumentException($"'{root.Name}' has no animator.", nameof(root));
        EffectEvent = Require(t, EffectEventName).GameObject;
        MountainDragon_Fire = t.FindDeep(DragonFireName)?.GameObject;
        MouthFire = Require(t, MouthFireName).GameObject.GetComponent<ParticleEmitter>()!;
        Head = Require(t, MouthName).Parent!;
        CameraFocus = Require(t, CameraFocusName);
        BodyAnimator = Require(t, BodyEffectsName).GameObject.GetComponent<Animator>()!;
        Attack1_Time = row.Attack1_Time;
        Attack2_Time = row.Attack2_Time;
        Attack3_Time = row.Attack3_Time;
        IdleAnimationWaitTime = row.IdleAnimationWaitTime;
        AttackAnimationWaitTime = row.AttackAnimationWaitTime;
        AttackAnimationCloseWaitTime = row.AttackAnimationCloseWaitTime;
    }

    /// <summary>Roster index.</summary>
    public int Index { get; }
    public string Name => Root.Name;
    public GameObject Root { get; }

    /// <summary>Origin and forward (+Z) of the attack rays: the body centre.</summary>
    public GameObject ModelRoot { get; }

    /// <summary>Plays the states of <see cref="MonsterStates"/>.</summary>
    public Animator Animator { get; }

    /// <summary>Body effects (a glow in the mouth) on the trigger "attackEffect".</summary>
    public Animator BodyAnimator { get; }

    /// <summary>Inactive; activating it plays the monster's special-attack effect, which then switches itself off.</summary>
    public GameObject EffectEvent { get; }

    /// <summary>The dragon's fire breath, inactive until shown; null for the others.</summary>
    public GameObject? MountainDragon_Fire { get; }

    /// <summary>Fire breath of the joystick-and-buttons scheme: played on demand; its object carries a disabled trigger box along the flames.</summary>
    public ParticleEmitter MouthFire { get; }

    /// <summary>The main head joint (it moves with the animation).</summary>
    public Transform Head { get; }

    /// <summary>A steady point at head height over the body, for cameras to look at.</summary>
    public Transform CameraFocus { get; }

    public float Attack1_Time { get; }
    public float Attack2_Time { get; }
    public float Attack3_Time { get; }
    public float IdleAnimationWaitTime { get; }
    public float AttackAnimationWaitTime { get; }
    public float AttackAnimationCloseWaitTime { get; }

    /// <summary>Describes a monster built by <see cref="MonsterFactory"/> (or a copy of one) of roster index <paramref name="index"/>.</summary>
    public static MonsterModel Of(GameObject root, int index) => new(index, root);

    private static Transform Require(Transform root, string name) =>
        root.FindDeep(name) ?? throw new ArgumentException($"'{root.Name}' has no '{name}'.", nameof(root));
}
