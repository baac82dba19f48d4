using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>The banner strip: shown while the local advertising service has its banner up, a new tip every few seconds.</summary>
public sealed class AdBanner : Behaviour
{
    public GameObject? Strip;
    public Label? TipText;

    [NonSerialized] private int tip = -1;
    [NonSerialized] private float sinceTip;

    public override void Update()
    {
        bool shown = Services.Ads is LocalAdService { BannerShown: true };
        if (Strip != null && Strip.ActiveSelf != shown) Strip.SetActive(shown);
        if (!shown) return;
        sinceTip += Time.UnscaledDeltaTime;
        if (tip >= 0 && sinceTip < AdsData.BannerTipSeconds) return;
        sinceTip = 0f;
        tip = (tip + 1) % AdsData.BannerTips.Length;
        if (TipText != null) TipText.Text = AdsData.BannerTips[tip];
    }
}
