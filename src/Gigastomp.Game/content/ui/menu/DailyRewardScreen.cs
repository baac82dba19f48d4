/*
 * Builds the daily-reward popup as a modal, attaches a DailyRewardCalendar to it and hands that
 * component the widgets it works on. The loop adds one tile per day and appends its today mark,
 * reward text and claimed mark to three parallel lists, so one index means the same day in each.
 * Status and reward texts start empty and both marks start inactive, because no reward or claim
 * state is read here.
 */
using System.Globalization;
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>The daily-reward calendar: seven day tiles with their coins, a tick on the claimed ones, Claim and Close.</summary>
public static class DailyRewardScreen
{
    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        m.DailyRewardCanvas = Ui.Modal(canvas, "DailyRewardCanvas");
        var calendar = m.DailyRewardCanvas.AddComponent<DailyRewardCalendar>();
        var (card, view) = MenuUi.Card(m.DailyRewardCanvas, "DailyReward_Dialogue", new Vector2(1600f, 700f), "DAILY REWARD", Theme.Gold);
        // The menu handler and the calendar hold the same view, so both act on one card.
        m.DailyReward_Dialogue = calendar.DailyReward_Dialogue = view;
        calendar.CoinsText = MenuUi.Coins(card, "DailyReward coins", Ui.TopLeft, new Vector2(40f, 70f));
        calendar.StatusText = Ui.Text(card, "DailyRewardStatus", "", Ui.Top, new Vector2(0f, 90f), new Vector2(800f, 56f), Theme.Body, Theme.TextDim, bold: true);
        for (int i = 0; i < DailyRewardCalendar.Days; i++)
        {
            string day = (i + 1).ToString(CultureInfo.InvariantCulture);
            // Tiles 190 wide at a pitch of 210 leave gaps of 20. With seven days the centres run
            // from -630 to -630 + 6 * 210 = 630, symmetric about the card; another day count needs
            // another start value.
            var tile = Ui.Panel(card, "Day" + day, Ui.Centre, new Vector2(-630f + i * 210f, 10f), new Vector2(190f, 250f), Theme.PanelInset, 24f).GameObject;
            var today = Ui.Cover(tile, "Day" + day + " today", active: false);
            var ring = Ui.Paint(today, Theme.Gold, ImageShape.RoundedRectangle, 24f);
            // Replaces the solid gold given to Paint with a translucent one (alpha 70), so the
            // mark tints the tile instead of hiding it.
            ring.Color = new UiColor(255, 198, 46, 70);
            Ui.Text(tile, "Day" + day + " caption", "DAY " + day, Ui.Top, new Vector2(0f, 14f), new Vector2(180f, 44f), Theme.Small, Theme.TextDim, bold: true);
            Ui.Paint(Ui.Node(tile, "Day" + day + " coin", Ui.Centre, new Vector2(0f, -10f), new Vector2(90f, 90f)), Theme.IconOnly, ImageShape.Circle).Icon = "coin";
            calendar.DayRewardTexts.Add(Ui.Text(tile, "Day" + day + " reward", "", Ui.Bottom, new Vector2(0f, -16f), new Vector2(180f, 50f), Theme.Body, Theme.Gold, bold: true));
            // Created after the caption, coin and reward so that its dark shade lies over them;
            // the today tint is created before them and stays behind.
            var claimed = Ui.Cover(tile, "Day" + day + " claimed", active: false);
            Ui.Paint(claimed, new UiColor(10, 12, 20, 190), ImageShape.RoundedRectangle, 24f);
            Ui.Text(claimed, "Day" + day + " claimed text", "CLAIMED", Ui.Centre, Vector2.Zero, new Vector2(180f, 50f), Theme.Small, Theme.Health, bold: true);
            calendar.TodayMarks.Add(today);
            calendar.ClaimedMarks.Add(claimed);
        }
        calendar.ClaimBtn = Ui.Button(card, "ClaimBtn", "CLAIM", Ui.Bottom, new Vector2(180f, -44f), new Vector2(320f, 110f), Theme.Confirm, icon: "coin");
        calendar.CloseBtn = Ui.Button(card, "CloseBtn", "CLOSE", Ui.Bottom, new Vector2(-180f, -44f), new Vector2(320f, 110f), Theme.Neutral);
        calendar.CloseBtn.IsCancel = true;
    }
}
