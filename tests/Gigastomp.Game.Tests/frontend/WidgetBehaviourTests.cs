/*
 * Drives small UI and relay components on simulated game objects and checks what they do to
 * labels, images, sizes and listeners. A test builds its objects, fills in the component's public
 * fields and listeners, then steps the inherited Host by frames or seconds, or calls the component
 * directly, and asserts on the outcome. Timed expectations are sampled shortly before or after the
 * moment of change, so altering a component's duration or the frame length shifts them.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Frontend;

public sealed class WidgetBehaviourTests : GameTest
{
    private static Image FillImage(GameObject parent)
    {
        var image = new GameObject("Fill", true, parent.Transform).AddComponent<Image>();
        image.FillMethod = FillMethod.Horizontal;
        return image;
    }

    [Fact]
    public void The_coin_label_follows_a_balance_change_within_a_frame_and_stops_when_hidden()
    {
        // Nothing is saved beforehand, so the wallet opens with the first-entry coins that the
        // label must show after one frame.
        var wallet = StartWallet();
        var label = new GameObject("Coins").AddComponent<Label>();
        var counter = label.GameObject.AddComponent<CurrenyUpdateUIHandler>();
        counter.CurrencyText = label;
        Host.Frame();
        Assert.Equal(GameConstants.FirstTimeEntryCoins.ToString(), label.Text);

        wallet.AddCoins(250);
        Host.Frame();
        Assert.Equal((GameConstants.FirstTimeEntryCoins + 250).ToString(), label.Text);

        // The balance still rises by 1 below, so an unchanged text proves that the hidden handler
        // no longer writes to the label.
        label.GameObject.SetActive(false);
        wallet.AddCoins(1);
        Host.Frame();
        Assert.Equal((GameConstants.FirstTimeEntryCoins + 250).ToString(), label.Text);
    }

    [Theory]
    [InlineData(0.95f, true, false)]   // exactly 0.95: neither completes nor keeps watching
    [InlineData(0.96f, false, false)]  // filling switched off: never completes
    [InlineData(0.96f, true, true)]
    public void The_fill_bar_completes_only_past_95_per_cent_while_filling_is_on(float fill, bool filling, bool completes)
    {
        var bar = new GameObject("Bar").AddComponent<SimpleFillAmount_Handler>();
        bar.FillingImage = FillImage(bar.GameObject);
        bar.FillingImage.FillAmount = fill;
        bar.FillingAmountStatus(filling);
        int completed = 0;
        bar.FillingComplete.AddListener(() => completed++);
        Host.Frame();
        bar.StartFilling();
        Host.RunFor(1f);

        Assert.Equal(completes ? 1 : 0, completed);
        // Completion also hides the bar's own object; in the two cases that do not complete it
        // must stay active.
        Assert.Equal(!completes, bar.GameObject.ActiveSelf);
        if (completes)
        {
            Assert.Equal(0f, bar.FillingImage.FillAmount);
            Assert.False(bar.FillingImage.GameObject.ActiveSelf || bar.disableFillAmount);
        }
        // The watcher has ended: more fill alone completes nothing until it is started again.
        bar.FillingImage.FillAmount = 0.99f;
        Host.RunFor(0.5f);
        Assert.Equal(completes ? 1 : 0, completed);
    }

    [Fact]
    public void The_pulsing_button_grows_to_a_quarter_more_and_back_every_0_6_seconds()
    {
        var go = new GameObject("Pulse");
        go.AddComponent<RectLayout>().Size = new Vector2(100f, 50f);
        go.AddComponent<SimpleButtonScaleUIHandler>();
        var sizes = new List<float>();
        // At 60 frames a second, 72 frames cover two cycles of 0.6 s, 36 samples each.
        for (int i = 0; i < 72; i++)
        {
            Host.Frame();
            sizes.Add(go.GetComponent<RectLayout>()!.Size.X);
        }
        // A quarter more than the starting width of 100 is 125; the low bound leaves room for
        // frames that miss the exact peak.
        Assert.InRange(sizes.Max(), 112f, 125.01f);
        Assert.InRange(sizes.Skip(30).Take(6).Min(), 99.9f, 101f);   // back at rest before the next cycle
        Assert.True(sizes[36 + 6] > 105f, "a new cycle begins after 0.6 s");
    }

    [Fact]
    public void Relays_run_their_events_on_activation_and_on_matching_trigger_contacts()
    {
        // Created inactive so that both listeners are attached before the first activation; an
        // active object would already have been enabled without them.
        var relay = new GameObject("Relay", false).AddComponent<OnEnable_DisableHandler>();
        var log = new List<string>();
        relay.onEnableActions.AddListener(() => log.Add("on"));
        relay.onDisableActions.AddListener(() => log.Add("off"));
        relay.GameObject.SetActive(true);
        relay.GameObject.SetActive(false);
        Assert.Equal(["on", "off"], log);

        var trigger = new GameObject("Trigger").AddComponent<SimpleTriggerHandler>();
        int hits = 0;
        trigger.onTriggerEnter.AddListener(() => hits++);
        var other = new GameObject("Other") { Tag = "Player" }.AddComponent<SphereCollider>();
        // The contact is delivered by a direct call, so no physics step or overlap is needed.
        trigger.OnTriggerEnter(other);
        Assert.Equal(0, hits);   // both tests off
        trigger.withTag = true;
        trigger.collisionTag = "Player";
        trigger.OnTriggerEnter(other);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void The_typewriter_prints_one_character_per_step()
    {
        var label = new GameObject("Story").AddComponent<Label>();
        var typer = label.GameObject.AddComponent<UITextTypeWriter>();
        typer.storyLines = label;
        typer.TypingSpeed = 0.1f;
        label.Text = "old";
        Host.Frame();
        Assert.Equal("", label.Text);
        // The first character appears at once. With 0.1 s per step, 0.25 s adds the steps at 0.1
        // and 0.2, giving "STO", and the further second is ample for the last two letters.
        typer.setLine("STOMP");
        Assert.Equal("S", label.Text);
        Host.RunFor(0.25f);
        Assert.Equal("STO", label.Text);
        Host.RunFor(1f);
        Assert.Equal("STOMP", label.Text);
    }
}
