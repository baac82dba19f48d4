using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// A large destructible building: the child of a building root that carries the collider tagged "Building".
/// Blows wear its health down; at exactly 50 it smokes, at 0 it collapses two seconds later and pays by kind
/// (power station with the buildings that fall with it, hospital, ordinary building). The rampage strike brings
/// it down in one second whatever its health. A building comes down, counts and pays once.
/// <para>
/// Coming down, it trembles, then leans over away from the camera and sinks, shedding chunks, in a cloud of dust
/// and a blast sized to it, and leaves a low heap of rubble on its lot.
/// </para>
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

    /// <summary>Chunks that break away from the building as it falls (an effect template).</summary>
    public GameObject? DebrisParticles;

    /// <summary>The heap left on the lot (a template over a unit footprint, one unit high; see <see cref="CityRubble"/>).</summary>
    public GameObject? RubbleTemplate;

    /// <summary>The heap this building left, once it has come down.</summary>
    [NonSerialized] public GameObject? rubble;

    [NonSerialized] private bool collapsing;
    [NonSerialized] private List<(MeshRenderer Renderer, Color Color)>? flashed;
    [NonSerialized] private int flashToken;

    /// <summary>The building is coming down (or is gone); further blows and strikes do nothing.</summary>
    public bool IsCollapsing => collapsing;

    private static GameplayScript_Handler? Gsh => GameplayScript_Handler.gsh.IsAlive() ? GameplayScript_Handler.gsh : null;

    /// <summary>The building root: the parent that carries the shake animation and the marker.</summary>
    public GameObject Root => Transform.Parent?.GameObject ?? GameObject;

    /// <summary>
    /// A blow of <paramref name="amount"/> on the building health of <paramref name="target"/> if it is active: what
    /// the message "TakeDamage" delivers, without boxing the amount or looking the method up.
    /// </summary>
    public static void Damage(GameObject target, int amount)
    {
        if (!target.ActiveInHierarchy || target.GetComponent<BuildingsHealth>() is not { } health) return;
        try
        {
            health.TakeDamage(amount);
        }
        catch (Exception e)
        {
            GameLog.Error("TakeDamage of " + health + " failed: " + e);
        }
    }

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
                    smokeparticles = Spares.Take(SmokeParticles, Transform.Position, Transform.Rotation);
                    smokeparticles.Transform.SetParent(Transform);
                    // The smoke rises where a player sees it (the roof of a low building, the side of a tall one
                    // facing the camera) and sinks with the building.
                    if (GetComponent<Collider>() is { } body) smokeparticles.Transform.Position = SmokePoint(body.WorldBounds);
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

    /// <summary>
    /// Either collapse as a routine kept with the building (made by <see cref="Prepare"/>, so the fatal blow makes
    /// nothing): the fall begins, and when its seconds are over the building comes down.
    /// </summary>
    private sealed class CollapseAfter(BuildingsHealth b) : IEnumerator<Wait>
    {
        private bool rampage;
        private int step;

        public CollapseAfter Begin(bool rampage)
        {
            this.rampage = rampage;
            step = 0;
            return this;
        }

        private float Seconds => rampage ? BuildingData.RampageCollapseSeconds : BuildingData.CollapseSeconds;
        public Wait Current => Wait.ForSeconds(Seconds);
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    if (rampage || !b.PowerStation || b.BuildingNearsPowerStation.Count > 0) b.BeginCollapse(Seconds);
                    return true;
                case 1:
                    if (rampage) b.RampageCollapse();
                    else b.Collapse();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;
        public void Dispose() { }
    }

    [NonSerialized] private CollapseAfter? collapse;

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
    public IEnumerator<Wait> WaitForBuildingsDestroy() => (collapse ??= new CollapseAfter(this)).Begin(rampage: false);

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
                    var nearHealth = standing ? near.GetComponentInChildren<BuildingsHealth>() : null;
                    nearHealth?.LeaveRubble();
                    nearHealth?.ReleaseSmoke();
                    var nearBounds = nearHealth?.GetComponent<Collider>()?.WorldBounds;
                    near.SetActive(false);
                    if (standing)
                    {
                        SpawnDust(near.Transform.Position, nearBounds);
                        if (nearBounds is { } nb) Burst(BlastParticles, nb.Center, nb);
                        Pay(BuildingData.PowerStationRage, BuildingData.PowerStationScore, BuildingData.PowerStationCoins, near.Transform.Position);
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
                    Pay(BuildingData.HospitalRage, BuildingData.HospitalScore, BuildingData.HospitalCoins, Transform.Position);
                    var bar = Gsh?.HelatBar_FillImage;
                    if (bar != null) bar.FillAmount += BuildingData.HospitalHeal;
                    GameLog.Info("Destroy Hospital Buildings");
                }
                else
                {
                    Pay(BuildingData.OtherBuildingRage, OtherBuildings_DamageScore, OtherBuildings_DamageCash, Transform.Position);
                }
                AfterReward();
            }
            catch (Exception e)
            {
                GameLog.Error("Building reward failed: " + e.Message);
            }
        }

        GameLog.Info("BuildingsDestroy_Level1: ", SavedGame.GetInt(GameConstants.BuildingDestroyPref_Level1));
        GameLog.Info("BuildingsDestroy: ", SavedGame.GetInt(GameConstants.BuildingsDestroyPref));
    }

    /// <summary>The collapse after a rampage strike: a fixed score, no coins, rage or counters.</summary>
    public IEnumerator<Wait> WaitForBuildingsDestroy_Rampage() => (collapse ??= new CollapseAfter(this)).Begin(rampage: true);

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
            ReleaseSmoke();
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
        Unmerge(root.Transform);
        root.IsStatic = false;
        // Units keep walking around the lot as it stood until the building is down, not around every shake.
        root.World.Navigation.Hold(root);
    }

    private static readonly List<MeshRenderer> Renderers = new();

    private static void Unmerge(Transform t)
    {
        var go = t.GameObject;
        if (go.IsStatic)
        {
            Renderers.Clear();
            go.GetComponents(Renderers);
            if (Renderers.Count > 0) go.IsStatic = false;
            foreach (var r in Renderers)
            {
                if (!r.IsMergedStatic) continue;
                r.Enabled = false;
                r.Enabled = true;
            }
            Renderers.Clear();
        }
        for (int i = 0; i < t.ChildCount; i++) Unmerge(t.GetChild(i));
    }

    private void AfterReward()
    {
        CountForObjectives(requireFirstFlag: true);
        if (isMiniMap) RemoveMarker();
        ReleaseSmoke();
        Root.SetActive(false);
    }

    /// <summary>The building is going: its smoke goes back to the spares for another building.</summary>
    private void ReleaseSmoke()
    {
        if (smokeparticles == null) return;
        var smoke = smokeparticles;
        smokeparticles = null;
        if (smoke.IsDestroyed || smoke.Transform.Parent != Transform) return;   // gone with its scene, or back already
        smoke.Transform.SetParent(null);
        Spares.Release(smoke);
    }

    private static void Pay(float rage, int score, int coins, Vector3 at)
    {
        var gsh = Gsh;
        gsh?.RageBarHandler(rage);
        gsh?.DamageScore(score);
        StoreManager.Instance?.AddCoins(coins);
        if (coins > 0 && SoundManager.soundManager is { } sound && sound.IsAlive()) sound.PlayCoinSound(at);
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
            // The blast bursts from the middle of the building rather than inside its foundations, at its size.
            var body = GetComponent<Collider>()?.WorldBounds;
            blastparticles = Burst(BlastParticles, body?.Center ?? Transform.Position, body);
        }
        catch (Exception e)
        {
            GameLog.Error("Building blast failed: " + e.Message);
        }
    }

    /// <summary>An instance of <paramref name="effect"/> at <paramref name="at"/>, sized to <paramref name="size"/> when given.</summary>
    private GameObject? Burst(GameObject? effect, Vector3 at, Bounds? size)
    {
        if (effect == null) return null;
        var instance = Spares.Take(effect, at, Transform.Rotation);
        if (size is { } b) Effects.Resize(instance, EffectScale(b));
        return instance;
    }

    /// <summary>How big the effects of a building of bounds <paramref name="b"/> are against their own size.</summary>
    public static float EffectScale(Bounds b) =>
        Math.Clamp(MathF.Cbrt(MathF.Max(0f, b.Size.X * b.Size.Y * b.Size.Z)) / BuildingData.EffectReferenceSize,
            BuildingData.MinEffectScale, BuildingData.MaxEffectScale);

    /// <summary>
    /// Where the smoke of a damaged building starts: on the roof of a low one; on a tall one, part way up the side
    /// that faces the camera, where the player looks.
    /// </summary>
    private static Vector3 SmokePoint(Bounds b)
    {
        var roof = new Vector3(b.Center.X, b.Max.Y, b.Center.Z);
        if (b.Max.Y <= b.Min.Y + BuildingData.SmokeHeight * 1.3f) return roof;
        var eye = Camera.Main?.Transform.Position;
        var toward = eye is { } e ? Mathx.Flat(e - b.Center) : Vector3.Zero;
        if (toward.LengthSquared() < 1e-6f) return roof;
        toward = Vector3.Normalize(toward);
        // Out through the face the camera sees, a little proud of it.
        float reach = MathF.Min(
            MathF.Abs(toward.X) > 1e-4f ? b.Extents.X / MathF.Abs(toward.X) : float.PositiveInfinity,
            MathF.Abs(toward.Z) > 1e-4f ? b.Extents.Z / MathF.Abs(toward.Z) : float.PositiveInfinity);
        var side = b.Center + toward * (reach + 0.8f);
        return new Vector3(side.X, b.Min.Y + BuildingData.SmokeHeight, side.Z);
    }

    private void SpawnDust(Vector3 at, Bounds? size = null)
    {
        if (CollapseParticles == null) return;
        var dust = Spares.Take(CollapseParticles, at, Quaternion.Identity);
        if (size is { } b) Effects.Resize(dust, EffectScale(b));
    }

    private void BeginCollapse(float seconds)
    {
        var root = Root;
        MakeDynamic(root);
        var body = GetComponent<Collider>()?.WorldBounds;
        StartRoutine((fall ??= new FallRoutine(this)).Begin(root.Transform, seconds,
            body ?? new Bounds(root.Transform.Position + new Vector3(0f, 5f, 0f), new Vector3(8f, 10f, 8f))));
    }

    /// <summary>
    /// Leaves the heap of rubble on the building's lot: static scenery, without a collider, in the building's
    /// colours, as wide as the lot and low. Once per building.
    /// </summary>
    public void LeaveRubble()
    {
        if (rubble != null || RubbleTemplate == null) return;
        try
        {
            var collider = GetComponent<Collider>();
            if (collider == null) return;
            var b = collider.WorldBounds;
            var heap = spareHeap ?? MakeRubble();
            spareHeap = null;
            rubble = heap;
            heap.Transform.Position = new Vector3(b.Center.X, Root.Transform.Position.Y, b.Center.Z);
            float high = Math.Clamp(b.Size.Y * BuildingData.RubbleHeightShare, BuildingData.MinRubbleHeight, BuildingData.MaxRubbleHeight);
            heap.Transform.LocalScale = new Vector3(b.Size.X * BuildingData.RubbleSpill, high, b.Size.Z * BuildingData.RubbleSpill);
            heap.SetActive(true);
        }
        catch (Exception e)
        {
            GameLog.Error("Building rubble failed: " + e.Message);
        }
    }

    /// <summary>The heap, switched off, under the building root's parent, in the building's colours.</summary>
    private GameObject MakeRubble()
    {
        var heap = GameObject.Instantiate(RubbleTemplate!, Root.Transform.Position, Quaternion.Identity, Root.Transform.Parent);
        heap.SetActive(false);
        heap.Name = Root.Name + " Rubble";
        var colour = MainColour(Root);
        foreach (var r in heap.GetComponentsInChildren<MeshRenderer>(true))
            if (r.GameObject.Name == CityRubble.SlabName) r.Color = Color.Lerp(RubbleDust, colour, BuildingData.RubbleColourShare);
        return heap;
    }

    [NonSerialized] private GameObject? spareHeap;

    /// <summary>
    /// Makes, while the city is built, what this building's blows and fall would otherwise make in the middle of
    /// play: its heap of rubble (switched off until it falls), its collapse and fall routines, the colours a flash
    /// goes back to, room for its smoke and the pause of its shake.
    /// </summary>
    public void Prepare()
    {
        collapse ??= new CollapseAfter(this);
        fall ??= new FallRoutine(this);
        flashed ??= Colours(Root);
        flashEnds ??= new(EndFlash, reserve: 2);
        // Its smoke is parented to it, and a blow holds the root's shake still.
        if (SmokeParticles != null) Transform.ReserveChild();
        // A blow sinks it in world space, through its root's inverse, made now.
        if (Root != GameObject) Root.Transform.ReserveChild();
        if (Root.GetComponent<Animator>() is { } shake) HitPause.Prepare(shake);
        if (RubbleTemplate != null && rubble == null && spareHeap == null && GetComponent<Collider>() is { } body)
        {
            spareHeap = MakeRubble();
            // Its pieces join the chunks of the lot when it falls.
            var b = body.WorldBounds;
            var half = new Vector3(b.Extents.X, 0f, b.Extents.Z) * BuildingData.RubbleSpill;
            Renderers.Clear();
            spareHeap.GetComponentsInChildren(Renderers, includeInactive: true);
            GameObject.World.Rendering.ReserveStatic(b.Center - half, b.Center + half, Renderers.Count);
            Renderers.Clear();
        }
    }

    private static readonly Color RubbleDust = new(150, 140, 126);

    /// <summary>The colour of the biggest piece of the building (as it stands, not as a blow's flash tints it).</summary>
    private Color MainColour(GameObject root)
    {
        MeshRenderer? biggest = null;
        float most = -1f;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var size = r.Transform.LossyScale;
            float volume = MathF.Abs(size.X * size.Y * size.Z);
            if (volume > most) { most = volume; biggest = r; }
        }
        if (biggest == null) return Color.Grey;
        if (flashed != null)
            foreach (var (r, c) in flashed)
                if (r == biggest) return c;
        return biggest.Color;
    }

    /// <summary>
    /// Brings the root down over its seconds: it trembles in place, then leans over, faster and faster, away from
    /// the camera and a little to one side, and sinks, chunks breaking off as it goes. The root goes away when the
    /// collapse ends. Kept with the building, like <see cref="CollapseAfter"/>.
    /// </summary>
    private sealed class FallRoutine(BuildingsHealth b) : IEnumerator<Wait>
    {
        private Transform root = null!;
        private Bounds body;
        private float seconds, depth, tilt, t;
        private Vector3 start, pivot, axis;
        private Quaternion startRotation;
        private int debris;
        private bool begun, falling;

        public FallRoutine Begin(Transform root, float seconds, Bounds body)
        {
            this.root = root;
            this.seconds = seconds;
            this.body = body;
            depth = body.Size.Y * BuildingData.SinkShare;
            start = root.Position;
            startRotation = root.Rotation;
            var away = FallDirection(body.Center, b.Root.Name);
            // It pivots on the foot of the side it falls toward.
            float edge = MathF.Abs(away.X) * body.Extents.X + MathF.Abs(away.Z) * body.Extents.Z;
            pivot = new Vector3(body.Center.X, start.Y, body.Center.Z) + away * edge;
            axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, away));
            tilt = (BuildingData.MinFallTilt + (BuildingData.MaxFallTilt - BuildingData.MinFallTilt)
                * Math.Clamp(body.Size.Y / BuildingData.FullTiltHeight, 0f, 1f)) * Mathx.Deg2Rad;
            debris = 0;
            begun = falling = false;
            t = 0f;
            return this;
        }

        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                return t < seconds;
            }
            t += Time.DeltaTime;
            float k = Math.Clamp(t / seconds, 0f, 1f);
            if (!falling && k >= BuildingData.CollapseTrembleShare)
            {
                // It gives way: the dust rolls out over the lot, and the heap it falls into is there under it.
                falling = true;
                b.LeaveRubble();
                b.SpawnDust(start, body);
            }
            float over = Math.Clamp((k - BuildingData.CollapseTrembleShare) / (1f - BuildingData.CollapseTrembleShare), 0f, 1f);
            float tremble = BuildingData.CollapseTremble * (1f - over) * MathF.Sin(t * 60f);
            var lean = Quaternion.CreateFromAxisAngle(axis, tilt * over * over);
            var sink = new Vector3(0f, -depth * (0.12f * k + 0.88f * over * over), 0f);
            root.Rotation = lean * startRotation;
            root.Position = pivot + Vector3.Transform(start - pivot, lean) + sink + new Vector3(tremble, 0f, -tremble * 0.5f);
            while (debris < BuildingData.DebrisAt.Length && k >= BuildingData.DebrisAt[debris])
            {
                // Chunks break off the top part, which is still in view.
                float up = body.Size.Y * (0.75f - 0.2f * debris);
                var from = Vector3.Transform(new Vector3(body.Center.X, start.Y + up, body.Center.Z) - pivot, lean) + pivot + sink;
                b.Burst(b.DebrisParticles, from, body);
                debris++;
            }
            return t < seconds;
        }

        public void Reset() => begun = false;
        public void Dispose() { }
    }

    [NonSerialized] private FallRoutine? fall;

    /// <summary>Away from the camera, turned to one side by an amount fixed per building so neighbours fall apart.</summary>
    private static Vector3 FallDirection(Vector3 centre, string name)
    {
        var eye = Camera.Main?.Transform.Position;
        var away = eye is { } e ? Mathx.Flat(centre - e) : Vector3.Zero;
        away = away.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(away);
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        float side = (h % 2 == 0 ? 1f : -1f) * BuildingData.FallSideways * (0.8f + 0.2f * (h % 100) / 99f) * Mathx.Deg2Rad;
        var turned = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side));
        return Vector3.Normalize(Mathx.Flat(turned));
    }

    /// <summary>Tints the building's renderers toward a bright colour for a moment.</summary>
    private void Flash()
    {
        var root = Root;
        if (!flashedOnce)
        {
            flashedOnce = true;
            MakeDynamic(root);
            flashed ??= Colours(root);
        }
        foreach (var (r, c) in flashed!) r.Color = Color.Lerp(c, BuildingData.FlashColor, BuildingData.FlashAmount);
        (flashEnds ??= new(EndFlash)).Start(this, BuildingData.FlashSeconds, ++flashToken);
    }

    [NonSerialized] private Afterwards<int>? flashEnds;
    [NonSerialized] private bool flashedOnce;

    private static List<(MeshRenderer Renderer, Color Color)> Colours(GameObject root)
    {
        var list = new List<(MeshRenderer, Color)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) list.Add((r, r.Color));
        return list;
    }

    /// <summary>The colours back, unless a later flash has begun since.</summary>
    private void EndFlash(int token)
    {
        if (token != flashToken || flashed == null) return;
        foreach (var (r, c) in flashed) r.Color = c;
    }
}
