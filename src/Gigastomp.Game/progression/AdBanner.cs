using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The banner strip: shown while the local advertising service has its banner up and one of its pages is open, at
/// that page's height, with a new tip every few seconds.
/// </summary>
public sealed class AdBanner : Behaviour
{
    public GameObject? Strip;
    public Label? TipText;

    /// <summary>The pages the strip shows on, and the strip's offset from the bottom edge on each.</summary>
    public List<GameObject?> Pages = [];
    public List<float> PageOffsets = [];

    [NonSerialized] private int tip = -1;
    [NonSerialized] private float sinceTip;

    public override void Update()
    {
        int page = Services.Ads is LocalAdService { BannerShown: true } ? Pages.FindIndex(p => p != null && p.ActiveInHierarchy) : -1;
        bool shown = page >= 0;
        if (Strip != null && Strip.ActiveSelf != shown) Strip.SetActive(shown);
        if (!shown) return;
        var layout = GetComponent<RectLayout>();
        if (layout != null && page < PageOffsets.Count) layout.Offset = new Vector2(0f, PageOffsets[page]);
        sinceTip += Time.UnscaledDeltaTime;
        if (tip >= 0 && sinceTip < AdsData.BannerTipSeconds) return;
        sinceTip = 0f;
        tip = (tip + 1) % AdsData.BannerTips.Length;
        if (TipText != null) TipText.Text = AdsData.BannerTips[tip];
    }
}
