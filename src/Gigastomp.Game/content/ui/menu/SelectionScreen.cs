/*
 * Lays out the monster selection page and wires it to a CharacterSelectionUIHandler that sits on
 * the page object. Build fills the handler's fields with the labels and buttons it is to drive,
 * and the menu handler's fields with the page and the animated views that are shown on entry. The
 * labels for a monster's data start blank, since no monster is chosen here. Build then has
 * UpgradeScreen add its part around the same handler, and adds the message for too few coins.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>
/// The monster page: the upper bar with back, title and coins; the monster's name over the stage; its attributes
/// on the left; arrows either side of the stage; free coins, the price, unlock, select and upgrade buttons in the lower bar.
/// </summary>
public static class SelectionScreen
{
    public static CharacterSelectionUIHandler Build(GameObject canvas, MainMenuScriptHandler m)
    {
        m.selectionScene = Ui.Cover(canvas, "selectionScene", active: false);
        // Placed on the page object itself, because MenuScreens finds it there with GetComponent.
        // It must exist before the lower bar is built, which binds one of its methods.
        var page = m.selectionScene.AddComponent<CharacterSelectionUIHandler>();

        var (upper, upperView) = MenuUi.Bar(m.selectionScene, "Selection_UpperBar", top: true);
        m.Selection_UpperBar = upperView;
        // No action is bound here, nor to the arrows, unlock, select and upgrade buttons below:
        // the handler gets the buttons through these fields.
        page.BackBtn = MenuUi.Back(upper, "BackBtn", new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        Ui.Text(upper, "Selection title", "CHOOSE YOUR MONSTER", Ui.Centre, Vector2.Zero, new Vector2(900f, 90f), Theme.Heading, Theme.Text, bold: true);
        // The returned label can be dropped, as the counter carries its own component that updates
        // it.
        MenuUi.Coins(upper, "Selection coins", new Vector2(1f, 0.5f), new Vector2(-40f, 0f));

        var name = Ui.Node(m.selectionScene, "MonstersName", Ui.Top, new Vector2(200f, 180f), new Vector2(800f, 150f));
        m.MonstersName = Ui.Animate(name, ViewTransition.Fade);
        page.CharacterName = Ui.Text(name, "CharacterName", "", Ui.Top, Vector2.Zero, new Vector2(800f, 96f), 80f, Theme.Accent, bold: true, outline: true);
        var level = Ui.Panel(name, "Level badge", Ui.Bottom, Vector2.Zero, new Vector2(230f, 50f), Theme.PanelInset, 25f).GameObject;
        Ui.Text(level, "Level caption", "LEVEL", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(110f, 44f), Theme.Small, Theme.TextDim, TextAlign.Left, bold: true);
        page.CharacterLevelNo = Ui.Text(level, "CharacterLevelNo", "", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(80f, 44f), Theme.Small + 6f, Theme.Text, TextAlign.Right, bold: true);

        var info = Ui.Panel(m.selectionScene, "MonstersInformation_Dialogue", new Vector2(0f, 0.5f), new Vector2(50f, -10f), new Vector2(620f, 640f)).GameObject;
        m.MonstersInformation_Dialogue = Ui.Animate(info, ViewTransition.SlideFromLeft);
        Ui.Text(info, "Information heading", "ATTRIBUTES", Ui.Top, new Vector2(0f, 26f), new Vector2(560f, 56f), Theme.Body, Theme.TextDim, bold: true);
        // Rows are 70 high and 84 apart (100, 184, 268, 352), which leaves gaps of 14; the bonus
        // panel at 436 keeps the same step. A further row means moving that panel too.
        page.CharacterHealthPoint = MenuUi.Row(info, "HEALTH", "CharacterHealthPoint", new Vector2(0f, 100f), 560f, Theme.Health);
        page.CharacterAttackPoint = MenuUi.Row(info, "ATTACK", "CharacterAttackPoint", new Vector2(0f, 184f), 560f, Theme.Danger);
        page.CharacterRageBostPercentage = MenuUi.Row(info, "RAGE BOOST", "CharacterRageBostPercentage", new Vector2(0f, 268f), 560f, Theme.Rage);
        page.CharacterSkillsPoints = MenuUi.Row(info, "SKILLS", "CharacterSkillsPoints", new Vector2(0f, 352f), 560f, Theme.Neutral);
        var bonus = Ui.Panel(info, "Upgrade bonuses", Ui.Top, new Vector2(0f, 436f), new Vector2(560f, 90f), Theme.PanelInset, 18f).GameObject;
        page.AttackUpgradeText = Bonus(bonus, "AttackUpgradeText", "ATK", 0);
        page.RageBoostUpgradeText = Bonus(bonus, "RageBoostUpgradeText", "RAGE", 1);
        page.All_AttackUpgradeText = Bonus(bonus, "All_AttackUpgradeText", "ALL ATK", 2);
        page.All_RageBoostUpgradeText = Bonus(bonus, "All_RageBoostUpgradeText", "ALL RAGE", 3);
        Ui.Text(info, "Experience caption", "EXPERIENCE", Ui.Bottom, new Vector2(0f, -64f), new Vector2(560f, 36f), Theme.Caption, Theme.TextDim, bold: true);
        page.ExpBarFillAmount = Ui.Meter(info, "ExpBarFillAmount", Ui.Bottom, new Vector2(0f, -30f), new Vector2(540f, 28f), Theme.Gold);

        // The information panel spans 50 to 670 from the left edge, so 740 puts this arrow 70
        // clear of it.
        page.LeftBtn = MenuUi.Arrow(m.selectionScene, "LeftBtn", right: false, new Vector2(0f, 0.5f), new Vector2(740f, 0f));
        page.RightBtn = MenuUi.Arrow(m.selectionScene, "RightBtn", right: true, new Vector2(1f, 0.5f), new Vector2(-80f, 0f));

        var (lower, lowerView) = MenuUi.Bar(m.selectionScene, "Selection_LowerBar", top: false, height: 170f);
        m.Selection_LowerBar = lowerView;
        // The button does its own work: a press asks for a video under the name "SelectionCoins",
        // and the page's method runs as the reward. Hence the returned handler is not kept.
        MenuUi.RewardedVideo(lower, "SelectionCoins", new Vector2(40f, 0f), page.RewardedVideoCompleteAction);
        var tag = Ui.Panel(lower, "Price tag", Ui.Centre, new Vector2(-60f, 0f), new Vector2(300f, 100f), Theme.PanelInset, 50f).GameObject;
        Ui.Paint(Ui.Node(tag, "Price icon", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(76f, 76f)), Theme.IconOnly, ImageShape.Circle).Icon = "coin";
        page.CharacterCost = Ui.Text(tag, "CharacterCost", "", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(190f, 80f), Theme.Body + 6f, Theme.Gold, TextAlign.Right, bold: true);
        page.UnlockCharacterBtn = Ui.Button(lower, "UnlockCharacterBtn", "UNLOCK", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(380f, 120f), Theme.Gold, icon: "lock");
        // Select has exactly the same place and size as unlock, so the two are alternatives and
        // just one should be visible for a given monster.
        page.SelectBtn = Ui.Button(lower, "SelectBtn", "SELECT", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(380f, 120f), Theme.Confirm, icon: "play");
        // Shares its centre and width with the price tag, so it too is an alternative: an upgrade
        // offer or a price, not both.
        page.UpgradeBtn = Ui.Button(lower, "UpgradeBtn", "UPGRADE", Ui.Centre, new Vector2(-60f, 0f), new Vector2(300f, 110f), Theme.Neutral);

        // Each monster gets its own copy of the array, in roster order, so replacing a text for
        // one changes neither the others nor RosterData. A shallow clone is enough because strings
        // cannot be changed.
        for (int i = 0; i < RosterData.Count; i++) page.UpgradeTexts.Add((string[])RosterData.UpgradeTexts.Clone());
        UpgradeScreen.Build(canvas, m, page);
        BuildNotEnoughCoins(canvas, m);
        return page;
    }

    /// <summary>
    /// Adds a caption with a value below it and returns the value's label alone, blank until
    /// filled. Columns 0 to 3 start at 20, 155, 290 and 425; with a width of 125 the last ends at
    /// 550, just inside the panel's 560.
    /// </summary>
    private static Label Bonus(GameObject parent, string name, string caption, int column)
    {
        var x = 20f + column * 135f;
        Ui.Text(parent, name + " caption", caption, Ui.TopLeft, new Vector2(x, 8f), new Vector2(125f, 30f), Theme.Caption - 2f, Theme.TextDim, bold: true);
        return Ui.Text(parent, name, "", Ui.TopLeft, new Vector2(x, 40f), new Vector2(125f, 40f), Theme.Small, Theme.Health, bold: true);
    }

    /// <summary>The message that the coins do not suffice, with an OK that closes it.</summary>
    private static void BuildNotEnoughCoins(GameObject canvas, MainMenuScriptHandler m)
    {
        // Hung on the canvas and not on the selection page, so hiding the page does not hide this
        // message.
        m.NotEnoughCoinsDialogue = Ui.Modal(canvas, "NotEnoughCoinsDialogue");
        var (card, _) = MenuUi.Card(m.NotEnoughCoinsDialogue, "NotEnoughCoins card", new Vector2(900f, 460f), "NOT ENOUGH COINS", Theme.Danger);
        Ui.Text(card, "NotEnoughCoins text", "Smash more of the city to earn coins, then come back.", Ui.Centre, new Vector2(0f, -30f), new Vector2(800f, 120f), Theme.Body, Theme.TextDim);
        // The OK action captures this object and not the field, so it closes the dialogue built
        // here even if the field is later replaced.
        var dialogue = m.NotEnoughCoinsDialogue;
        var ok = Ui.Button(card, "NotEnoughCoinsOk", "OK", Ui.Bottom, new Vector2(0f, -44f), new Vector2(300f, 110f), Theme.Confirm).On(() => dialogue.SetActive(false));
        ok.IsCancel = true;
    }
}
