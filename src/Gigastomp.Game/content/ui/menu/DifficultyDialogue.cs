/*
 * Builds the VS difficulty modal and attaches a VSModeDifficultyUIHanlder, which receives the
 * arrows, the Play and cross buttons and one label per difficulty. No click listener is attached
 * here; the handler gets the controls through its fields. The view of the card goes to the menu
 * handler instead.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>The VS difficulty dialogue: arrows round the difficulty's name, Play, and a close cross.</summary>
public static class DifficultyDialogue
{
    /// <summary>
    /// The order matters: it fixes the index of each label in the handler's array, and the first
    /// entry is the one visible when the dialogue is built.
    /// </summary>
    public static readonly string[] Difficulties = ["EASY", "MEDIUM", "HARD"];

    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        m.VSModeDifficultyDialogue = Ui.Modal(canvas, "VSModeDifficultyDialogue");
        var handler = m.VSModeDifficultyDialogue.AddComponent<VSModeDifficultyUIHanlder>();
        var (card, view) = MenuUi.Card(m.VSModeDifficultyDialogue, "VSMode_DifficultyDialogue", new Vector2(960f, 560f), "DIFFICULTY", Theme.Danger);
        m.VSMode_DifficultyDialogue = view;
        Ui.Text(card, "Difficulty note", "How hard your rival fights", Ui.Top, new Vector2(0f, 90f), new Vector2(860f, 50f), Theme.Small + 4f, Theme.TextDim);
        handler.LeftBtn = MenuUi.Arrow(card, "LeftBtn", right: false, Ui.Centre, new Vector2(-300f, -30f));
        handler.RightBtn = MenuUi.Arrow(card, "RightBtn", right: true, Ui.Centre, new Vector2(300f, -30f));
        var box = Ui.Panel(card, "Difficulty box", Ui.Centre, new Vector2(0f, -30f), new Vector2(400f, 130f), Theme.PanelInset, 30f).GameObject;
        var levels = new DifficultyLevels[Difficulties.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            // The labels are stacked on the same spot in the box, so just one may be active at a
            // time; EASY (index 0) starts active and the others hidden.
            var label = Ui.Text(box, "DifficultyLevel_Text" + Difficulties[i], Difficulties[i], Ui.Centre, Vector2.Zero, new Vector2(380f, 110f), Theme.Heading + 4f, Theme.Text, bold: true);
            label.GameObject.SetActive(i == 0);
            levels[i] = new DifficultyLevels { DifficultyLevel_Text = label };
        }
        handler.difficultyLevels_Text = levels;
        handler.PlayBtn = Ui.Button(card, "PlayBtn", "PLAY", Ui.Bottom, new Vector2(0f, -44f), new Vector2(380f, 120f), Theme.Accent, icon: "play");
        handler.CrossBtn = Ui.Button(card, "CrossBtn", "X", Ui.TopRight, new Vector2(-24f, 24f), new Vector2(90f, 90f), Theme.Danger);
        handler.CrossBtn.IsCancel = true;
    }
}
