using System.Numerics;
using Gigastomp.Game.Content.Levels;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>
/// Where a rampage would be wasted in each story level: open blocks with nothing to flatten (the central plaza,
/// and the parks the level's row names). In such a zone the rampage button stays hidden until the monster walks out.
/// </summary>
public static class RampageZones
{
    private static readonly (int I, int J)[] Plaza = [(4, 4), (5, 4), (4, 5), (5, 5)];

    /// <summary>The blocks that are zones in a story level: the plaza and the level's own open blocks.</summary>
    public static (int I, int J)[] Of(int level) => [.. Plaza, .. LevelData.Story[level].OpenBlocks];

    /// <summary>Height of a zone's trigger box: the monster stands in it whatever its size.</summary>
    public const float Height = 20f;

    public static GameObject Build()
    {
        var root = new GameObject("RampageZones");
        var chooser = root.AddComponent<RampageZonesOfLevel>();
        for (int level = 0; level < LevelData.Story.Length; level++)
        {
            var group = new GameObject($"RampageZones {level}", false, root.Transform);
            foreach (var (i, j) in Of(level))
            {
                var block = CityBuilder.Block(i, j);
                var zone = new GameObject($"RampageAttackButtonHandler {i} {j}", true, group.Transform);
                zone.Transform.Position = block.Centre;
                var box = zone.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(block.Width, Height, block.Depth);
                box.Center = new Vector3(0f, Height / 2f, 0f);
                zone.AddComponent<RampageAttackButtonHandler>();
            }
            chooser.Levels.Add(group);
        }
        return root;
    }
}

/// <summary>Switches on the rampage zones of the story level being played.</summary>
public sealed class RampageZonesOfLevel : Behaviour
{
    public List<GameObject> Levels = [];

    public override void Start()
    {
        if (GameConstants.CurrentGameMode != GameConstants.StoryMode) return;
        int level = SavedGame.GetInt(PrefKeys.SelectedLevel);
        if ((uint)level < (uint)Levels.Count) Levels[level].SetActive(true);
    }
}
