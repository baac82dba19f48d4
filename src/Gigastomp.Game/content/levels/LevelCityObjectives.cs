using Gigastomp.Game.Content.Scenes;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Levels;

/// <summary>
/// Binds a level's objectives to the city when the level starts: the power station it must bring down (its
/// collapse reports the primary objective), the towers that count for the first building star and the houses
/// that count for the second.
/// </summary>
public sealed class LevelCityObjectives : Behaviour
{
    public LevelModel_Handler? Model;
    public CityIndex? City;

    /// <summary>The station whose fall completes the level, or null.</summary>
    public BuildingsHealth? Station;

    public bool TowersForStar1;
    public bool HousesForStar2;

    public override void Start()
    {
        if (Model == null || City == null) return;
        var model = Model;

        // Only the station's own fall counts: the buildings beside it raise their objective event when a rampage
        // knocks them down on their own, and that must not complete the level while the station stands.
        Station?.ObjectiveCompleteEvent.AddListener(model.LevelCompleteEvent);
        // The minimap and the HUD point the way to it.
        if (Station?.Root.GetComponent<MinimapMarker>() is { } marker) marker.Objective = true;

        if (TowersForStar1)
        {
            foreach (var tower in City.Towers)
            {
                tower.InLevelSecondryBuildings = true;
                tower.SecondryObjective1 = true;
                tower.Secondry_ObjectiveCompleteEvent.AddListener(model.Objective_Stars);
                tower.Secondry_ObjectiveCompleteEvent.AddListener(model.ObjectiveStarsShow1);
            }
        }

        if (HousesForStar2)
        {
            foreach (var house in City.Houses)
            {
                house.ResidenceHouse = true;
                house.Secondry_ObjectiveCompleteEvent.AddListener(model.Objective_Stars);
                house.Secondry_ObjectiveCompleteEvent.AddListener(model.ObjectiveStarsShow2);
            }
        }
    }
}
