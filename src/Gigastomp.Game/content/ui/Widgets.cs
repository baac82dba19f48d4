using System.Numerics;
using Gigastomp.Game.Content.Levels;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI;

/// <summary>Shows the initials of the selected monster's name, one per word ("DemonLord" DL, "Hydra" H).</summary>
public sealed class MonsterBadge : Behaviour
{
    public Label? Initial;

    public override void OnEnable()
    {
        int index = Math.Clamp(GameConstants.CurrentSelectedCharacter, 0, RosterData.Count - 1);
        if (Initial != null) Initial.Text = Initials(RosterData.Monsters[index].Name);
    }

    /// <summary>The capitals of a name written in joined words; its first letter when it has none.</summary>
    public static string Initials(string name)
    {
        var caps = new string(name.Where(char.IsUpper).ToArray());
        return caps.Length > 0 ? caps : name[..1].ToUpperInvariant();
    }
}

/// <summary>Gently grows and shrinks its node, in real time, to draw the eye.</summary>
public sealed class Pulse : Behaviour
{
    public float Amount = 0.08f;
    public float Speed = 4f;
    [NonSerialized] private RectLayout? layout;
    [NonSerialized] private Vector2 size;

    public override void Awake()
    {
        layout = GetComponent<RectLayout>();
        if (layout != null) size = layout.Size;
    }

    public override void Update()
    {
        if (layout == null) return;
        float k = 1f + Amount * MathF.Sin((float)GameObject.World.Clock.RealTime * Speed);
        layout.Size = size * k;
    }
}

/// <summary>Fills a bar over <see cref="Seconds"/> of game time each time its object appears (the loading screen).</summary>
public sealed class LoadingProgress : Behaviour
{
    public Image? Fill;
    public float Seconds = 3f;
    [NonSerialized] private float elapsed;

    public override void OnEnable()
    {
        elapsed = 0f;
        if (Fill != null) Fill.FillAmount = 0f;
    }

    public override void Update()
    {
        elapsed += Time.DeltaTime;
        if (Fill != null) Fill.FillAmount = Seconds > 0f ? elapsed / Seconds : 1f;
    }
}

/// <summary>The numbers of an end screen, read when the screen opens.</summary>
public sealed class EndScreenSummary : Behaviour
{
    public Label? Score;
    public Label? Time;
    public Label? Reward;

    /// <summary>The match's smash score, its play time as shown ("02:15") and the coins paid.</summary>
    [NonSerialized] public Func<(int Score, string Time, int Reward)>? Read;

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        if (Read == null) return;
        var (score, time, reward) = Read();
        if (Score != null) Score.Text = score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        if (Time != null) Time.Text = time;
        if (Reward != null) Reward.Text = "+" + reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Shows an offer button only while the advertising service has a rewarded video for it, so a player never
/// presses a button that can give nothing (the desktop has no advertising network unless one is wired).
/// </summary>
public sealed class RewardedOfferToggle : Behaviour
{
    public GameObject? Offer;
    public string Placement = AdPlacements.MidScene2;

    public override void Update()
    {
        if (Offer == null) return;
        bool available = Services.Ads.IsRewardedAvailable(Placement);
        if (Offer.ActiveSelf != available) Offer.SetActive(available);
    }
}

/// <summary>
/// Keeps every label under its canvas at least <see cref="MinPixels"/> tall on screen, so small captions stay
/// readable in a small window; at larger sizes each label keeps the size it was built with.
/// </summary>
public sealed class TextFloor : Behaviour
{
    public float MinPixels = 17f;
    [NonSerialized] private readonly Dictionary<Label, float> built = new();
    [NonSerialized] private float appliedScale = -1f;

    public override void LateUpdate()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || canvas.Scale <= 0f || canvas.Scale == appliedScale) return;
        appliedScale = canvas.Scale;
        foreach (var label in GameObject.GetComponentsInChildren<Label>(true))
        {
            if (!built.TryGetValue(label, out float size)) built[label] = size = label.FontSize;
            label.FontSize = FloorFor(size, canvas.Scale, MinPixels);
        }
    }

    /// <summary>The reference size that draws a label of <paramref name="size"/> at no fewer than <paramref name="minPixels"/>.</summary>
    public static float FloorFor(float size, float scale, float minPixels) => MathF.Max(size, minPixels / scale);
}

/// <summary>
/// Fades a modal screen's dimmed backdrop with its panels, so the dimming leaves as the panels go instead of
/// lingering until the screen is switched off.
/// </summary>
public sealed class BackdropFade : Behaviour
{
    public Image? Backdrop;
    public List<AnimatedView> Views = [];
    [NonSerialized] private byte alpha;

    public override void Awake()
    {
        if (Backdrop != null) alpha = Backdrop.Color.A;
    }

    public override void LateUpdate()
    {
        if (Backdrop == null) return;
        float shown = 0f;
        foreach (var v in Views)
            if (v.IsAlive() && v.GameObject.ActiveInHierarchy) shown = MathF.Max(shown, v.ShownAmount);
        Backdrop.Color = Backdrop.Color with { A = (byte)MathF.Round(alpha * shown * shown * (3f - 2f * shown)) };
    }
}

