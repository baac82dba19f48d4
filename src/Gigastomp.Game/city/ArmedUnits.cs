using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>What the armed units share: their target, their spawn points and the army-weapon count of the match.</summary>
public static class ArmedUnits
{
    /// <summary>Damage per physics step of a robot and of a tank at firing distance.</summary>
    public const float RobotFireDamage = 0.000125f;
    public const float TankFireDamage = 2.5f;

    public const int RobotSquadScore = 4000;
    public const int RobotSquadSoldiers = 5;
    public const int SmallTankScore = 5000;
    public const int BigTankScore = 7000;
    public const int MissileLauncherScore = 5000;

    /// <summary>The live gameplay controller, or null.</summary>
    public static GameplayScript_Handler? Gsh => GameplayScript_Handler.gsh.IsAlive() ? GameplayScript_Handler.gsh : null;

    /// <summary>The monster the player steers: the gameplay controller's entry of the selected monster.</summary>
    public static GameObject? Target()
    {
        var gsh = Gsh;
        if (gsh == null) return null;
        int i = GameConstants.CurrentSelectedCharacter;
        return (uint)i < (uint)gsh.Players.Count ? gsh.Players[i] : null;
    }

    /// <summary>
    /// The star difficulty's spawn point <paramref name="entry"/>; null (with an error line) when the scene has
    /// none there, so a missing point costs a replacement rather than the match.
    /// </summary>
    public static Transform? SpawnPoint(int entry)
    {
        var points = StarDifficultyHandler.Instance?.SpawnPoints;
        if (points != null && (uint)entry < (uint)points.Count && points[entry].IsAlive()) return points[entry].Transform;
        GameLog.Error($"No unit spawn point {entry}");
        return null;
    }

    /// <summary>A copy of <paramref name="original"/> at spawn point <paramref name="entry"/>, turned by <paramref name="rotation"/>.</summary>
    public static GameObject? Replace(GameObject? original, int entry, System.Numerics.Quaternion rotation)
    {
        if (original == null || original.IsDestroyed) return null;
        var at = SpawnPoint(entry);
        return at == null ? null : GameObject.Instantiate(original, at.Position, rotation);
    }

    /// <summary>
    /// <paramref name="unit"/> taken off the field and put back at <paramref name="at"/> as a unit just made:
    /// switched off and on (its routines end, its parts start their motion again), its path dropped, its
    /// variety drawn anew.
    /// </summary>
    public static void Respawn(GameObject unit, Transform at, System.Numerics.Quaternion rotation)
    {
        unit.SetActive(false);
        unit.Transform.SetPositionAndRotation(at.Position, rotation);
        unit.GetComponent<NavAgent>()?.ResetPath();
        unit.SetActive(true);
        unit.GetComponent<UnitVariety>()?.Vary();
    }

    /// <summary>An explosion effect where <paramref name="at"/> stands.</summary>
    public static GameObject? Explode(GameObject? effect, Transform at) =>
        effect == null ? null : Spares.Take(effect, at.Position, at.Rotation);

    /// <summary>One more army weapon destroyed this match, stored under both achievement keys and saved.</summary>
    public static void CountArmyWeapon()
    {
        var gsh = Gsh;
        if (gsh == null) return;
        gsh.ArmyWeaponsCounter++;
        SavedGame.SetInt(GameConstants.DestroyArmyWeapons30, gsh.ArmyWeaponsCounter);
        SavedGame.SetInt(GameConstants.DestroyArmyWeapons5000, gsh.ArmyWeaponsCounter);
        PreferenceStore.FlushSoon();
    }

    public static void PlayerDamage(float amount) => Gsh?.PlayerDamage(amount);

    public static void DamageScore(int score) => Gsh?.DamageScore(score);

    /// <summary>Distance from a unit to its target, or infinity without one.</summary>
    public static float DistanceTo(Transform unit, GameObject? target) =>
        target.IsAlive() ? System.Numerics.Vector3.Distance(unit.Position, target.Transform.Position) : float.PositiveInfinity;
}
