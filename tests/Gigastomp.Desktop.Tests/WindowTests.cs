/*
 * Runs the game as a windowed process and judges it by its exit code, its error-stream log lines,
 * its printed report and the pixels of its screenshots. Shot starts the game for a set number of
 * frames and checks that the picture was written; the test then loads that picture with Raylib,
 * samples it and unloads it in a finally block, because the pixels are native memory that the
 * garbage collector does not free. The tests share no game: xUnit builds a new instance, with its
 * own GameProcess, for each test and disposes it afterwards, so a picture has to be read before
 * the test returns.
 */
using Raylib_cs;

namespace Gigastomp.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Checks the exit code before the file, so a run that crashed is reported as such and not as a
    /// missing picture. Both failures print the whole result. The file name is relative; PathOf
    /// turns it into the path the callers load.
    /// </summary>
    private GameProcess.Result Shot(string start, int frames, string file)
    {
        // Missing is null when a display is there; otherwise it is the reason, which becomes the
        // failure message.
        Assert.True(Display.Missing == null, Display.Missing);
        var r = game.RunWindowed("--start", start, "--frames", frames.ToString(), "--screenshot", file, "--mute", "--data-dir", game.DataDir);
        Assert.True(r.Code == 0, r.ToString());
        Assert.True(File.Exists(game.PathOf(file)), r.ToString());
        return r;
    }

    [WindowFact]
    public void The_sandbox_renders_a_full_picture()
    {
        Shot("sandbox", 120, "sandbox.png");
        var img = Raylib.LoadImage(game.PathOf("sandbox.png"));
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 8)
                for (int x = 0; x < img.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    // Keeps the top four bits of a channel, so shades less than 16 levels apart
                    // mostly count as one colour and slight noise cannot pass for variety. For
                    // example (200, 100, 50) becomes 12, 6, 3 and packs to 0xC63.
                    colours.Add(c.R >> 4 << 8 | c.G >> 4 << 4 | c.B >> 4);
                }
            // A 1280 by 720 picture gives 160 by 90 samples, so a blank or nearly flat picture
            // falls well short of this.
            Assert.True(colours.Count > 40, $"only {colours.Count} distinct colours");
            // Above the towers the sky shows its zenith's blue, not the greyer fog cleared to.
            var sky = Raylib.GetImageColor(img, img.Width - 5, 2);
            // Grey has nearly equal channels, so the gap between blue and red tells the two skies
            // apart where brightness alone would not.
            Assert.True(sky.B - sky.R > 60, $"the top of the sky is {sky.R},{sky.G},{sky.B}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [WindowFact]
    public void The_log_says_when_the_menu_was_first_on_screen()
    {
        Assert.True(Display.Missing == null, Display.Missing);
        var r = game.RunWindowed("--frames", "10", "--mute", "--data-dir", game.DataDir);
        Assert.True(r.Code == 0, r.ToString());
        // Single also fails on a second match, so the line must be logged exactly once.
        Assert.Single(r.ErrLines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @" INFO First frame after \d+ ms \(MainMenu\)$"));
    }

    [WindowFact]
    public void The_window_s_first_frame_is_the_menu_and_its_city_is_there_once_the_loading_screen_lifts()
    {
        Assert.True(Display.Missing == null, Display.Missing);
        // The loader runs unseen while the window opens, and nothing waits for a sound.
        var r = game.RunWindowed("--frames", "1", "--data-dir", game.DataDir);
        Assert.True(r.Code == 0, r.ToString());
        // With a run of one frame, the frame named here can be no later one.
        Assert.Single(r.ErrLines, l => l.EndsWith(" ms (MainMenu)") && l.Contains(" INFO First frame after "));

        // The city merged behind the loading screen is drawn once it lifts: the left of the menu shows buildings.
        Shot("menu", 40, "menu.png");
        var img = Raylib.LoadImage(game.PathOf("menu.png"));
        try
        {
            var colours = new HashSet<int>();
            for (int y = 150; y < 550; y += 4)
                for (int x = 0; x < 220; x += 4)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    // Five bits a channel here, finer than in the sandbox test: (200, 100, 50)
                    // becomes 25, 12, 6.
                    colours.Add(c.R >> 3 << 10 | c.G >> 3 << 5 | c.B >> 3);
                }
            Assert.True(colours.Count > 30, $"only {colours.Count} distinct colours where the city stands");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [WindowFact]
    public void Text_outlined_in_one_pass_looks_as_it_does_outlined_by_eight_offset_copies()
    {
        Assert.True(Display.Missing == null, Display.Missing);
        // Every atlas size, faded and opaque labels, outlined text over text and plain text over an outline.
        var r = game.RunWindowed("--bench-text", "--frames", "4", "--mute", "--data-dir", game.DataDir);
        Assert.True(r.Code == 0, r.ToString());
        var m = System.Text.RegularExpressions.Regex.Match(r.Out, @"difference: max (\d+) levels, (\d+) of \d+ pixels differ by more than 8");
        Assert.True(m.Success, r.ToString());
        // The first group is the largest difference in levels, the second the number of pixels
        // beyond 8; the matched text is the failure message.
        Assert.True(int.Parse(m.Groups[1].Value) <= 8 && m.Groups[2].Value == "0", m.Value);
    }

    [WindowFact]
    public void Plus_x_appears_on_the_right_of_a_camera_looking_along_plus_z()
    {
        Shot("axes", 5, "axes.png");
        var img = Raylib.LoadImage(game.PathOf("axes.png"));
        try
        {
            // Average column of the sampled pixels that the colour test picks, which is where a
            // marker stands from left to right. The count check comes before the division, so a
            // missing marker fails with a message instead of giving NaN.
            float Mean(Func<Color, bool> pick)
            {
                double sum = 0;
                int n = 0;
                for (int y = 80; y < img.Height; y += 2)
                    for (int x = 0; x < img.Width; x += 2)
                        if (pick(Raylib.GetImageColor(img, x, y))) { sum += x; n++; }
                Assert.True(n > 100, "a marker is missing from the picture");
                return (float)(sum / n);
            }
            // In a picture 1280 wide the middle is 640, so red must average beyond 740, blue below
            // 540 and yellow beyond 690.
            float half = img.Width / 2f;
            Assert.True(Mean(c => c.R > 200 && c.G < 60 && c.B < 60) > half + 100, "+X (red) is not on the right");
            Assert.True(Mean(c => c.B > 200 && c.R < 60 && c.G < 60) < half - 100, "-X (blue) is not on the left");
            Assert.True(Mean(c => c.R > 200 && c.G > 200 && c.B < 60) > half + 50, "an arrow turned +90 degrees from +Z does not point right");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [WindowFact]
    public void A_particle_is_a_round_spot_opaque_at_its_centre_and_clear_at_its_rim()
    {
        // The pixel constants below hold for a 1280 by 720 picture: 360 / tan 30° is 623.5 px, and
        // at depth 6 one unit is 103.9 px, so x = 640 - 3.5 * 103.9 = 276.3. Another window size
        // or camera needs new ones.
        Shot("axes", 5, "spot.png");
        var img = Raylib.LoadImage(game.PathOf("spot.png"));
        try
        {
            // The black spot 2 units across at (-3.5, 3, 0), seen from (0, 1, -6) along +Z with a 60-degree view:
            // centred at (276, 152), 104 px in radius. The sky behind varies only from row to row.
            const float cx = 276.3f, cy = 152.2f, radius = 103.9f;
            // Takes an offset in radii. The spot is black, so what brightness is left is sky
            // showing through: half the sky's brightness means an opacity of 0.5. The sky is read
            // in the same row, 2.5 radii to the left and clear of the spot.
            float Opacity(float dx, float dy)
            {
                int x = (int)MathF.Round(cx + dx * radius), y = (int)MathF.Round(cy + dy * radius);
                var c = Raylib.GetImageColor(img, x, y);
                var sky = Raylib.GetImageColor(img, (int)(cx - 2.5f * radius), y);
                return 1f - (c.R + c.G + c.B) / (float)(sky.R + sky.G + sky.B);
            }
            // Smoothstep of 1 - distance from the centre, in every direction; nothing at the square's corners.
            foreach (var (d, expected) in new[] { (0f, 1f), (0.25f, 0.84f), (0.5f, 0.5f), (0.75f, 0.16f), (1.05f, 0f) })
                foreach (var (ux, uy) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f), (0.7071f, 0.7071f), (-0.7071f, -0.7071f) })
                {
                    // At 0.25 radii, t = 0.75 and 3t² - 2t³ = 0.84, as in the table.
                    float got = Opacity(ux * d, uy * d);
                    Assert.True(MathF.Abs(got - expected) < 0.06f, $"opacity {got:0.00} at {d} radii towards ({ux}, {uy}), expected {expected:0.00}");
                }
            // This point is 1.2 radii from the centre, outside the circle but still inside the
            // square it is drawn on.
            Assert.True(MathF.Abs(Opacity(0.85f, 0.85f)) < 0.02f, "the spot's square shows at its corner");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
