/*
 * Starts campaign missions and checks what the level changes in the world around it. The look of
 * its scenery set must reach the shared RenderSettings, night must replace the sky and light the
 * lamps, and snow and rain must appear where the level has them. Rain also depends on a saved
 * preference, and the props on the templates held by CampaignProps, so those tests set their
 * values through the fixture's hooks before the mission reads them.
 */
using Holdline.Game.Content.Environments;
using Holdline.Game.Content.Levels;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content.Levels;

/// <summary>What a started level switches on around it: its set's look, night, weather and the props' templates.</summary>
public class LevelContentTests
{
    private static List<T> All<T>(SceneObject root)
        where T : class
    {
        var list = new List<T>();
        root.GetAllInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Gives the campaign index of the first level in a set, or -1 if the set has none. The fixture
    /// takes this index, not the set's number.
    /// </summary>
    private static int FirstLevelOf(int env) => CampaignLevels.All.ToList().FindIndex(l => l.EnvNumber == env);

    [Theory]
    [InlineData(CampaignEnvironments.DesertTown)]
    [InlineData(CampaignEnvironments.SnowBase)]
    [InlineData(CampaignEnvironments.NightCity)]
    [InlineData(CampaignEnvironments.ForestCamp)]
    [InlineData(CampaignEnvironments.IndustrialPort)]
    public void StartingALevelPutsItsSetsLookInForceAndNightTakesTheSkyAway(int env)
    {
        using var t = CampaignFixture.Mission(FirstLevelOf(env));
        var level = GameManager.instance!.LevelMg!;
        var look = GameManager.instance.LevelEnvironment[env]!.Get<EnvironmentLook>()!;
        // The expected values are read from the active set's own component, so retuning a set's
        // fog or light does not break the test.
        Assert.Equal(look.FogColor, RenderSettings.FogColor);
        Assert.Equal(look.FogDensity, RenderSettings.FogDensity);
        Assert.Equal(look.AmbientLight, RenderSettings.AmbientLight);
        Assert.Equal(level.nightmode, look.SkyRemoved);
        // At night the skybox is the plain one named Backdrop; by day it is the set's own sky,
        // compared by name.
        Assert.Equal(level.nightmode ? "Backdrop" : look.Sky!.Name, RenderSettings.Skybox!.Name);
        if (level.nightmode)
        {
            Assert.True(level.lighting!.ActiveInHierarchy);
            // Lamps are counted only if they are active and enabled point lights, since inactive
            // ones are collected too and would light nothing.
            Assert.True(All<Light>(level.lighting).Count(l => l.IsActiveAndEnabled && l.Type == LightType.Point) >= 4);
        }

        if (level.snowparticles is { } snow)
        {
            // The emitter needs time to fill the air before its particles are counted.
            t.Advance(2f);
            var flakes = snow.Get<ParticleEmitter>()!;
            Assert.True(flakes.ParticleCount > 100);
            // Snow has to start above the camera for the flakes to fall through the view.
            Assert.True(snow.Transform.Position.Y > Camera.Main!.Transform.Position.Y);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void ARainyLevelHandsItsRainToTheMenuAndRainsOnlyWhenAllowed(int rainSetting, bool raining)
    {
        var index = CampaignLevels.All.ToList().FindIndex(l => l.Plan!.Rain);
        // The preference is written before the scene loads, because the level decides at its start
        // whether the rain is switched on.
        using var t = CampaignFixture.Mission(index, beforeLoad: r => r.Prefs.SetInt(ProfileKeys.Rain, rainSetting));
        var level = GameManager.instance!.LevelMg!.SceneObject;
        var rain = level.Transform.Find("Rain")!.SceneObject;
        // The menu must hold the level's own rain object even when the setting keeps it off, so
        // that there is something to switch on later.
        Assert.Same(rain, UIManager.instance!.rainEffect);
        Assert.Equal(raining, rain.ActiveSelf);
        // The shelter stands whatever the rain setting is.
        Assert.True(level.Transform.FindDeep("RainShelter")!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ADryLevelGivesTheMenuNoRain()
    {
        using var t = CampaignFixture.Mission(CampaignLevels.All.ToList().FindIndex(l => !l.Plan!.Rain));
        Assert.Null(UIManager.instance!.rainEffect);
        Assert.Null(GameManager.instance!.LevelMg!.SceneObject.Transform.FindDeep("RainShelter"));
    }

    [Fact]
    public void MarkersCopyTheTemplatesTheSceneGivesThemAndKeepTheirStandInsOtherwise()
    {
        // The templates have names of their own, so a placed copy can be traced back to the
        // template it came from.
        var barrel = new Template("TestBarrel", () => new SceneObject("Body"));
        var kit = new Template("TestKit", () => new SceneObject("Body"));
        // The hook runs before the markers start, which is when they look for their templates;
        // values set afterwards would come too late to be copied.
        using var t = CampaignFixture.Mission(0, beforeStart: _ =>
        {
            CampaignProps.instance!.Barrel = barrel;
            CampaignProps.instance.HealthPickup = kit;

            // The rest left without a template keep their stand-ins.
            CampaignProps.instance.ExplosiveProp = null;
            CampaignProps.instance.GrenadePickup = null;
            CampaignProps.instance.WeaponPickup = null;
            CampaignProps.instance.AmmoPickup = null;
        });

        var markers = All<PropMarker>(GameManager.instance!.LevelMg!.SceneObject);
        Assert.NotEmpty(markers);
        foreach (var m in markers)
        {
            var copied = m.Kind is PropKind.Barrel or PropKind.HealthPickup;
            Assert.Equal(copied, m.Placed is not null);
            Assert.Equal(!copied, m.StandIn!.ActiveSelf);
            if (m.Placed is { } placed)
            {
                Assert.Equal(m.Kind == PropKind.Barrel ? "TestBarrel" : "TestKit", placed.Name);
                // The copy hangs under its marker and sits at the marker's position, so it stays
                // part of the level.
                Assert.Same(m.SceneObject, placed.Parent);
                Assert.True(System.Numerics.Vector3.Distance(m.Transform.Position, placed.Transform.Position) < 1e-3f);
            }
        }

        // Missing templates are an accepted case and must not raise faults while the mission
        // starts.
        Assert.Equal(0, t.Runtime.FaultCount);
    }
}
