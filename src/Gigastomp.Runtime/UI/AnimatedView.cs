namespace Gigastomp.Runtime;

/// <summary>
/// A panel that shows and hides with a transition, in real time so it also runs while the game is paused.
/// <see cref="Show"/> activates its object and animates in; <see cref="Hide"/> animates out and deactivates the
/// object at the end. While hiding or hidden its subtree takes no presses and no bound keys. An object that
/// becomes active without <see cref="Show"/> appears as it was left (shown, unless a hide was under way).
/// </summary>
public sealed class AnimatedView : Behaviour
{
    private enum Phase : byte { Shown, Showing, Hiding, Hidden }

    [NonSerialized] private Phase phase;
    [NonSerialized] private float amount = 1f;

    private ViewTransition transition = ViewTransition.Fade;

    public ViewTransition Transition
    {
        get => transition;
        set => UiNode.Set(this, ref transition, value);
    }

    /// <summary>Seconds of real time for a full show or hide; 0 switches at once.</summary>
    public float Duration { get; set; } = 0.35f;

    /// <summary>Shown or on its way in.</summary>
    public bool IsShown => phase is Phase.Shown or Phase.Showing;

    public bool IsAnimating => phase is Phase.Showing or Phase.Hiding;

    /// <summary>0 hidden .. 1 shown, linear in time; the transition eases it.</summary>
    public float ShownAmount => amount;

    internal bool AcceptsInput => phase is Phase.Shown or Phase.Showing;

    /// <summary>The eased amount the transition applies.</summary>
    internal float Eased => amount * amount * (3f - 2f * amount);

    public void Show()
    {
        var go = GameObject;
        if (!go.ActiveSelf || phase == Phase.Hidden) amount = 0f;
        phase = Phase.Showing;
        go.SetActive(true);
        if (!(Duration > 0f) || amount >= 1f)
        {
            amount = 1f;
            phase = Phase.Shown;
        }
        Changed();
    }

    public void Hide()
    {
        var go = GameObject;
        if (!(Duration > 0f) || !go.ActiveInHierarchy || amount <= 0f)
        {
            amount = 0f;
            phase = Phase.Hidden;
            Changed();
            go.SetActive(false);
            return;
        }
        phase = Phase.Hiding;
        Changed();
    }

    public override void Update()
    {
        if (phase is Phase.Shown or Phase.Hidden) return;
        Changed();
        float step = Duration > 0f ? GameObject.World.Clock.RealDeltaTime / Duration : 1f;
        if (phase == Phase.Showing)
        {
            amount = MathF.Min(1f, amount + step);
            if (amount >= 1f) phase = Phase.Shown;
            return;
        }
        amount = MathF.Max(0f, amount - step);
        if (amount > 0f) return;
        phase = Phase.Hidden;
        GameObject.SetActive(false);
    }

    private void Changed()
    {
        if (owner != null) UiNode.NoteChange(owner, structural: false);
    }
}
