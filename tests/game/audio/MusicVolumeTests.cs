/*
 * Checks that the stored music volume reaches audio sources along two routes: a script on the
 * source that reads it at creation, and the settings screen, whose slider stores it and applies it
 * to a list of sources. Setup creates the preference store and one scripted source, and both tests
 * build on these.
 */
using Holdline.Game.Audio;
using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Audio;

public class MusicVolumeTests
{
    /// <summary>
    /// A null leaves the key unwritten, to test the default. The source begins at 1, so a volume of
    /// 0 afterwards must have been applied.
    /// </summary>
    private static (SceneObject Store, AudioSource Source) Setup(TestRuntime t, float? stored)
    {
        if (stored is { } v)
        {
            t.Prefs.SetFloat("MusicSensitivity", v);
        }

        var store = t.Spawn("Prefs", new playerPreferenceManagerScript());
        var music = new SceneObject("Music");
        var source = music.Add(new AudioSource { Volume = 1f });
        music.Add(new musicVolumeAdjustScript { playerPreference = store });
        t.Spawn(music);
        return (store, source);
    }

    /// <summary>
    /// With nothing stored the music is silent, not at full volume.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(0.6f, 0.6f)]
    public void MusicSourceTakesTheStoredVolumeAtCreation(float? stored, float volume)
    {
        using var t = new TestRuntime();
        var (_, source) = Setup(t, stored);
        Assert.Equal(volume, source.Volume);
    }

    [Fact]
    public void SliderOpensAtTheStoredVolumeAndMovingItStoresAndAppliesIt()
    {
        using var t = new TestRuntime();
        var (store, music) = Setup(t, null);
        // This source has no volume script, so only the settings list can change it.
        var other = t.Spawn("Other", new AudioSource { Volume = 1f }).Get<AudioSource>()!;
        var sliderObject = t.Spawn("Slider", new Slider());
        var settings = new menuSettingManagerScript { musicSlider = sliderObject, audioSourcesUsed = [music.SceneObject, other.SceneObject], preferenceManager = store };
        sliderObject.Get<Slider>()!.AddListener(_ => settings.SetmusicValue());
        t.Spawn("Settings", settings);
        t.Step();
        Assert.Equal(0f, sliderObject.Get<Slider>()!.Value);
        Assert.Equal(0f, other.Volume);

        // Setting the value fires the listener, which stands for the player's drag.
        sliderObject.Get<Slider>()!.Value = 0.6f;

        Assert.Equal(0.6f, t.Prefs.GetFloat("MusicSensitivity"));
        Assert.Equal((0.6f, 0.6f), (music.Volume, other.Volume));
        var later = new SceneObject("Later");
        var laterSource = later.Add(new AudioSource());
        later.Add(new musicVolumeAdjustScript { playerPreference = store });
        t.Spawn(later);
        // A source created after the change reads 0.6 from the store, though the settings list
        // does not include it.
        Assert.Equal(0.6f, laterSource.Volume);
    }
}
