using System.Numerics;

namespace Gigastomp.Runtime;

/// <summary>
/// A pressable widget. A pointer press on it clicks when released over it; a bound key or
/// <see cref="InputSystem.Press"/> clicks it at once. Either way it clicks only while live: active, switched on,
/// interactable, and under no non-interactable control group nor hidden or hiding view. An image on the same
/// object is tinted by its state.
/// </summary>
public sealed class Button : Widget
{
    private const double FlashSeconds = 0.12;

    [NonSerialized] private double flashUntil = double.NegativeInfinity;

    public bool Interactable { get; set; } = true;

    /// <summary>Esc / pad B press this button when it is live on the topmost screen.</summary>
    public bool IsCancel { get; set; }

    public EventList OnClick { get; } = new();

    /// <summary>Key name shown on the button; null shows the first key bound to its object's name, "" none.</summary>
    public string? KeyHint { get; set; }

    public UiColor NormalTint { get; set; } = UiColor.White;
    public UiColor HoverTint { get; set; } = new(230, 230, 230);
    public UiColor PressedTint { get; set; } = new(185, 185, 185);
    public UiColor DisabledTint { get; set; } = new(140, 140, 140, 200);

    /// <summary>Would a click be taken now.</summary>
    public bool IsPressable => IsActiveAndEnabled && Interactable && PathOpen();

    /// <summary>How it should look: disabled when it or a control group above is not interactable.</summary>
    public ButtonState State
    {
        get
        {
            if (!Interactable || !groupsInteractable) return ButtonState.Disabled;
            if (owner == null || !IsActiveAndEnabled) return ButtonState.Normal;
            var input = owner.World.Input;
            if (input.CapturedWidget == this) return input.HoverWidget == this ? ButtonState.Pressed : ButtonState.Normal;
            if (owner.World.Clock.RealTime < flashUntil) return ButtonState.Pressed;
            if (input.HoverWidget == this && input.CapturedWidget == null) return ButtonState.Hover;
            return ButtonState.Normal;
        }
    }

    /// <summary>Clicks it if it is live; the path of bound keys and scripts.</summary>
    public bool TryPress()
    {
        if (!IsPressable) return false;
        Click();
        return true;
    }

    internal UiColor TintFor(ButtonState state) => state switch
    {
        ButtonState.Hover => HoverTint,
        ButtonState.Pressed => PressedTint,
        ButtonState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    private void Click()
    {
        flashUntil = GameObject.World.Clock.RealTime + FlashSeconds;
        OnClick.Invoke();
    }

    internal override bool TakesPointer => Interactable;

    internal override void PointerUp(InputSystem input, Vector2 position, bool over)
    {
        if (over && IsPressable) Click();
    }

    public override void OnEnable() => GameObject.World.UI.buttons.Add(this);
    public override void OnDisable() => GameObject.World.UI.buttons.Remove(this);
}
