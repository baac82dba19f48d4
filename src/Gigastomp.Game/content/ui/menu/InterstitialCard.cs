/*
 * Builds the interstitial card once for AdsOverlay and stores its changing parts in the
 * AdsPresenter. The tag, title, body, stats and countdown are created with empty text, so one card
 * can carry different promotions, while the AD tag, stars and footer are fixed. The close button
 * starts inactive and reports its click to the presenter.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>
/// The interstitial: a full-screen card promoting one of the game's modes or monsters, with a close button in its
/// corner that appears after a moment (a countdown stands there until then).
/// </summary>
public static class InterstitialCard
{
    public static void Build(GameObject canvas, AdsPresenter p)
    {
        // The near-opaque dim (alpha 235 of 255) keeps the scene under the card barely visible.
        p.Interstitial = Ui.Modal(canvas, "Interstitial", dim: new UiColor(6, 8, 14, 235));
        var card = Ui.Panel(p.Interstitial, "Interstitial card", Ui.Centre, Vector2.Zero, new Vector2(1560f, 860f), new UiColor(30, 24, 52, 252), 40f).GameObject;
        // A band of colour behind the headline.
        Ui.Panel(card, "Interstitial glow", Ui.Centre, new Vector2(0f, -40f), new Vector2(1560f, 300f), new UiColor(236, 120, 52, 150), 0f);
        Ui.Paint(Ui.Node(card, "Interstitial star left", Ui.Centre, new Vector2(-620f, -40f), new Vector2(150f, 150f)), Theme.Gold, ImageShape.Circle).Icon = "star";
        Ui.Paint(Ui.Node(card, "Interstitial star right", Ui.Centre, new Vector2(620f, -40f), new Vector2(150f, 150f)), Theme.Gold, ImageShape.Circle).Icon = "star";

        var ad = Ui.Panel(card, "Interstitial ad tag", Ui.TopLeft, new Vector2(40f, 36f), new Vector2(120f, 50f), Theme.Gold, 25f).GameObject;
        Ui.Text(ad, "Interstitial ad tag text", "AD", Ui.Centre, Vector2.Zero, new Vector2(120f, 46f), Theme.Small, new UiColor(30, 24, 8), bold: true);
        p.InterstitialTag = Ui.Text(card, "InterstitialTag", "", Ui.Top, new Vector2(0f, 150f), new Vector2(1200f, 60f), Theme.Body, Theme.Accent, bold: true);
        // Shares the vertical offset of -40 with the colour band and the two stars, so moving the
        // headline means moving those as well.
        p.InterstitialTitle = Ui.Text(card, "InterstitialTitle", "", Ui.Centre, new Vector2(0f, -40f), new Vector2(1100f, 170f), 150f, Theme.Text, bold: true, outline: true);
        p.InterstitialBody = Ui.Text(card, "InterstitialBody", "", Ui.Centre, new Vector2(0f, 150f), new Vector2(1400f, 60f), Theme.Body, Theme.TextDim, bold: true);
        p.InterstitialStats = Ui.Text(card, "InterstitialStats", "", Ui.Centre, new Vector2(0f, 230f), new Vector2(1400f, 50f), Theme.Small + 4f, Theme.Gold, bold: true);
        Ui.Text(card, "Interstitial footer", "Find it in the menu: PLAY, then pick your monster.", Ui.Bottom, new Vector2(0f, -40f), new Vector2(1400f, 44f), Theme.Small, Theme.TextDim);

        // Stands in the same top-right corner as the close button, so the two would overlap if
        // both were shown with text.
        p.CloseCountdown = Ui.Text(card, "CloseCountdown", "", Ui.TopRight, new Vector2(-40f, 40f), new Vector2(420f, 50f), Theme.Small, Theme.TextDim, TextAlign.Right, bold: true);
        p.CloseInterstitial = Ui.Button(card, "CloseInterstitial", "CLOSE", Ui.TopRight, new Vector2(-36f, 30f), new Vector2(240f, 90f), Theme.Neutral);
        p.CloseInterstitial.IsCancel = true;
        p.CloseInterstitial.On(p.CloseInterstitialPressed);
        // Hidden only after its listener and cancel flag are set, so activating the object is
        // enough to make the button usable.
        p.CloseInterstitial.GameObject.SetActive(false);
    }
}
