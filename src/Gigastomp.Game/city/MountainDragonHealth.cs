using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The VS rival's health. Blows from the player take it down; at zero the rival falls, a cloud of dust rolls
/// out where it lies, and the level hears that its objective is done. The rival's bar and name on the HUD
/// follow it while the rival is active.
/// </summary>
public sealed class MountainDragonHealth : Behaviour, IRivalHealth
{
    public int health = 100;

    /// <summary>Raised at every blow that finds the rival at or below zero health.</summary>
    public EventList ObjectiveCompleteEvent = new();

    /// <summary>The rival's name and health bar on the HUD, shown while the rival is active.</summary>
    public GameObject? HealthPanel;
    public Image? HealthBar;
    public Label? NameText;
    public string RivalName = "";

    /// <summary>Effect made where the rival falls, the first time it does.</summary>
    public GameObject? DeathDust;

    [NonSerialized] private int fullHealth;
    [NonSerialized] private bool fallen;

    public override void Start()
    {
        health = (int)MathF.Round(health * RivalData.Current.Health);
        fullHealth = Math.Max(1, health);
        if (NameText != null) NameText.Text = RivalName;
        HealthPanel?.SetActive(true);
        ShowHealth();
    }

    public override void OnDisable()
    {
        if (HealthPanel.IsAlive()) HealthPanel!.SetActive(false);
    }

    /// <summary>A blow from the player's monster.</summary>
    public void Monster_TakeDamage(int damageAmount)
    {
        health -= damageAmount;
        ShowHealth();
        if (health > 0) return;

        GetComponent<MountainDragonAI>()?.Defeat();
        GetComponent<Animator>()?.Play(MonsterStates.Death);
        if (!fallen && DeathDust != null)
            GameObject.Instantiate(DeathDust, Transform.Position, Transform.Rotation);
        fallen = true;
        ObjectiveCompleteEvent.Invoke();
        GameLog.Info("Dragon Dead");
    }

    private void ShowHealth()
    {
        if (HealthBar != null) HealthBar.FillAmount = fullHealth > 0 ? (float)health / fullHealth : 1f;
    }
}
