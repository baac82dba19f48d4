/*
 * Each setting is a pair of buttons with one active at a time: the active one shows the current
 * state, and clicking it switches to the other. OnEnable redraws the pairs from the saved values,
 * and Start binds the clicks. A toggle click redraws its pair and saves 1 or 0; music and sound
 * also change the live volume, while simple controls are only stored. Back hides the dialogue,
 * waits, then brings back the menu bars.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The settings panel: music, sound and simple controls on/off, each a pair of buttons and labels, saved at
/// once. The panel opens showing the saved choices. Simple controls take effect from the next match.
/// </summary>
public sealed class SettingsUIHandler : Behaviour
{
    public Button? MusicONBtn, MusicOFFBtn, SoundONBtn, SoundOFFBtn, SimpleControlsONBtn, SimpleControlsOFFBtn, BackBtn;
    public GameObject? MusicON_Text, MusicOFF_Text, SoundON_Text, SoundOFF_Text, SimpleControlsON_Text, SimpleControlsOFF_Text;

    /// <summary>
    /// A destroyed instance becomes a plain null here, so the ?. calls below skip it.
    /// </summary>
    private static MainMenuScriptHandler? Menu => MainMenuScriptHandler.mmsh.IsAlive() ? MainMenuScriptHandler.mmsh : null;
    private static SoundManager? Sound => SoundManager.soundManager.IsAlive() ? SoundManager.soundManager : null;

    public override void OnEnable() => ShowSaved();

    public override void Start()
    {
        Bind(MusicONBtn, MusicONAction);
        Bind(MusicOFFBtn, MusicOFFAction);
        Bind(SoundONBtn, SoundONAction);
        Bind(SoundOFFBtn, SoundOFFAction);
        // The ON button is visible while the setting is on, so clicking it passes false.
        Bind(SimpleControlsONBtn, () => SetSimpleControls(false));
        Bind(SimpleControlsOFFBtn, () => SetSimpleControls(true));
        Bind(BackBtn, () => StartRoutine(BackToMenu()));
    }

    /// <summary>
    /// An unset button is skipped; the click sound is started before the action runs.
    /// </summary>
    private static void Bind(Button? button, Action action) =>
        button?.OnClick.AddListener(() =>
        {
            Sound?.ButtonAudioSource?.Play();
            action();
        });

    /// <summary>Shows the toggles as the saved choices have them.</summary>
    public void ShowSaved()
    {
        ShowMusic(SoundManager.MusicOn);
        ShowSound(SoundManager.SoundOn);
        ShowSimpleControls(SavedGame.IsSet(SavedGame.SimpleControls));
    }

    private void ShowSimpleControls(bool on) => ShowToggle(on, SimpleControlsONBtn, SimpleControlsON_Text, SimpleControlsOFFBtn, SimpleControlsOFF_Text);

    private static void ShowToggle(bool on, Button? onBtn, GameObject? onText, Button? offBtn, GameObject? offText)
    {
        onBtn?.GameObject.SetActive(on);
        onText?.SetActive(on);
        offBtn?.GameObject.SetActive(!on);
        offText?.SetActive(!on);
    }

    /// <summary>Simple controls on or off, for the next match.</summary>
    public void SetSimpleControls(bool on)
    {
        ShowSimpleControls(on);
        GameConstants.SavePrefsData(SavedGame.SimpleControls, on ? 1 : 0);
    }

    private void ShowMusic(bool on) => ShowToggle(on, MusicONBtn, MusicON_Text, MusicOFFBtn, MusicOFF_Text);

    private void ShowSound(bool on) => ShowToggle(on, SoundONBtn, SoundON_Text, SoundOFFBtn, SoundOFF_Text);

    /// <summary>Music off.</summary>
    public void MusicONAction()
    {
        ShowMusic(false);
        GameConstants.SavePrefsData(GameConstants.MusicPrefs, 0);
        // Volume 0 mutes the channel without stopping it, so switching back on needs no restart.
        // The saved 0 also makes PlayMusic start later tracks at volume 0.
        Sound?.SetMusicVolume(0f);
    }

    /// <summary>Music on.</summary>
    public void MusicOFFAction()
    {
        ShowMusic(true);
        GameConstants.SavePrefsData(GameConstants.MusicPrefs, 1);
        Sound?.SetMusicVolume(1f);
    }

    /// <summary>Sound off: the whole output.</summary>
    public void SoundONAction()
    {
        ShowSound(false);
        GameConstants.SavePrefsData(GameConstants.SoundPrefs, 0);
        // This scales the whole output, so music falls silent too, even with its own toggle on.
        AudioListener.Volume = 0f;
    }

    /// <summary>Sound on.</summary>
    public void SoundOFFAction()
    {
        ShowSound(true);
        GameConstants.SavePrefsData(GameConstants.SoundPrefs, 1);
        AudioListener.Volume = 1f;
    }

    private IEnumerator<Wait> BackToMenu()
    {
        var m = Menu;
        m?.Setting_Dialogue?.Hide();
        m?.Setting_BackButton?.Hide();
        yield return Wait.ForSeconds(MainMenuScriptHandler.PanelSeconds);
        m?.Menu_UpperBar?.Show();
        m?.Menu_LowerBar?.Show();
        // Deactivation comes last, after the bars are back; the next activation runs OnEnable,
        // which rereads the saved choices.
        GameObject.SetActive(false);
    }
}
