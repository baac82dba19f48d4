/*
 * Button handlers start a cooldown and return; repeating timers then move the indicators' fill
 * amounts, and `Update` polls those amounts to end a phase. The fill amount and the button's
 * `Interactable` flag are therefore the shared state that says where a cooldown stands. Speed
 * drains and then refills, while fire starts empty and only refills. The slap only sets an
 * animator trigger and has no cooldown here.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The joystick-and-buttons control scheme: a speed boost, a slap and a fire breath, played through the
/// monster's animator triggers. The speed and fire buttons each show a cooldown indicator that drains or
/// refills by <see cref="FillStep"/> every <see cref="StepSeconds"/>; the indicator check below decides when a
/// button is ready again.
/// </summary>
public sealed class newVorthangCharacter : Behaviour
{
    public Animator? vorthangAnimator;
    public Button? speedBtn;
    public Image? speedBtnTimer;
    public Button? slapBtn;
    public Button? FireBtn;
    public Image? mouthFireBtnTimer;
    public ParticleEmitter? mouthFireParticles;
    public Animator? vorthangBodyAnimator;

    public const float SpeedBoost = 10f;
    public const float FillStep = 0.01f;
    public const float StepSeconds = 0.05f;
    public const float FireRefillDelay = 2f;
    public const float FireSeconds = 2.2f;
    /// <summary>
    /// Set short of 0 and 1 so that a phase change does not depend on many small float steps
    /// landing exactly on an end.
    /// </summary>
    public const float ReadyBelow = 0.05f, ReadyAbove = 0.95f;

    private const string AttackEffect = "attackEffect";

    private Collider? FireCollider => mouthFireParticles?.GameObject.GetComponent<BoxCollider>();

    public void speedBtnFun()
    {
        speedBtnTimer?.GameObject.SetActive(true);
        // Blocks the button through `Enabled` and leaves `Interactable` true, because `Update`
        // reads a true `Interactable` as the draining phase.
        if (speedBtn != null) speedBtn.Enabled = false;
        if (GameObject.GetComponent<GorillaMovementScript>() is { } walk) walk.speed += SpeedBoost;
        InvokeRepeating(decreaseSpeedBtnTimer, 0f, StepSeconds);
    }

    public void slapBtnFun()
    {
        if (vorthangAnimator == null) return;
        Joystick.ResetTriggers(vorthangAnimator);
        vorthangAnimator.SetTrigger(Joystick.SlapTrigger);
    }

    public void mouthFireBtn()
    {
        mouthFireBtnTimer?.GameObject.SetActive(true);
        mouthFireParticles?.Play();
        vorthangBodyAnimator?.SetTrigger(AttackEffect);
        if (FireCollider is { } burn) burn.Enabled = true;
        // Without this reset a full indicator would pass the `ReadyAbove` check in `Update`, and
        // the button would be ready again at once.
        if (mouthFireBtnTimer != null) mouthFireBtnTimer.FillAmount = 0f;
        if (FireBtn != null) FireBtn.Interactable = false;
        if (vorthangAnimator != null)
        {
            Joystick.ResetTriggers(vorthangAnimator);
            vorthangAnimator.SetTrigger(Joystick.FireBeamTrigger);
        }
        // From empty, about 96 steps of 0.01 pass 0.95, so the button returns roughly 6.75 seconds
        // after the press, well after the flames stop at 2.2.
        InvokeRepeating(increaseMouthFireTimer, FireRefillDelay, StepSeconds);
        Invoke(stopFireParticles, FireSeconds);
    }

    public void decreaseSpeedBtnTimer() => Step(speedBtnTimer, -FillStep);

    public void increaseSpeedBtnTimer() => Step(speedBtnTimer, FillStep);

    public void increaseMouthFireTimer() => Step(mouthFireBtnTimer, FillStep);

    public void stopFireParticles()
    {
        mouthFireParticles?.Stop();
        if (FireCollider is { } burn) burn.Enabled = false;
        // Drops a trigger the body animator has not yet consumed, so the effect cannot start after
        // the fire is out.
        vorthangBodyAnimator?.ResetTrigger(AttackEffect);
    }

    // At most one transition a frame: a frame in which the speed indicator changes phase leaves the fire's for the next.
    public override void Update()
    {
        // Drain to refill: from a full indicator this comes after about 4.8 seconds. Clearing
        // `Interactable` keeps this branch from running again while the fill is still low.
        if (speedBtn != null && speedBtnTimer != null && speedBtn.Interactable && speedBtnTimer.FillAmount < ReadyBelow)
        {
            speedBtnTimer.GameObject.SetActive(true);
            speedBtn.Interactable = false;
            CancelInvoke(decreaseSpeedBtnTimer);
            InvokeRepeating(increaseSpeedBtnTimer, 0f, StepSeconds);
        }
        else if (speedBtn != null && speedBtnTimer != null && !speedBtn.Interactable && speedBtnTimer.FillAmount > ReadyAbove)
        {
            // The repeating timer runs until cancelled, so it must stop here or it would work
            // against the next drain.
            CancelInvoke(increaseSpeedBtnTimer);
            speedBtnTimer.GameObject.SetActive(false);
            speedBtn.Interactable = true;
            speedBtn.Enabled = true;
        }
        else if (FireBtn != null && mouthFireBtnTimer != null && !FireBtn.Interactable && mouthFireBtnTimer.FillAmount > ReadyAbove)
        {
            CancelInvoke(increaseMouthFireTimer);
            FireBtn.Interactable = true;
            mouthFireBtnTimer.GameObject.SetActive(false);
        }
    }

    private static void Step(Image? indicator, float by)
    {
        // The clamp keeps the fill within 0 to 1 however many ticks arrive before `Update` cancels
        // the timer.
        if (indicator != null) indicator.FillAmount = Math.Clamp(indicator.FillAmount + by, 0f, 1f);
    }
}
