using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>Pieces the menu screens share: bars, cards, titled ribbons, back buttons and the coin counter.</summary>
public static class MenuUi
{
    public static readonly Vector2 BarButton = new(300f, 110f);
    public static readonly Vector2 ArrowButton = new(130f, 130f);

    public static void Click()
    {
        if (SoundManager.soundManager.IsAlive()) SoundManager.soundManager.PlayButtonSound();
    }

    /// <summary>Binds a button to an operation: the click sound, then the operation.</summary>
    public static Button On(this Button button, Action action)
    {
        button.OnClick.AddListener(() =>
        {
            Click();
            action();
        });
        return button;
    }

    /// <summary>A full-width bar along the top or the bottom edge that slides in from that edge.</summary>
    public static (GameObject Bar, AnimatedView View) Bar(GameObject parent, string name, bool top, float height = 150f)
    {
        var bar = Ui.Panel(parent, name, top ? Ui.Top : Ui.Bottom, Vector2.Zero, new Vector2(1920f, height), Theme.Bar, 0f).GameObject;
        return (bar, Ui.Animate(bar, top ? ViewTransition.SlideFromTop : ViewTransition.SlideFromBottom));
    }

    /// <summary>A centred card that scales in, with a coloured ribbon caption on its top edge.</summary>
    public static (GameObject Card, AnimatedView View) Card(GameObject parent, string name, Vector2 size, string ribbon, UiColor ribbonColor, Vector2? offset = null)
    {
        var card = Ui.Panel(parent, name, Ui.Centre, offset ?? Vector2.Zero, size).GameObject;
        var view = Ui.Animate(card, ViewTransition.Scale);
        var band = Ui.Panel(card, name + " ribbon", Ui.Top, new Vector2(0f, -40f), new Vector2(MathF.Min(size.X - 120f, 620f), 88f), ribbonColor, 30f).GameObject;
        Ui.Text(band, name + " ribbon text", ribbon, Ui.Centre, Vector2.Zero, new Vector2(600f, 80f), 46f, Theme.Text, bold: true, outline: true);
        return (card, view);
    }

    /// <summary>A labelled value row: caption on the left, value on the right.</summary>
    public static Label Row(GameObject parent, string caption, string valueName, Vector2 offset, float width, UiColor accent)
    {
        var row = Ui.Panel(parent, caption + " row", Ui.Top, offset, new Vector2(width, 70f), Theme.PanelInset, 18f).GameObject;
        Ui.Paint(Ui.Node(row, caption + " marker", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(12f, 44f)), accent, ImageShape.RoundedRectangle, 6f);
        Ui.Text(row, caption + " caption", caption, new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(width * 0.5f, 60f), Theme.Small + 4f, Theme.TextDim, TextAlign.Left, bold: true);
        return Ui.Text(row, valueName, "", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(width * 0.45f, 60f), Theme.Body, Theme.Text, TextAlign.Right, bold: true);
    }

    /// <summary>The coin balance with its coin icon, kept current while shown.</summary>
    public static Label Coins(GameObject parent, string name, Vector2 anchor, Vector2 offset)
    {
        var box = Ui.Panel(parent, name, anchor, offset, new Vector2(300f, 86f), Theme.PanelInset, 43f).GameObject;
        Ui.Paint(Ui.Node(box, name + " icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(70f, 70f)), Theme.IconOnly, ImageShape.Circle).Icon = "coin";
        var label = Ui.Text(box, name + " text", "0", new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(200f, 70f), Theme.Body, Theme.Gold, TextAlign.Right, bold: true);
        box.AddComponent<CurrenyUpdateUIHandler>().CurrencyText = label;
        return label;
    }

    /// <summary>A back button marked as its screen's cancel action.</summary>
    public static Button Back(GameObject parent, string name, Vector2 anchor, Vector2 offset, string caption = "BACK")
    {
        var b = Ui.Button(parent, name, caption, anchor, offset, new Vector2(240f, 100f), Theme.Neutral);
        b.IsCancel = true;
        return b;
    }

    /// <summary>A round arrow button pointing left or right.</summary>
    public static Button Arrow(GameObject parent, string name, bool right, Vector2 anchor, Vector2 offset)
    {
        var b = Ui.Button(parent, name, right ? ">" : "<", anchor, offset, ArrowButton, Theme.Neutral);
        b.GameObject.GetComponent<Image>()!.CornerRadius = ArrowButton.X * 0.5f;
        return b;
    }

    /// <summary>
    /// A free-coins button on the left of a bar: a rewarded video under the action name <paramref name="action"/>,
    /// paying <paramref name="reward"/> once it is watched to the end.
    /// </summary>
    public static SimpleRewardedVideoHandler RewardedVideo(GameObject bar, string action, Vector2 offset, Action reward)
    {
        int coins = StoreManager.Instance?.VideoReward ?? EconomyData.VideoReward;
        return Ui.Button(bar, "ShowRewardedVideo", "FREE +" + coins, new Vector2(0f, 0.5f), offset, new Vector2(300f, 100f), Theme.AccentDark, icon: "play")
            .PaysForVideo(action, reward);
    }

    /// <summary>Makes <paramref name="button"/> a rewarded-video button: its press asks for a video under <paramref name="action"/>.</summary>
    public static SimpleRewardedVideoHandler PaysForVideo(this Button button, string action, Action reward)
    {
        var video = button.GameObject.AddComponent<SimpleRewardedVideoHandler>();
        video.CurrentRewardedVideoAction = action;
        video.RewardedAction.AddListener(reward);
        button.OnClick.AddListener(() => video.ShowRewardedVideo(action));
        return video;
    }
}
