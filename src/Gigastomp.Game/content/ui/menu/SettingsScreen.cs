/*
 * Builds the settings panel and gives its SettingsUIHandler three sets of controls, one for each
 * setting. A set holds two buttons and two state texts that lie on top of each other, so the
 * handler has to show the half that fits the current setting. No setting is read or changed here,
 * and the buttons get no action here.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>The settings panel: music, sound and simple controls, each an on and an off button with its label, and back.</summary>
public static class SettingsScreen
{
    public static void Build(GameObject canvas, MainMenuScriptHandler m)
    {
        m.SettingsScreen = Ui.Modal(canvas, "SettingsScreen");
        var handler = m.SettingsScreen.AddComponent<SettingsUIHandler>();
        var (card, view) = MenuUi.Card(m.SettingsScreen, "Setting_Dialogue", new Vector2(900f, 720f), "SETTINGS", Theme.Neutral);
        m.Setting_Dialogue = view;
        (handler.MusicONBtn, handler.MusicON_Text, handler.MusicOFFBtn, handler.MusicOFF_Text) = Toggle(card, "Music", -140f);
        (handler.SoundONBtn, handler.SoundON_Text, handler.SoundOFFBtn, handler.SoundOFF_Text) = Toggle(card, "Sound", 20f);
        (handler.SimpleControlsONBtn, handler.SimpleControlsON_Text, handler.SimpleControlsOFFBtn, handler.SimpleControlsOFF_Text) = Toggle(card, "SimpleControls", 180f, "SIMPLE CONTROLS");
        // Set on the screen and not on the card, so it slides in by its own view while the card
        // scales.
        handler.BackBtn = MenuUi.Back(m.SettingsScreen, "BackBtn", Ui.TopLeft, new Vector2(40f, 30f));
        m.Setting_BackButton = Ui.Animate(handler.BackBtn.GameObject, ViewTransition.SlideFromLeft);
    }

    /// <summary>
    /// Rows sit at -140, 20 and 180; at 130 high, that leaves gaps of 30.
    /// </summary>
    private static (Button On, GameObject OnText, Button Off, GameObject OffText) Toggle(GameObject card, string what, float y, string? caption = null)
    {
        var row = Ui.Panel(card, what + " row", Ui.Centre, new Vector2(0f, y), new Vector2(760f, 130f), Theme.PanelInset, 24f).GameObject;
        // Without a caption the name is upper-cased: "Music" gives "MUSIC". "SimpleControls" would
        // run together, so it brings its own caption, which also selects the smaller type.
        Ui.Text(row, what + " caption", caption ?? what.ToUpperInvariant(), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(300f, 80f), caption != null ? Theme.Small + 4f : Theme.Body, Theme.Text, TextAlign.Left, bold: true);
        var onText = Ui.Text(row, what + "ON_Text", "ON", Ui.Centre, new Vector2(40f, 0f), new Vector2(140f, 80f), Theme.Body, Theme.Health, bold: true).GameObject;
        var offText = Ui.Text(row, what + "OFF_Text", "OFF", Ui.Centre, new Vector2(40f, 0f), new Vector2(140f, 80f), Theme.Body, Theme.Danger, bold: true).GameObject;
        // Named for the state in which it belongs, not for what it does: the ON button reads TURN
        // OFF and goes with the ON text.
        var on = Ui.Button(row, what + "ONBtn", "TURN OFF", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(240f, 96f), Theme.Neutral);
        var off = Ui.Button(row, what + "OFFBtn", "TURN ON", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(240f, 96f), Theme.Confirm);
        return (on, onText, off, offText);
    }
}
