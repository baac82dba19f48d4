namespace Gigastomp.Runtime;

/// <summary>
/// Applies to its whole subtree: a non-interactable group's buttons and sticks ignore presses and bound keys,
/// and its alpha multiplies theirs. A group that blocks presses stops every press on its rect that no widget
/// above it takes, so nothing behind it is reached (a modal dialogue).
/// </summary>
public sealed class ControlGroup : Behaviour
{
    private float alpha = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>Presses on the group's rect do not fall through to widgets behind it.</summary>
    public bool BlocksPresses { get; set; }

    /// <summary>0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
