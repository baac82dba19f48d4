using System.Globalization;
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>Keeps showing the coin balance while its object is active.</summary>
public sealed class CurrenyUpdateUIHandler : Behaviour
{
    public Label? CurrencyText;

    public override void OnEnable() => StartRoutine(Refresh());

    private IEnumerator<Wait> Refresh()
    {
        while (true)
        {
            yield return Wait.ForSeconds(0.01f);
            var wallet = StoreManager.Instance;
            if (CurrencyText != null && wallet != null) CurrencyText.Text = wallet.GetTotalEarnedCoins().ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Keeps showing the stored total damage while its object is active.</summary>
public sealed class DamageUpdateUIHandler : Behaviour
{
    public Label? DamageText;

    public override void OnEnable() => StartRoutine(Refresh());

    private IEnumerator<Wait> Refresh()
    {
        while (true)
        {
            yield return Wait.ForSeconds(0.01f);
            var gsh = GameplayScript_Handler.gsh;
            if (DamageText != null && gsh.IsAlive()) DamageText.Text = gsh.GetTotalDamage().ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Pulses its own object: up to 1.25 and back every 0.6 seconds while it is active.</summary>
public sealed class SimpleButtonScaleUIHandler : Behaviour
{
    [NonSerialized] private RectLayout? layout;
    [NonSerialized] private Vector2 size;

    public override void Awake()
    {
        layout = GetComponent<RectLayout>();
        if (layout != null) size = layout.Size;
    }

    public override void OnEnable() => StartRoutine(Pulse());

    public override void OnDisable()
    {
        Transform.LocalScale = Vector3.One;
        if (layout != null) layout.Size = size;
    }

    private IEnumerator<Wait> Pulse()
    {
        while (true)
        {
            Tween.Scale(Transform, new Vector3(1.25f), 0.25f, Ease.OutQuart);
            yield return Wait.ForSeconds(0.1f);
            Tween.Scale(Transform, Vector3.One, 0.25f, Ease.OutQuart);
            yield return Wait.ForSeconds(0.5f);
        }
    }

    // Widgets are laid out by their rect, so the scale reaches the screen through its size.
    public override void LateUpdate()
    {
        if (layout != null) layout.Size = size * Transform.LocalScale.X;
    }
}

/// <summary>A bar that fills by steps and, once past 95 per cent while filling is on, completes once.</summary>
public sealed class SimpleFillAmount_Handler : Behaviour
{
    public Image? FillingImage;

    /// <summary>True while filling is active; completion fires only then.</summary>
    public bool disableFillAmount;

    public EventList FillingComplete { get; } = new();

    public void FillAmountAdder()
    {
        if (FillingImage != null) FillingImage.FillAmount += 0.01f;
    }

    public void FillingAmountStatus(bool temp) => disableFillAmount = temp;

    public void StartFilling() => StartRoutine(Watch());

    private IEnumerator<Wait> Watch()
    {
        while (FillingImage != null)
        {
            if (FillingImage.FillAmount > 0.95f && disableFillAmount)
            {
                disableFillAmount = false;
                FillingImage.GameObject.SetActive(false);
                FillingComplete.Invoke();
                FillingImage.FillAmount = 0f;
                GameObject.SetActive(false);
            }
            if (!(FillingImage.FillAmount < 0.95f && disableFillAmount)) yield break;
            yield return Wait.ForSeconds(0.1f);
        }
    }
}

/// <summary>Runs its event lists when its object is activated and deactivated.</summary>
public sealed class OnEnable_DisableHandler : Behaviour
{
    public EventList onEnableActions { get; } = new();
    public EventList onDisableActions { get; } = new();

    public override void OnEnable() => onEnableActions.Invoke();
    public override void OnDisable() => onDisableActions.Invoke();
}

/// <summary>Runs its event lists for trigger contacts that pass its tag or component test.</summary>
public sealed class SimpleTriggerHandler : Behaviour
{
    public bool isInRoot;
    public bool withTag;
    public string collisionTag = "";
    public bool withComponent;
    public Behaviour? collisionWith;

    public EventList onTriggerEnter { get; } = new();
    public EventList onTriggerStay { get; } = new();
    public EventList onTriggerExit { get; } = new();

    public override void OnTriggerEnter(Collider other) => Relay(other, onTriggerEnter);
    public override void OnTriggerStay(Collider other) => Relay(other, onTriggerStay);
    public override void OnTriggerExit(Collider other) => Relay(other, onTriggerExit);

    private void Relay(Collider other, EventList events)
    {
        var tested = isInRoot ? other.Transform.Root.GameObject : other.GameObject;
        if (withTag && tested.Tag == collisionTag) events.Invoke();
        if (withComponent && collisionWith != null && ReferenceEquals(tested.GetComponent<Behaviour>(), collisionWith)) events.Invoke();
    }
}

/// <summary>Prints a line into a label one character at a time.</summary>
public sealed class UITextTypeWriter : Behaviour
{
    public float TypingSpeed = 0.05f;
    public Label? storyLines;
    public string line = "";
    [NonSerialized] public char[] stringToChar = [];

    public override void Start()
    {
        if (storyLines != null) storyLines.Text = "";
    }

    public void setLine(string temp)
    {
        if (storyLines != null) storyLines.Text = "";
        line = temp;
        callTyper();
    }

    public void callTyper() => StartRoutine(Type());

    private IEnumerator<Wait> Type()
    {
        stringToChar = line.ToCharArray();
        foreach (char c in stringToChar)
        {
            if (storyLines != null) storyLines.Text += c;
            yield return Wait.ForSeconds(TypingSpeed);
        }
        yield return Wait.ForSeconds(1f);
    }
}
