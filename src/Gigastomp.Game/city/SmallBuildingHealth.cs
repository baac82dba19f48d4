/*
 * Handles the collapse in a single trigger callback: a residence house first advances the count
 * kept on the level, then score, coins and dust follow, and the house is deactivated last. Without
 * a live gameplay handler the count and score are skipped, while coins and dust do not depend on
 * it.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>A small house that collapses into dust the moment the monster walks into it.</summary>
public sealed class SmallBuildingHealth : Behaviour
{
    /// <summary>Counts for the level's second building objective.</summary>
    public bool ResidenceHouse;

    public EventList Secondry_ObjectiveCompleteEvent = new();
    public GameObject? DestroyParticles;
    [NonSerialized] public GameObject? destroyparticles;
    public int SmallBuildings_DamageScore;
    public int SmallBuildings_DamageCash;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        try
        {
            var gsh = GameplayScript_Handler.gsh.IsAlive() ? GameplayScript_Handler.gsh : null;
            var level = gsh?.currentLevelModel;
            if (level != null && level.GetStar_Sobj2 && ResidenceHouse)
            {
                level.BuildingsDestroy_Sobj2++;
                if (level.BuildingsDestroy_Sobj2 >= level.NumberOfBuildingsToDestroy_Sobj2)
                {
                    // Cleared before the event goes out, so later houses neither count nor raise
                    // it again: with a target of 5, the fifth house completes the objective and a
                    // sixth brings only its score and cash.
                    level.GetStar_Sobj2 = false;
                    Secondry_ObjectiveCompleteEvent.Invoke();
                }
            }
            gsh?.DamageScore(SmallBuildings_DamageScore);
            StoreManager.Instance?.AddCoins(SmallBuildings_DamageCash);
            if (SmallBuildings_DamageCash > 0 && SoundManager.soundManager is { } sound && sound.IsAlive()) sound.PlayCoinSound(Transform.Position);
            // The dust takes the position of the entering collider, but the rotation of the house.
            if (DestroyParticles != null)
                destroyparticles = Spares.Take(DestroyParticles, other.Transform.Position, Transform.Rotation);
            GameObject.SetActive(false);
        }
        catch (Exception e)
        {
            GameLog.Error("Small building collapse failed: " + e.Message);
        }
    }
}
