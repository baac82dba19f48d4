using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// A large destructible building: the child of a building root that carries the collider tagged "Building".
/// Blows wear its health down; at exactly 50 it smokes, at 0 it collapses two seconds later and pays by kind
/// (power station with the buildings that fall with it, hospital, ordinary building). The rampage strike brings
/// it down in one second whatever its health. A building comes down, counts and pays once.
/// </summary>
public sealed class BuildingsHealth : Behaviour
{
    public int health = BuildingData.DefaultHealth;
    public bool PowerStation;

    /// <summary>Buildings that fall with the power station.</summary>
    public List<GameObject> BuildingNearsPowerStation = new();

    /// <summary>Smoke and blast are shown for this building.</summary>
    public bool IsBuilding;

    public GameObject? SmokeParticles;
    [NonSerialized] public GameObject? smokeparticles;
    public GameObject? BlastParticles;
    [NonSerialized] public GameObject? blastparticles;

    public bool HospitalBuilding;

    /// <summary>Counts for the level's building objectives.</summary>
    public bool InLevelSecondryBuildings;

    public bool SecondryObjective1;
    public bool SecondryObjective2;

    /// <summary>The root carries a minimap marker to remove.</summary>
    public bool isMiniMap;

    public int OtherBuildings_DamageScore;
    public int OtherBuildings_DamageCash;

    public EventList ObjectiveCompleteEvent = new();
    public EventList Secondry_ObjectiveCompleteEvent = new();

    /// <summary>Dust and debris the building sinks into as it collapses (also shown where a fallen neighbour stood).</summary>
    public GameObject? CollapseParticles;

    [NonSerialized] private bool collapsing;
    [NonSerialized] private List<(MeshRenderer Renderer, Color Color)>? flashed;
    [NonSerialized] private int flashToken;

    /// <summary>The building is coming down (or is gone); further blows and strikes do nothing.</summary>
    public bool IsCollapsing => collapsing;

    private static GameplayScript_Handler? Gsh => GameplayScript_Handler.gsh.IsAlive() ? GameplayScript_Handler.gsh : null;

    /// <summary>The building root: the parent that carries the shake animation and the marker.</summary>
    public GameObject Root => Transform.Parent?.GameObject ?? GameObject;

