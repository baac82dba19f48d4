using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>
/// Where a rampage would be wasted in each story level: open blocks (the central plaza, the parks) with nothing
/// to flatten, by level index. In such a zone the rampage button stays hidden until the monster walks out.
/// </summary>
public static class RampageZones
{
    private static readonly (int I, int J)[] Plaza = [(4, 4), (5, 4), (4, 5), (5, 5)];

    /// <summary>The open blocks that are zones in each story level, by level index; a level not listed has none.</summary>
    public static readonly (int I, int J)[][] ByLevel =
    [
        [.. Plaza],
        [.. Plaza, (3, 6)],
        [.. Plaza, (1, 2)],
        [.. Plaza, (7, 7)],
        [.. Plaza, (8, 6), (5, 8)],
        [.. Plaza, (3, 6), (7, 7)],
        [.. Plaza, (1, 2), (8, 6)],
        [.. Plaza, (5, 8)],
        [.. Plaza, (3, 6), (8, 6)],
        [.. Plaza, (1, 2), (7, 7)],
        [.. Plaza, (3, 6), (5, 8)],
        [.. Plaza, (7, 7), (8, 6)],
        [.. Plaza, (1, 2), (3, 6), (5, 8)],
        [.. Plaza, (7, 7), (8, 6), (1, 2)],
        [.. Plaza, (3, 6), (5, 8), (7, 7), (8, 6), (1, 2)],
    ];

    /// <summary>Height of a zone's trigger box: the monster stands in it whatever its size.</summary>
    public const float Height = 20f;

    public static GameObject Build()
    {
        var root = new GameObject("RampageZones");
        var chooser = root.AddComponent<RampageZonesOfLevel>();
        for (int level = 0; level < ByLevel.Length; level++)
        {
            var group = new GameObject($"RampageZones {level}", false, root.Transform);
            foreach (var (i, j) in ByLevel[level])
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
