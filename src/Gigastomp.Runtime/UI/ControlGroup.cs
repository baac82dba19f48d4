namespace Gigastomp.Runtime;

/// <summary>
/// Applies to its whole subtree: a non-interactable group's buttons and sticks ignore presses and bound keys,
/// and its alpha multiplies theirs. A group that blocks presses is a modal cover (a loading screen, a dialogue,
/// an end screen): while it is active and no view above it is hidden or hiding, no press of any kind (pointer,
/// bound key, pad, focus or script) reaches a widget drawn under it that its rect overlaps, and the topmost open
/// cover is the screen that keyboard and pad focus moves on.
/// </summary>
public sealed class ControlGroup : Behaviour
{
    private float alpha = 1f;
    private bool interactable = true, blocksPresses;

    public bool Interactable
    {
        get => interactable;
        set => UiNode.Set(this, ref interactable, value);
    }

    /// <summary>The group is a modal cover: presses do not reach widgets drawn under its rect.</summary>
    public bool BlocksPresses
    {
        get => blocksPresses;
        set => UiNode.Set(this, ref blocksPresses, value);
    }

    /// <summary>0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => UiNode.Set(this, ref alpha, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }
}
