using System.Globalization;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// Draws what the local advertising service has on the screen: the interstitial card with its close button that
/// appears after a moment, and the rewarded showcase, a monster on a turntable with its attributes and a countdown.
/// Drives the service's timing once a frame. Lives for the whole run, like the service.
/// </summary>
public sealed class AdsPresenter : Behaviour
{
    public static AdsPresenter? instance;

    public GameObject? Interstitial;
    public Label? InterstitialTag, InterstitialTitle, InterstitialBody, InterstitialStats, CloseCountdown;
    public Button? CloseInterstitial;

    public GameObject? Showcase;
    public Label? ShowcaseName, ShowcaseCountdown;

    /// <summary>The showcase's attribute values: health, attack, rage boost, skills.</summary>
    public List<Label?> ShowcaseValues = [];
    public Image? ShowcaseProgress;
    public Button? CloseShowcase;

    /// <summary>The 3D stage of the showcase with its camera; on only while a showcase runs.</summary>
    public GameObject? Turntable;
    public Transform? Spinner;

    /// <summary>The monster models on the turntable, in roster order.</summary>
    public List<GameObject?> Models = [];

    public float DegreesPerSecond = 40f;

    [NonSerialized] private AdShowing drawn;
    [NonSerialized] private float spin;
    [NonSerialized] private readonly List<(ControlGroup Group, float Alpha)> hiddenCanvases = new();

    private static LocalAdService? Service => Services.Ads as LocalAdService;

    public override void Awake()
    {
        if (instance.IsAlive())
        {
            if (Turntable != null) GameObject.Destroy(Turntable);
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        if (Turntable != null) GameObject.DontDestroyOnLoad(Turntable);
    }

    // A closed advert goes at once, so the screen under it takes the very next press.
    public void CloseInterstitialPressed()
    {
        Service?.CloseInterstitial();
        Refresh();
    }

    public void CloseShowcasePressed()
    {
        Service?.CloseShowcase();
        Refresh();
    }

    public override void Update()
    {
        Service?.Tick();
        Refresh();
    }

    private void Refresh()
    {
        var s = Service;
        var showing = s?.Showing ?? AdShowing.None;
        if (showing != drawn)
        {
            drawn = showing;
            if (showing == AdShowing.Interstitial) FillCard(AdsData.Cards[(s!.InterstitialsShown - 1) % AdsData.Cards.Length]);
            if (showing == AdShowing.Showcase) FillShowcase((s!.ShowcasesShown - 1) % RosterData.Count);
            Interstitial?.SetActive(showing == AdShowing.Interstitial);
            Showcase?.SetActive(showing == AdShowing.Showcase);
            Turntable?.SetActive(showing == AdShowing.Showcase);
            if (showing == AdShowing.Showcase) HideOtherCanvases();
            else ShowOtherCanvases();
        }
        if (s == null) return;
        if (showing == AdShowing.Interstitial)
        {
            bool canClose = s.CanClose;
            CloseInterstitial?.GameObject.SetActive(canClose);
            if (CloseCountdown != null)
            {
                CloseCountdown.GameObject.SetActive(!canClose);
                CloseCountdown.Text = "You can close this in " + Seconds(LocalAdService.CloseDelaySeconds - s.Elapsed);
            }
        }
        else if (showing == AdShowing.Showcase)
        {
            if (ShowcaseCountdown != null) ShowcaseCountdown.Text = Seconds(s.ShowcaseLeft);
            if (ShowcaseProgress != null) ShowcaseProgress.FillAmount = 1f - s.ShowcaseLeft / LocalAdService.ShowcaseSeconds;
            spin = Mathx.WrapAngle360(spin + DegreesPerSecond * Time.UnscaledDeltaTime);
            if (Spinner != null) Spinner.LocalRotation = Mathx.Euler(0f, spin, 0f);
        }
    }

    // The turntable is drawn under every canvas, so the screens of the scene step aside while it turns.
    private void HideOtherCanvases()
    {
        foreach (var canvas in GameObject.World.UI.Canvases.ToArray())
        {
            if (canvas.GameObject == GameObject) continue;
            var group = canvas.GetComponent<ControlGroup>() ?? canvas.GameObject.AddComponent<ControlGroup>();
            hiddenCanvases.Add((group, group.Alpha));
            group.Alpha = 0f;
        }
    }

    private void ShowOtherCanvases()
    {
        foreach (var (group, alpha) in hiddenCanvases)
            if (group.IsAlive()) group.Alpha = alpha;
        hiddenCanvases.Clear();
    }

    private static string Seconds(float left) => ((int)MathF.Ceiling(MathF.Max(0f, left))).ToString(CultureInfo.InvariantCulture);

    private void FillCard(AdsData.Card card)
    {
        if (InterstitialTag != null) InterstitialTag.Text = card.Tag;
        if (InterstitialTitle != null) InterstitialTitle.Text = card.Title;
        if (InterstitialBody != null) InterstitialBody.Text = card.Body;
        if (InterstitialStats != null) InterstitialStats.Text = card.Monster >= 0 ? string.Join("     ", Attributes(card.Monster).Select(a => a.Caption + " " + a.Value)) : "";
    }

    private void FillShowcase(int monster)
    {
        if (ShowcaseName != null) ShowcaseName.Text = RosterData.DisplayName(monster);
        var values = Attributes(monster);
        for (int i = 0; i < ShowcaseValues.Count && i < values.Length; i++)
            if (ShowcaseValues[i] is { } label) label.Text = values[i].Value;
        for (int i = 0; i < Models.Count; i++) Models[i]?.SetActive(i == monster);
        spin = 0f;
    }

    /// <summary>The attributes a showcase lists, in order.</summary>
    public static readonly string[] AttributeCaptions = ["HEALTH", "ATTACK", "RAGE BOOST", "SKILLS"];

    private static (string Caption, string Value)[] Attributes(int monster)
    {
        var m = RosterData.Monsters[monster];
        string[] values = [m.Health, m.Attack, m.RageBoostPercent + "%", m.Skills];
        return AttributeCaptions.Select((c, i) => (c, values[i])).ToArray();
    }
}
