using Raylib_cs;
using Wildhold.Engine.Scene;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// A new game in the real window at a chosen hour and weather: the sky drawn from the sky's clouds,
/// storm, sun and stars, the attribute bars in the bottom-left corner, and the clock and corner map
/// when their settings are on. Coordinates are those of a 1280 × 720 window, top-left origin.
/// </summary>
public class SkyAndHudWindowTests
{
    // The sky between the first steps (top left) and the map (top right), below the pause button
    // (top middle) and above the horizon.
    private const int SkyX0 = 390, SkyX1 = 1000, SkyY0 = 64, SkyY1 = 300;

    private static Image Shoot(TempDataDir dir, string name, bool clockAndMap, params string[] extra)
    {
        if (clockAndMap)
        {
            // The settings a player would have switched on, already stored.
            using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir.Path });
            runtime.PlainStore.SetInt("ShowMap", 1);
            runtime.PlainStore.SetInt("ShowClock", 1);
            runtime.PlainStore.Save();
        }
        string shot = Path.Combine(dir.Path, name + ".png");
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--new-game", "--seed", "5", "--close-after", "140", "--screenshot", shot, .. extra]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.LoadImage(shot);
    }

    private static float Luma(Raylib_cs.Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    private static (float Mean, int Count) Scan(Image image, int x0, int x1, int y0, int y1, Func<Raylib_cs.Color, bool> pick)
    {
        double sum = 0;
        int n = 0, count = 0;
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                sum += Luma(c);
                n++;
                if (pick(c)) count++;
            }
        }
        return ((float)(sum / n), count);
    }

    private static void AssertHealthBarGreen(Image image)
    {
        // The first bar, right of its heart, in the bottom-left panel.
        Raylib_cs.Color bar = Raylib.GetImageColor(image, 140, 540);
        Assert.True(bar.G > 200 && bar.R < 60 && bar.B < 60, $"the health bar is {bar}");
        Raylib_cs.Color beside = Raylib.GetImageColor(image, 330, 540);
        Assert.False(beside.G > 200 && beside.R < 60 && beside.B < 60, "the bar reaches into the view");
    }

    [SkippableFact]
    public void By_day_the_sky_is_blue_with_clouds_the_bars_are_green_and_clock_and_map_show()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        Image image = Shoot(dir, "day", clockAndMap: true, "--hour", "12");
        try
        {
            (float mean, int blue) = Scan(image, SkyX0, SkyX1, SkyY0, SkyY1, c => c.B > c.R + 40);
            (_, int cloud) = Scan(image, SkyX0, SkyX1, SkyY0, SkyY1, c => c.R > 185 && c.G > 185 && c.B > 185 && Math.Abs(c.R - c.B) < 45);
            int all = (SkyX1 - SkyX0) / 2 * ((SkyY1 - SkyY0) / 2);
            Assert.True(mean > 120f, $"the day sky is dark: {mean}");
            Assert.True(blue > all / 3, $"little blue sky: {blue} of {all}");
            Assert.True(cloud > all / 50, $"no clouds: {cloud} of {all}");
            AssertHealthBarGreen(image);

            // The clock's pill in the top-left corner carries light digits on a dark ground.
            (float clockMean, int digits) = Scan(image, 16, 108, 16, 46, c => Luma(c) > 200);
            Assert.True(digits > 15 && clockMean < 120f, $"no clock: {digits} light pixels, mean {clockMean}");

            // The map's square in the top-right corner, with the player's yellow arrow in its middle.
            (_, int arrow) = Scan(image, 1140, 1182, 98, 140, c => c.R > 200 && c.G > 150 && c.B < 110);
            Assert.True(arrow > 5, $"no arrow on the map: {arrow}");
            Raylib_cs.Color border = Raylib.GetImageColor(image, 1161, 6);
            Assert.True(Luma(border) > 180, $"no frame round the map: {border}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Under_a_storm_the_sky_darkens_and_rain_falls_round_the_player()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        Image image = Shoot(dir, "storm", clockAndMap: false, "--hour", "12", "--weather", "overcast,storm");
        try
        {
            (float mean, int blue) = Scan(image, SkyX0, SkyX1, SkyY0, SkyY1, c => c.B > c.R + 40);
            Assert.True(mean < 80f, $"the storm sky is bright: {mean}");
            Assert.True(blue < 50, $"blue sky shows through the storm: {blue}");
            // Rain: light streaks over the dark ground.
            (float ground, int streaks) = Scan(image, SkyX0, SkyX1, 430, 630, c => Luma(c) > 90);
            Assert.True(ground < 70f && streaks > 30, $"no rain: ground {ground}, {streaks} light pixels");
            // Without the settings there is neither clock nor map.
            (_, int digits) = Scan(image, 16, 108, 16, 46, c => Luma(c) > 200);
            Assert.Equal(0, digits);
            AssertHealthBarGreen(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void At_night_the_sky_is_dark_with_stars_and_the_warmth_sign_turns_blue()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        Image image = Shoot(dir, "night", clockAndMap: false, "--hour", "23.5", "--weather", "few");
        try
        {
            (float mean, int stars) = Scan(image, SkyX0, SkyX1, SkyY0, SkyY1, c => Luma(c) > 120);
            Assert.True(mean < 30f, $"the night sky is bright: {mean}");
            Assert.True(stars > 15, $"no stars: {stars}");
            // The thermometer at the top of the panel shows the cold in light blue.
            (_, int cold) = Scan(image, 24, 56, 488, 522, c => c.B > 180 && c.R < 80);
            Assert.True(cold > 10, $"the warmth sign is not blue: {cold}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
