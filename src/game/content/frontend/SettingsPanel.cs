using System.Numerics;
using Holdline.Game.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>The menu's settings panel: sound and look settings in rows, stored and applied at once.</summary>
internal static class SettingsPanel
{
    public static SceneObject Build(MenuContext menu, SceneObject musicSource, SceneObject profile)
    {
        var panel = MenuStyle.Group(menu.Canvas, "SettingsPanel");
        var box = MenuStyle.Panel(panel, "Box", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(1100f, 580f));
        MenuStyle.Label(box, "Title", "SETTINGS", new Vector2(0.5f, 1f), new Vector2(0f, -40f), 40f, color: MenuStyle.Accent);

        var music = Row(box, "Music", "MUSIC VOLUME", 0);
        music.SceneObject.Add(new menuSettingManagerScript { musicSlider = music.SceneObject, audioSourcesUsed = [musicSource], preferenceManager = profile });
        var manager = music.SceneObject.Get<menuSettingManagerScript>()!;
        music.AddListener(_ => manager.SetmusicValue());

        AdsSettingSlot.Build(menu, box.AddChild(AdsSettingSlot.Name));
        MenuStyle.Button(box, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 50f), menu.Menu.MainMenu, new Vector2(240f, 60f), keyHint: "Esc");
        panel.SetActive(false);
        return panel;
    }

    private static Slider Row(SceneObject box, string name, string label, int row)
    {
        var y = 170f - (row * 58f);
        MenuStyle.Label(box, name + "Label", label, new Vector2(0.5f, 0.5f), new Vector2(-500f, y), 24f, TextAlign.Left, Color.White, 360f);
        var o = box.AddChild(name);
        var slider = o.Add(new Slider { MinValue = 0f, MaxValue = 1f, KeyStep = 0.05f, Position = new Vector2(-120f, y), Size = new Vector2(360f, 30f) });
        slider.AnchorMin = new Vector2(0.5f, 0.5f);
        slider.AnchorMax = new Vector2(0.5f, 0.5f);
        slider.Pivot = new Vector2(0f, 0.5f);
        return slider;
    }
}
