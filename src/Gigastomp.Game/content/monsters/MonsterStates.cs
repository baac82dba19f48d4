namespace Gigastomp.Game;

/// <summary>The state and parameter names of every monster's animator.</summary>
public static class MonsterStates
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Attack1 = "Attack1";
    public const string Attack2 = "Attack2";
    public const string Attack3 = "Attack3";
    public const string Death = "Death";
    public const string RampageIdle = "Rampage Idle";
    public const string RampageAttack = "Rampage Attack";
    public const string RampageRun = "Rampage Run";

    // The same model as a rival.
    public const string MonsterWalk = "Monster Walk";
    public const string MonsterAttack1 = "Monster Attack 1";
    public const string MonsterAttack2 = "Monster Attack 2";
    public const string MonsterAttack3 = "Monster Attack 3";
    public const string MonsterIdle = "Monster Idle";
    public const string GetHitFront = "GetHitFront";

    // The joystick-and-buttons control scheme.
    public const string Slap = "Slap";
    public const string FireBeam = "FireBeam";

    /// <summary>Float parameter: how fast the monster moves, in world units per second.</summary>
    public const string Speed = "Speed";

    /// <summary>Triggers of the joystick-and-buttons scheme.</summary>
    public const string IdleTrigger = "idle", WalkTrigger = "walk", SlapTrigger = "slap", FireBeamTrigger = "fireBeam";

    /// <summary>Trigger of the body-effects animator.</summary>
    public const string AttackEffectTrigger = "attackEffect";

    /// <summary>Clip event where a blow lands.</summary>
    public const string Impact = "Impact";

    /// <summary>Clip event of the walk and run cycles where a foot comes down.</summary>
    public const string Footstep = "Footstep";
}