/// <summary>
/// The HUD's objective stars with each star goal's progress beside its star ("TOWERS 1/3", "RAMPAGE 0/2"). Only the
/// goals the level has are shown, centred; a match without star goals shows none. A goal's count turns gold once met.
/// </summary>
public sealed class StarGoalProgress : Behaviour
{
    /// <summary>One node per star slot: the star and its count.</summary>
    public List<RectLayout> Entries = [];
    public List<Label> Counts = [];
    public RectLayout? Panel;
    public float EntryWidth = 290f;

    public override void LateUpdate()
    {
        var model = GameplayScript_Handler.gsh.IsAlive() ? GameplayScript_Handler.gsh!.currentLevelModel : null;
        var goals = model != null ? model.GetComponent<LevelStarGoals>() : null;
        int shown = 0;
        for (int i = 0; i < Entries.Count; i++)
        {
            var goal = goals?.Progress(i);
            Entries[i].GameObject.SetActive(goal != null);
            if (goal is not var (done, need)) continue;
            shown++;
            if (i >= Counts.Count) continue;
            Counts[i].Text = goals!.Text(i, done, need);
            Counts[i].Color = done >= need ? Theme.Gold : Theme.Text;
        }
        float x = -(shown - 1) * EntryWidth * 0.5f;
        foreach (var e in Entries)
        {
            if (!e.GameObject.ActiveSelf) continue;
            e.Offset = new Vector2(x, 0f);
            x += EntryWidth;
        }
        if (Panel != null)
        {
            Panel.Size = new Vector2(shown * EntryWidth + 30f, Panel.Size.Y);
            Panel.GameObject.GetComponent<Image>()!.Enabled = shown > 0;
        }
    }
}

/// <summary>
/// A one-line card of the match's goal, shown for a few seconds when play begins in free, challenge and VS
/// matches (story levels have their objective dialogue).
/// </summary>
public sealed class MissionCard : Behaviour
{
    public Label? Line;
    public ControlGroup? Group;
    public float Seconds = 5f;
    public float FadeSeconds = 0.5f;
    [NonSerialized] private bool started;
    [NonSerialized] private float elapsed = -1f;

    public static string? LineFor(int mode) => mode switch
    {
        GameConstants.FreeMode => "Smash as much as you can before the clock ends",
        GameConstants.ChallengeMode => "Smash all you can before the clock ends. The army can kill you!",
        GameConstants.VSMode => "Defeat the rival monster before the clock ends",
        _ => null,
    };

    public override void Update()
    {
        var gsh = GameplayScript_Handler.gsh;
        if (!started)
        {
            string? line = LineFor(GameConstants.CurrentGameMode);
            bool playing = gsh.IsAlive() && gsh!.currentLevelModel != null && (gsh.loadingScreen == null || !gsh.loadingScreen.ActiveSelf);
            if (line == null || !playing)
            {
                SetAlpha(0f);
                return;
            }
            started = true;
            elapsed = 0f;
            if (Line != null) Line.Text = line;
        }
        if (elapsed < 0f) return;
        elapsed += Time.UnscaledDeltaTime;
        float t = elapsed < FadeSeconds ? elapsed / FadeSeconds : Math.Clamp((Seconds - elapsed) / FadeSeconds, 0f, 1f);
        SetAlpha(t);
        if (elapsed >= Seconds) elapsed = -1f;
    }

    private void SetAlpha(float a)
    {
        if (Group != null) Group.Alpha = a;
    }
}

/// <summary>
/// Titles an end screen for the mode that was played: story levels are complete or failed with their stars; free
/// and challenge matches end on the clock or on the army; a VS match ends in victory or defeat.
/// </summary>
public sealed class EndScreenTitle : Behaviour
{
    public bool Completed;
    public Label? Ribbon;
    public Label? Subtitle;
    public GameObject? Stars;
    public Label? NextCaption;

    public override void OnEnable()
    {
        var gsh = GameplayScript_Handler.gsh;
        bool alive = !gsh.IsAlive() || gsh!.HelatBar_FillImage == null || gsh.HelatBar_FillImage.FillAmount > 0f;
        var (title, subtitle) = For(GameConstants.CurrentGameMode, Completed, alive);
        bool story = GameConstants.CurrentGameMode == GameConstants.StoryMode;
        if (Ribbon != null) Ribbon.Text = title;
        if (Subtitle != null)
        {
            Subtitle.Text = subtitle;
            Subtitle.GameObject.SetActive(!story);
        }
        Stars?.SetActive(story);
        if (NextCaption != null) NextCaption.Text = story ? "NEXT" : "AGAIN";
    }

    /// <summary>The ribbon and the line under it for a match of <paramref name="mode"/> that ended this way.</summary>
    public static (string Title, string Subtitle) For(int mode, bool completed, bool alive) => (mode, completed) switch
    {
        (GameConstants.FreeMode, _) => ("TIME'S UP!", "The clock ran out on your rampage"),
        (GameConstants.ChallengeMode, true) => ("YOU SURVIVED!", "The army could not stop you"),
        (GameConstants.ChallengeMode, false) => ("DEFEATED", "The army brought you down"),
        (GameConstants.VSMode, true) => ("VICTORY!", "The rival monster is down"),
        (GameConstants.VSMode, false) => ("DEFEAT", alive ? "Time ran out and the rival still stands" : "The rival knocked you out"),
        (_, true) => ("LEVEL COMPLETE", ""),
        _ => ("LEVEL FAILED", ""),
    };
}
