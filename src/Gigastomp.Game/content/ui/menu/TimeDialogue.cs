/*
 * Builds the match-length modal and hands its controls to a FreeAndChallengeModeUIHandler on the
 * same object. Nothing is decided here: the arrows, the time text, Play and the cross get no click
 * action in this code, only a place on the handler. The menu handler receives the modal and the
 * view of its card.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>The match-length dialogue of free and challenge mode: arrows round the length, Play, and a close cross.</summary>
public static class TimeDialogue
{
    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        m.FreeandChallengeTimeModeDialogue = Ui.Modal(canvas, "FreeandChallengeTimeModeDialogue");
        var handler = m.FreeandChallengeTimeModeDialogue.AddComponent<FreeAndChallengeModeUIHandler>();
        var (card, view) = MenuUi.Card(m.FreeandChallengeTimeModeDialogue, "FreeandChallengeMode_Dialogue", new Vector2(960f, 560f), "MATCH LENGTH", Theme.Confirm);
        m.FreeandChallengeMode_Dialogue = view;
        Ui.Text(card, "Time note", "How long the city has to stand", Ui.Top, new Vector2(0f, 90f), new Vector2(860f, 50f), Theme.Small + 4f, Theme.TextDim);
        handler.LeftBtn = MenuUi.Arrow(card, "LeftBtn", right: false, Ui.Centre, new Vector2(-300f, -30f));
        // With the left arrow hidden and the right one shown, the dialogue starts out offering a
        // step to the right only, next to the starting text "3 Mins".
        handler.LeftBtn.GameObject.SetActive(false);
        handler.RightBtn = MenuUi.Arrow(card, "RightBtn", right: true, Ui.Centre, new Vector2(300f, -30f));
        var box = Ui.Panel(card, "Time box", Ui.Centre, new Vector2(0f, -30f), new Vector2(400f, 130f), Theme.PanelInset, 30f).GameObject;
        handler.FreeModeTimeText = Ui.Text(box, "FreeModeTimeText", "3 Mins", Ui.Centre, Vector2.Zero, new Vector2(380f, 110f), Theme.Heading + 10f, Theme.Text, bold: true);
        handler.PlayBtn = Ui.Button(card, "PlayBtn", "PLAY", Ui.Bottom, new Vector2(0f, -44f), new Vector2(380f, 120f), Theme.Accent, icon: "play");
        handler.CrossBtn = Ui.Button(card, "CrossBtn", "X", Ui.TopRight, new Vector2(-24f, 24f), new Vector2(90f, 90f), Theme.Danger);
        // Marks the cross as the dialogue's cancel button, as OK is in the store's reward
        // dialogue.
        handler.CrossBtn.IsCancel = true;
    }
}
