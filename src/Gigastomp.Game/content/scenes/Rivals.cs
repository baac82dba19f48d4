using System.Text;
using Gigastomp.Game.Content.UI;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>
/// The five VS rivals, inactive until a VS level picks one: each is a monster body tagged "Opponent" at the
/// rival's spawn point, with its own animator (on the object the player's blows hit), a navigation agent, the
/// rival AI and health from <see cref="RivalData"/>, the HUD bar, and its defeat bound to the level's completion.
/// </summary>
public static class Rivals
{
    public static void Build(GameplayScript_Handler gsh, City city, Hud hud)
    {
        var dust = Effects.CollapseDust();
        dust.Name = "RivalDust";
        dust.AddComponent<ParticlesDestroy>();

        for (int i = 0; i < RosterData.Count; i++)
        {
            var row = RivalData.Rivals[i];
            string name = RosterData.Monsters[i].Name;
            var rival = MonsterRoster.Body("Rival " + name, i, "Opponent", out var model);
            rival.Transform.SetPositionAndRotation(city.VSModeRivalSpawnPoint.Position, city.VSModeRivalSpawnPoint.Rotation);

            // The model's own animator and gait make way for the rival's, one level up.
            model.Animator.Enabled = false;
            if (model.Root.GetComponent<GaitDriver>() is { } modelGait) modelGait.Enabled = false;
            rival.AddComponent<Animator>().Controller = model.Animator.Controller;
            rival.AddComponent<GaitDriver>().WalkSpeed = MonsterData.Monsters[i].WalkSpeed;

            var agent = rival.AddComponent<NavAgent>();
            agent.Speed = row.WalkSpeed;
            agent.Acceleration = 20f;
            agent.AngularSpeed = 360f;
            agent.Radius = MonsterTuning.Radius;
            agent.StoppingDistance = RivalData.StoppingDistance;

            var ai = rival.AddComponent<MountainDragonAI>();
            ai.DistanceToAttack = row.DistanceToAttack;
            ai.DistanceToFollowAgain = row.DistanceToFollowAgain;
            ai.AttackToIdle = row.AttackToIdle;
            ai.AgainAttack = row.AgainAttack;
            ai.HitAnimationTime = row.HitAnimationTime;

            var health = rival.AddComponent<MountainDragonHealth>();
            health.health = row.Health;
            health.HealthPanel = hud.RivalPanel;
            health.HealthBar = hud.RivalHealthBar;
            health.NameText = hud.RivalName;
            health.RivalName = RosterData.DisplayName(i);
            health.DeathDust = dust;
            health.ObjectiveCompleteEvent.AddListener(gsh.levelCompleteCalled);
            var marker = rival.AddComponent<MinimapMarker>();
            marker.Kind = MinimapMarkerKind.Rival;
            marker.Objective = true;

            gsh.VSModeCharacters.Add(rival);
        }
    }
}
