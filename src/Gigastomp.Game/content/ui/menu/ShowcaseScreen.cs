/*
 * Builds the rewarded showcase in two halves: a nearly clear cover with texts, countdown and
 * progress bar, and behind it a 3D stage with its own camera. Both are handed to the AdsPresenter
 * through its fields, and closing goes back to it through CloseShowcasePressed. Nothing here runs
 * the timer, turns the stage or picks the monster. Build adds to the presenter's lists of values
 * and models, so run it once for each presenter, or they will hold double entries.
 */
using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI.Menu;

/// <summary>
/// The rewarded showcase: a monster turning on a lit turntable (its own stage and camera, far from the city), its
/// name and attributes on the left, the seconds left in a ring on the right, a bar along the bottom, and a close
/// button that ends it early for no reward.
/// </summary>
public static class ShowcaseScreen
{
    /// <summary>
    /// Lies 8000 units along X from MonsterStage.Position, which keeps the two stages out of each
    /// other's view.
    /// </summary>
    public static readonly Vector3 StagePosition = new(-4000f, 0f, 4000f);

    public static void Build(GameObject canvas, AdsPresenter p)
    {
        // The stage shows through: the cover itself is all but clear.
        p.Showcase = Ui.Modal(canvas, "Showcase", dim: new UiColor(6, 8, 14, 1));
        var top = Ui.Panel(p.Showcase, "Showcase top", Ui.Top, Vector2.Zero, new Vector2(1920f, 130f), Theme.Bar, 0f).GameObject;
        Ui.Text(top, "Showcase heading", "MONSTER SHOWCASE", Ui.Centre, Vector2.Zero, new Vector2(900f, 80f), Theme.Heading, Theme.Text, bold: true);
        // Back also marks the button as the screen's cancel action, so cancelling takes the same
        // early way out.
        p.CloseShowcase = MenuUi.Back(top, "CloseShowcase", new Vector2(0f, 0.5f), new Vector2(40f, 0f), "CLOSE");
        p.CloseShowcase.On(p.CloseShowcasePressed);
        Ui.Text(top, "Showcase close note", "closing now forfeits the reward", new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(360f, 40f), Theme.Caption, Theme.TextDim, TextAlign.Left);

        var info = Ui.Panel(p.Showcase, "Showcase attributes", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(600f, 520f)).GameObject;
        p.ShowcaseName = Ui.Text(info, "ShowcaseName", "", Ui.Top, new Vector2(0f, 30f), new Vector2(560f, 80f), 64f, Theme.Accent, bold: true, outline: true);
        // Matched to AttributeCaptions by index: a fifth caption needs a fifth colour here, or the
        // loop below runs past the end.
        UiColor[] accents = [Theme.Health, Theme.Danger, Theme.Rage, Theme.Neutral];
        // Rows start at 140 and are 86 apart, so four reach 140 + 3 * 86 + 70 = 468 of the panel's
        // 520. The values are added in caption order, which is the order a reader of the list must
        // use.
        for (int i = 0; i < AdsPresenter.AttributeCaptions.Length; i++)
            p.ShowcaseValues.Add(MenuUi.Row(info, AdsPresenter.AttributeCaptions[i], "ShowcaseValue" + (i + 1), new Vector2(0f, 140f + i * 86f), 540f, accents[i]));

        // A corner radius of 130 is half the side of 260, which makes the panel a circle.
        var ring = Ui.Panel(p.Showcase, "Showcase timer", new Vector2(1f, 0.5f), new Vector2(-90f, -40f), new Vector2(260f, 260f), Theme.Panel, 130f).GameObject;
        Ui.Text(ring, "Showcase timer caption", "REWARD IN", Ui.Top, new Vector2(0f, 40f), new Vector2(240f, 40f), Theme.Small, Theme.TextDim, bold: true);
        p.ShowcaseCountdown = Ui.Text(ring, "ShowcaseCountdown", "", Ui.Centre, new Vector2(0f, 20f), new Vector2(240f, 130f), 120f, Theme.Gold, bold: true, outline: true);

        var bottom = Ui.Panel(p.Showcase, "Showcase bottom", Ui.Bottom, Vector2.Zero, new Vector2(1920f, 110f), Theme.Bar, 0f).GameObject;
        Ui.Text(bottom, "Showcase note", "Watch to the end for your coins", Ui.Top, new Vector2(0f, 12f), new Vector2(1200f, 40f), Theme.Small, Theme.TextDim, bold: true);
        p.ShowcaseProgress = Ui.Meter(bottom, "ShowcaseProgress", Ui.Bottom, new Vector2(0f, -20f), new Vector2(1600f, 26f), Theme.Gold, 0f);

        BuildStage(p);
    }

    private static void BuildStage(AdsPresenter p)
    {
        var root = new GameObject("Showcase stage", false);
        root.Transform.Position = StagePosition;
        p.Turntable = root;
        MonsterStage.Shape(root, "Showcase floor", Mesh.Cylinder, new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), new Color(28, 22, 44));
        // What hangs on the spinner turns with it: the plinth, the lamps and the models. Floor,
        // rim and camera hang on the root and stay still.
        var spinner = new GameObject("Showcase spinner", true, root.Transform);
        p.Spinner = spinner.Transform;
        MonsterStage.Shape(spinner, "Showcase plinth", Mesh.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(18f, 0.8f, 18f), new Color(64, 58, 92));
        MonsterStage.Shape(root, "Showcase rim", Mesh.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(19.5f, 0.5f, 19.5f), new Color(255, 198, 46)).Emissive = 0.9f;
        for (int i = 0; i < 12; i++)
        {
            // Twelve lamps stand 30 degrees apart: lamp 1 at (0, 8.6) in X and Z, lamp 4 at (8.6,
            // 0).
            float a = i * MathF.Tau / 12f;
            MonsterStage.Shape(spinner, $"Showcase lamp {i + 1}", Mesh.Sphere, new Vector3(MathF.Sin(a) * 8.6f, 0.95f, MathF.Cos(a) * 8.6f), new Vector3(0.7f), new Color(255, 170, 90)).Emissive = 1f;
        }
        // Models are added in roster order, so an index into Models is also one into
        // RosterData.Monsters. They all start hidden, unlike those on the selection stage, where
        // the first is shown.
        for (int i = 0; i < RosterData.Count; i++)
        {
            var model = MonsterFactory.Build(i, spinner.Transform);
            model.Root.Name = RosterData.Monsters[i].Name + " showcase model";
            model.Root.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            model.Root.SetActive(false);
            p.Models.Add(model.Root);
        }

        var eye = new GameObject("Showcase camera", true, root.Transform);
        eye.Transform.LocalPosition = new Vector3(-3f, 9f, 31f);
        // The camera's place is local to the root, but the aim point is given in world space, so
        // StagePosition is added. The root must already have been moved there.
        eye.Transform.LookAt(StagePosition + new Vector3(3.6f, 5.4f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        // The selection stage's camera has depth 10; keep this one higher if either changes.
        camera.Depth = 50f;
    }
}
