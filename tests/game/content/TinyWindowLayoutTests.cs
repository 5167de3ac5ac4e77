/*
 * Lays out the mission screen and the main menu for several window sizes and checks that controls
 * stay apart and inside the window. Each test loads its scene, steps once, then asks UiLayout for
 * the rectangles at the size under test. The window size is an argument to the layout, so one
 * loaded scene can be measured at a size without a real window of that size.
 */
using System.Numerics;
using Holdline.Game.Content;
using Holdline.Game.Content.Frontend;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content;

/// <summary>
/// The smallest window (320x240, where the interface scale stops at its minimum and the canvas turns narrow)
/// keeps the mission screen's bottom controls and the main menu's buttons apart, as the ordinary window does.
/// </summary>
public class TinyWindowLayoutTests
{
    public static TheoryData<float, float> Windows => new() { { 320f, 240f }, { 1280f, 720f }, { 400f, 300f } };

    public static TheoryData<float, float> TinyWindows => new() { { 320f, 240f }, { 400f, 300f }, { 500f, 280f } };

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// spanning X 0 to 10 and one starting at X 10 give 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Place yields null for an element under no canvas; throwing here names the control instead of
    /// leaving a bare null failure.
    /// </summary>
    private static ScreenRect Rect(string name, Vector2 window)
    {
        var o = FrontendFixture.Find(name);
        return UiLayout.Place(o.Get<UiElement>()!, window) ?? throw new Xunit.Sdk.XunitException($"'{name}' is under no canvas");
    }

    /// <summary>
    /// The right and bottom edges get 0.01 of slack for float rounding; the left and top edges must
    /// not be negative at all.
    /// </summary>
    private static void AssertInside(ScreenRect r, Vector2 window, string what) =>
        Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= window.X + 0.01f && r.Y + r.Height <= window.Y + 0.01f, $"{what} {r} leaves the {window} window");

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_grenade_button_stays_clear_of_the_ammunition_and_the_other_bottom_controls(float width, float height)
    {
        using var t = new TestRuntime(buildOrder: BuildOrder.Create());
        t.Runtime.Scenes.LoadNow(GamePlayScene.SceneName);
        t.Step();
        var window = new Vector2(width, height);

        var grenade = Rect("GrenadeButton", window);
        AssertInside(grenade, window, "the grenade button");
        foreach (var other in new[] { "AmmoText", "WeaponName", "AutoFireButton", "KitButton", "PauseButton" })
        {
            Assert.False(Overlap(grenade, Rect(other, window)), $"the grenade button overlaps {other} at {window}");
        }
    }

    [Theory]
    [MemberData(nameof(TinyWindows))]
    public void The_main_menu_buttons_and_the_native_ad_neither_overlap_nor_leave_the_window(float width, float height)
    {
        using var f = new FrontendFixture(scene: MainMenuScene.SceneName);
        f.Test.Step();
        var window = new Vector2(width, height);

        var buttons = new List<Button>();
        FrontendFixture.Find("MainPanel").GetAllInChildren(buttons);
        // Proves that the search found the menu's buttons; with an empty list the loops below
        // would pass without checking anything.
        Assert.Contains(buttons, b => b.SceneObject.Name == "DailyRewards");
        var rects = buttons.Select(b => (b.SceneObject.Name, Rect: UiLayout.Place(b, window)!.Value)).ToList();
        // The ad panel joins the same list when it is found, so it is held to the same rules as
        // the buttons.
        if (SceneObject.Find("NativeAdPanel") is { } ad)
        {
            rects.Add((ad.Name, UiLayout.Place(ad.Get<UiElement>()!, window)!.Value));
        }

        for (var i = 0; i < rects.Count; i++)
        {
            AssertInside(rects[i].Rect, window, rects[i].Name);
            // Starting at i + 1 compares each pair once and keeps a rectangle from being tested
            // against itself.
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name} at {window}");
            }
        }
    }
}
