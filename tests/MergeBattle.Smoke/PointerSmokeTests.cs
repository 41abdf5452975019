using System.Diagnostics;
using System.Text.Json;
using Microsoft.Xna.Framework;
using SkiaSharp;

// One display and one mouse for every window test: two games driven at once would take each other's clicks.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace MergeBattle.Smoke;

/// <summary>
/// The real window under a real hand: a unit dragged slowly is drawn under the pointer while the button is held,
/// a click as short as a touchpad tap presses a button, and a name typed on the keyboard reaches the saved record.
/// </summary>
public sealed class PointerSmokeTests
{
    /// <summary>Half the side of the square looked at around a point: about a unit's body.</summary>
    private const int Half = 18;

    /// <summary>The body stands above the point the unit is placed at, its feet.</summary>
    private const int BodyAbove = 12;

    [Fact]
    public void A_slowly_dragged_unit_is_drawn_under_the_pointer_while_the_button_is_held()
    {
        RequireDisplay();
        X11Hand.RequireTools();
        var shots = NewFolder();
        var data = Path.Combine(shots, "data");

        // A player past the guide, whose steps would keep the board from being touched: a first start makes the record.
        using (var first = GameProcess.Start(data, null))
        {
            StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(60), "the first start saved no record");
        }

        StoredRecord.CompleteTutorial(data);
        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            var layout = LayoutProbe.Learn(hand.Width, hand.Height);
            game.WaitForOutput("Game scene built", TimeSpan.FromSeconds(60));
            var created = StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(30), "the splash screen saved no record");
            Thread.Sleep(3000);
            hand.Click(layout.Battle);
            Thread.Sleep(1500);

            // The starter's cell and the cell the first summon would take, which is empty before any summon.
            var from = layout.StarterCell;
            var to = layout.SummonedCell;
            var before = Shots.Take(hand, shots, "p1-before-drag.png");
            hand.Press(from);
            hand.Glide(from, to, 24, 0.05);
            Thread.Sleep(500);
            var held = Shots.Take(hand, shots, "p2-mid-drag.png");
            hand.Release();
            Thread.Sleep(1200);
            var after = Shots.Take(hand, shots, "p3-after-drag.png");

            var underPointer = ChangedShare(before, held, Body(to));
            var leftBehind = ChangedShare(before, held, Body(from));
            var backAfter = ChangedShare(before, after, Body(to));
            Console.WriteLine($"drag from {from} to {to}: {underPointer:P0} changed under the pointer, {leftBehind:P0} on the start cell, {backAfter:P0} left on the drop cell after the release");
            Assert.True(underPointer >= 0.3, $"mid-drag, nothing new is drawn under the pointer at {to}: only {underPointer:P0} of it changed");
            Assert.True(leftBehind >= 0.3, $"mid-drag, the unit still stands on its cell at {from}: only {leftBehind:P0} of it changed");
            Assert.True(backAfter <= 0.15, $"after the release the unit did not go back: {backAfter:P0} of the drop cell at {to} still differs");

            // An empty cell takes no unit: the record is as it was.
            var stored = StoredRecord.TryRead(data) ?? throw new InvalidOperationException("the record went away");
            Assert.Equal(created.Units, stored.Units);
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }

    [Fact]
    public void A_five_millisecond_click_opens_the_settings_and_a_typed_name_is_saved()
    {
        RequireDisplay();
        X11Hand.RequireTools();
        var shots = NewFolder();
        var data = Path.Combine(shots, "data");
        using var game = GameProcess.Start(data, null);
        try
        {
            var hand = X11Hand.FindWindow(game.Process, TimeSpan.FromSeconds(60));
            var layout = LayoutProbe.Learn(hand.Width, hand.Height);
            game.WaitForOutput("Game scene built", TimeSpan.FromSeconds(60));
            StoredRecord.WaitFor(data, _ => true, TimeSpan.FromSeconds(30), "the splash screen saved no record");
            Thread.Sleep(3000);
            var main = Shots.Take(hand, shots, "p4-main.png");

            hand.Tap(layout.Settings, 5);
            Thread.Sleep(800);
            var settings = Shots.Take(hand, shots, "p5-settings.png");
            settings.AssertChangedFrom(main, 0.25);

            const string name = "Captain Merge";
            hand.Tap(layout.NameField, 5);
            hand.Type(name);
            Thread.Sleep(300);
            Shots.Take(hand, shots, "p6-name-typed.png");
            Assert.Null(StoredName(data));
            hand.Key("Return");
            var saved = WaitForName(data, name, TimeSpan.FromSeconds(10));
            Assert.Equal(name, saved);
            Shots.Take(hand, shots, "p7-name-saved.png");
            Assert.False(game.Process.HasExited, "the game closed while the name was typed");
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe game printed:\n{game.Output}", e);
        }
    }

    private static Rectangle Body(Point at) => new(at.X - Half, at.Y - BodyAbove - Half, 2 * Half, 2 * Half);

    /// <summary>The share of pixels inside <paramref name="area"/> that differ clearly between two pictures.</summary>
    private static double ChangedShare(Picture a, Picture b, Rectangle area)
    {
        using var first = SKBitmap.Decode(a.Path);
        using var second = SKBitmap.Decode(b.Path);
        var changed = 0;
        var total = 0;
        for (var y = Math.Max(0, area.Top); y < Math.Min(first.Height, area.Bottom); y++)
        {
            for (var x = Math.Max(0, area.Left); x < Math.Min(first.Width, area.Right); x++)
            {
                SKColor p = first.GetPixel(x, y), q = second.GetPixel(x, y);
                var d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                total++;
                if (d > 40)
                {
                    changed++;
                }
            }
        }

        Assert.True(total > 0, $"the area {area} lies outside the {first.Width}x{first.Height} picture");
        return changed / (double)total;
    }

    /// <summary>The player's name in the record the game saved last; null while it has none.</summary>
    private static string? StoredName(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "prefs.json");
        if (!File.Exists(path))
        {
            return null;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException)
        {
            return null;
        }

        using var store = JsonDocument.Parse(text);
        foreach (var entry in store.RootElement.EnumerateObject())
        {
            if (entry.Name.StartsWith("UserData_", StringComparison.Ordinal))
            {
                using var user = JsonDocument.Parse(entry.Value.GetProperty("v").GetString() ?? "null");
                return user.RootElement.TryGetProperty("UserName", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            }
        }

        return null;
    }

    private static string? WaitForName(string dataFolder, string name, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        string? last = null;
        while (clock.Elapsed < timeout && last != name)
        {
            last = StoredName(dataFolder);
            Thread.Sleep(100);
        }

        return last;
    }

    private static void RequireDisplay() =>
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the smoke test needs a display (run it under xvfb-run)");

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergebattle-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
