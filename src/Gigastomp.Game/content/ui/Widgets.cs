using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI;

/// <summary>Shows the first letter of the selected monster's name.</summary>
public sealed class MonsterBadge : Behaviour
{
    public Label? Initial;

    public override void OnEnable()
    {
        int index = Math.Clamp(GameConstants.CurrentSelectedCharacter, 0, RosterData.Count - 1);
        if (Initial != null) Initial.Text = RosterData.Monsters[index].Name[..1];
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