    /// <summary>A blow of the monster, through the message "TakeDamage".</summary>
    public void TakeDamage(int damageAmount)
    {
        if (collapsing) return;
        health -= damageAmount;
        Flash();

        if (health == BuildingData.SmokeAtHealth && IsBuilding)
        {
            try
            {
                if (SmokeParticles != null)
                {
                    smokeparticles = GameObject.Instantiate(SmokeParticles, Transform.Position, Transform.Rotation, Transform);
                    // The smoke rises from the roof, where a player sees it, and sinks with the building.
                    if (GetComponent<Collider>() is { } roof) smokeparticles.Transform.Position = RoofOf(roof.WorldBounds);
                    GameLog.Info("Particles Instaniate");
                }
            }
            catch (Exception e)
            {
                GameLog.Error("Building smoke failed: " + e.Message);
            }
        }
        if (health > 0) return;

        collapsing = true;
        var gsh = Gsh;
        if (gsh != null)
        {
            gsh.BuildingsCounter++;
            if (gsh.PlaysFirstStoryLevel) GameConstants.SavePrefsData(GameConstants.BuildingDestroyPref_Level1, gsh.BuildingsCounter);
            GameConstants.SavePrefsData(GameConstants.BuildingsDestroyPref, gsh.BuildingsCounter);
        }
        StartRoutine(WaitForBuildingsDestroy());
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("RampageTrigger") || collapsing) return;
        collapsing = true;
        var shake = Root.GetComponent<Animator>();
        if (shake != null && shake.Enabled)
        {
            MakeDynamic(Root);
            shake.Play("BuildingShakeAnim");
        }
        StartRoutine(WaitForBuildingsDestroy_Rampage());
    }

    /// <summary>The collapse after the fatal blow: sound, blast, the reward of its kind, then the building is gone.</summary>
    public IEnumerator<Wait> WaitForBuildingsDestroy()
    {
        bool goesDown = !PowerStation || BuildingNearsPowerStation.Count > 0;
        if (goesDown) BeginCollapse(BuildingData.CollapseSeconds);
        yield return Wait.ForSeconds(BuildingData.CollapseSeconds);
        Collapse();
    }

    // Runs outside the routine's own state: deactivating the root ends the routine, and this must go on.
    private void Collapse()
    {
        PlayDestroySound();
        if (IsBuilding) Blast();

        if (PowerStation)
        {
            foreach (var near in BuildingNearsPowerStation)
            {
                try
                {
                    // A neighbour that already came down was paid for then; one still collapsing is taken here,
                    // which ends its own collapse before it pays.
                    bool standing = near.ActiveInHierarchy;
                    near.SetActive(false);
                    if (standing)
                    {
                        SpawnDust(near.Transform.Position);
                        Pay(BuildingData.PowerStationRage, BuildingData.PowerStationScore, BuildingData.PowerStationCoins);
                    }
                    ObjectiveCompleteEvent.Invoke();
                    AfterReward();
                }
                catch (Exception e)
                {
                    GameLog.Error("Power station pass failed: " + e.Message);
                }
            }
        }
        else
        {
            try
            {
                if (HospitalBuilding)
                {
                    Pay(BuildingData.HospitalRage, BuildingData.HospitalScore, BuildingData.HospitalCoins);
                    var bar = Gsh?.HelatBar_FillImage;
                    if (bar != null) bar.FillAmount += BuildingData.HospitalHeal;
                    GameLog.Info("Destroy Hospital Buildings");
                }
                else
                {
                    Pay(BuildingData.OtherBuildingRage, OtherBuildings_DamageScore, OtherBuildings_DamageCash);
                }
                AfterReward();
            }
            catch (Exception e)
            {
                GameLog.Error("Building reward failed: " + e.Message);
            }
        }

        GameLog.Info("BuildingsDestroy_Level1: " + PreferenceStore.GetInt(GameConstants.BuildingDestroyPref_Level1));
        GameLog.Info("BuildingsDestroy: " + PreferenceStore.GetInt(GameConstants.BuildingsDestroyPref));
    }

    /// <summary>The collapse after a rampage strike: a fixed score, no coins, rage or counters.</summary>
    public IEnumerator<Wait> WaitForBuildingsDestroy_Rampage()
    {
        BeginCollapse(BuildingData.RampageCollapseSeconds);
        yield return Wait.ForSeconds(BuildingData.RampageCollapseSeconds);
        RampageCollapse();
    }

    private void RampageCollapse()
    {
        try
        {
            if (IsBuilding) Blast();
            PlayDestroySound();
            ObjectiveCompleteEvent.Invoke();
            CountForObjectives(requireFirstFlag: false);
            if (isMiniMap) RemoveMarker();
            Gsh?.DamageScore(BuildingData.RampageScore);
            Root.SetActive(false);
            GameLog.Info("Building Destroy");
        }
        catch (Exception e)
        {
            GameLog.Error("Rampage collapse failed: " + e.Message);
        }
    }

    /// <summary>
    /// Takes a building out of the merged static scenery so that it can move: every renderer below
    /// <paramref name="root"/> that was merged is drawn on its own from now on.
    /// </summary>
    public static void MakeDynamic(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var go = r.GameObject;
            if (!go.IsStatic) continue;
            go.IsStatic = false;
            if (!r.IsMergedStatic) continue;
            r.Enabled = false;
            r.Enabled = true;
        }
        root.IsStatic = false;
    }

    private void AfterReward()
    {
        CountForObjectives(requireFirstFlag: true);
        if (isMiniMap) RemoveMarker();
        Root.SetActive(false);
    }

    private static void Pay(float rage, int score, int coins)
    {
        var gsh = Gsh;
        gsh?.RageBarHandler(rage);
        gsh?.DamageScore(score);
        StoreManager.Instance?.AddCoins(coins);
    }

    /// <summary>Counts the building for the first open building objective it qualifies for.</summary>
    private void CountForObjectives(bool requireFirstFlag)
    {
        var level = Gsh?.currentLevelModel;
        if (level == null) return;
        if (level.GetStar_Sobj1 && InLevelSecondryBuildings && (SecondryObjective1 || !requireFirstFlag))
        {
            level.BuildingsDestroy_Sobj1++;
            if (level.BuildingsDestroy_Sobj1 >= level.NumberOfBuildingsToDestroy_Sobj1)
            {
                level.GetStar_Sobj1 = false;
                Secondry_ObjectiveCompleteEvent.Invoke();
            }
        }
        else if (level.GetStar_Sobj2 && InLevelSecondryBuildings && SecondryObjective2)
        {
            level.BuildingsDestroy_Sobj2++;
            if (level.BuildingsDestroy_Sobj2 >= level.NumberOfBuildingsToDestroy_Sobj2)
            {
                level.GetStar_Sobj2 = false;
                Secondry_ObjectiveCompleteEvent.Invoke();
            }
        }
    }

    private void RemoveMarker()
    {
        var marker = Root.GetComponent<MinimapMarker>();
        if (marker != null) GameObject.Destroy(marker);
    }

    private static void PlayDestroySound()
    {
        var sound = SoundManager.soundManager;
        if (sound.IsAlive()) sound.PlayBuildingDestroySound();
    }

    private void Blast()
    {
        try
        {
            if (BlastParticles != null)
            {
                // The blast bursts from the middle of the building rather than inside its foundations.
                var at = GetComponent<Collider>() is { } body ? body.WorldBounds.Center : Transform.Position;
                blastparticles = GameObject.Instantiate(BlastParticles, at, Transform.Rotation);
            }
        }
        catch (Exception e)
        {
            GameLog.Error("Building blast failed: " + e.Message);
        }
    }

    private static Vector3 RoofOf(Bounds b) => new(b.Center.X, b.Max.Y, b.Center.Z);

    private void SpawnDust(Vector3 at)
    {
        if (CollapseParticles != null) GameObject.Instantiate(CollapseParticles, at, Quaternion.Identity);
    }

    private void BeginCollapse(float seconds)
    {
        var root = Root;
        MakeDynamic(root);
        SpawnDust(root.Transform.Position);
        StartRoutine(Sink(root.Transform, seconds));
    }

    /// <summary>Lowers the root into the ground, trembling, until the collapse ends (the root then goes away).</summary>
    private IEnumerator<Wait> Sink(Transform root, float seconds)
    {
        var collider = GetComponent<Collider>();
        float depth = (collider != null ? collider.WorldBounds.Size.Y : 10f) * BuildingData.SinkShare;
        var start = root.Position;
        float t = 0f;
        while (t < seconds)
        {
            yield return Wait.Frame;
            t += Time.DeltaTime;
            float k = Math.Clamp(t / seconds, 0f, 1f);
            float tremble = BuildingData.CollapseTremble * (1f - k) * MathF.Sin(t * 60f);
            root.Position = start + new Vector3(tremble, -depth * k * k, -tremble * 0.5f);
        }
    }

    /// <summary>Tints the building's renderers toward a bright colour for a moment.</summary>
    private void Flash()
    {
        var root = Root;
        if (flashed == null)
        {
            MakeDynamic(root);
            flashed = new();
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) flashed.Add((r, r.Color));
        }
        foreach (var (r, c) in flashed) r.Color = Color.Lerp(c, BuildingData.FlashColor, BuildingData.FlashAmount);
        StartRoutine(EndFlash(++flashToken));
    }

    private IEnumerator<Wait> EndFlash(int token)
    {
        yield return Wait.ForSeconds(BuildingData.FlashSeconds);
        if (token != flashToken || flashed == null) yield break;
        foreach (var (r, c) in flashed) r.Color = c;
    }
}
