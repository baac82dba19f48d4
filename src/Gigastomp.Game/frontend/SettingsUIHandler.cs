using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The settings panel: music and sound on/off, each a pair of buttons and labels, saved at once. The panel
/// opens showing the saved choices.
/// </summary>
public sealed class SettingsUIHandler : Behaviour
{
    public Button? MusicONBtn, MusicOFFBtn, SoundONBtn, SoundOFFBtn, BackBtn;
    public GameObject? MusicON_Text, MusicOFF_Text, SoundON_Text, SoundOFF_Text;

    private static MainMenuScriptHandler? Menu => MainMenuScriptHandler.mmsh.IsAlive() ? MainMenuScriptHandler.mmsh : null;
    private static SoundManager? Sound => SoundManager.soundManager.IsAlive() ? SoundManager.soundManager : null;

    public override void OnEnable() => ShowSaved();

    public override void Start()
    {
        Bind(MusicONBtn, MusicONAction);
        Bind(MusicOFFBtn, MusicOFFAction);
        Bind(SoundONBtn, SoundONAction);
        Bind(SoundOFFBtn, SoundOFFAction);
        Bind(BackBtn, () => StartRoutine(BackToMenu()));
    }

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
    }

    private void ShowMusic(bool on)
    {
        MusicONBtn?.GameObject.SetActive(on);
        MusicON_Text?.SetActive(on);
        MusicOFFBtn?.GameObject.SetActive(!on);
        MusicOFF_Text?.SetActive(!on);
    }

    private void ShowSound(bool on)
    {
        SoundONBtn?.GameObject.SetActive(on);
        SoundON_Text?.SetActive(on);
        SoundOFFBtn?.GameObject.SetActive(!on);
        SoundOFF_Text?.SetActive(!on);
    }

    /// <summary>Music off.</summary>
    public void MusicONAction()
    {
        ShowMusic(false);
        GameConstants.SavePrefsData(GameConstants.MusicPrefs, 0);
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
        GameObject.SetActive(false);
    }
}
