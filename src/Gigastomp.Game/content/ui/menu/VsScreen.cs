/*
 * Builds the rival page as an inactive full cover, so it stays hidden until it is activated. The
 * static texts and bars are made here, while the parts that change with the shown rival (name,
 * cost, arrows, Select) are stored on the page's VSModeSelectionUIHandler. The menu handler gets
 * the screen and the views of the two bars.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>The VS page: the rival on the stage with its name, arrows, its price while locked, Select, and back.</summary>
public static class VsScreen
{
    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        m.VSModeScreen = Ui.Cover(canvas, "VSModeScreen", active: false);
        var page = m.VSModeScreen.AddComponent<VSModeSelectionUIHandler>();

        var (upper, upperView) = MenuUi.Bar(m.VSModeScreen, "VsMode_UpperBar", top: true);
        m.VsMode_UpperBar = upperView;
        page.BackBtn = MenuUi.Back(upper, "BackBtn", new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        Ui.Text(upper, "Vs title", "CHOOSE YOUR RIVAL", Ui.Centre, Vector2.Zero, new Vector2(900f, 90f), Theme.Heading, Theme.Text, bold: true);
        MenuUi.Coins(upper, "Vs coins", new Vector2(1f, 0.5f), new Vector2(-40f, 0f));

        // Starts empty, like the cost below, since no rival has been chosen yet when the page is
        // built.
        page.CharacterName = Ui.Text(m.VSModeScreen, "CharacterName", "", Ui.Top, new Vector2(200f, 180f), new Vector2(800f, 96f), 80f, Theme.Danger, bold: true, outline: true);
        Ui.Text(m.VSModeScreen, "Vs note", "Only a monster you own can be your rival.", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(600f, 140f), Theme.Body, Theme.TextDim, TextAlign.Left, bold: true, outline: true);
        // The offset of 740 keeps the left arrow clear of the note, which starts at 60 and is 600
        // wide, so ends at 660.
        page.LeftBtn = MenuUi.Arrow(m.VSModeScreen, "LeftBtn", right: false, new Vector2(0f, 0.5f), new Vector2(740f, 0f));
        page.RightBtn = MenuUi.Arrow(m.VSModeScreen, "RightBtn", right: true, new Vector2(1f, 0.5f), new Vector2(-80f, 0f));

        var (lower, lowerView) = MenuUi.Bar(m.VSModeScreen, "VsMode_LowerBar", top: false, height: 170f);
        m.VsMode_LowerBar = lowerView;
        var tag = Ui.Panel(lower, "Rival price tag", Ui.Centre, new Vector2(200f, 0f), new Vector2(460f, 100f), Theme.PanelInset, 50f).GameObject;
        Ui.Paint(Ui.Node(tag, "Rival lock icon", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(76f, 76f)), Theme.IconOnly, ImageShape.Circle).Icon = "lock";
        Ui.Text(tag, "Rival price caption", "LOCKED", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(160f, 70f), Theme.Small + 4f, Theme.TextDim, TextAlign.Left, bold: true);
        // Only this text is handed to the handler. The tag, with its lock icon and "LOCKED"
        // caption, is the text's parent and has to be reached through it.
        page.CharacterCost = Ui.Text(tag, "CharacterCost", "", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(180f, 80f), Theme.Body + 6f, Theme.Gold, TextAlign.Right, bold: true);
        page.SelectBtn = Ui.Button(lower, "SelectBtn", "SELECT", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(380f, 120f), Theme.Confirm, icon: "play");
    }
}
