using Holdline.Game.Combat;
using Holdline.Game.Content.Levels;
using Holdline.Game.Mission;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content.Levels;

/// <summary>The campaign's markers become real barrels, explosives and pickups; shelters and ladders work.</summary>
public class CampaignPropsTests
{
    [Fact]
    public void TheCampaignsMarkersBecomeRealPropsAndItsShelterAndLadderAreLive()
    {
        // A rainy level is needed because dry ones have no shelter to check at the end.
        var index = CampaignLevels.All.ToList().FindIndex(l => l.Plan!.Rain);
        using var t = CampaignFixture.Mission(index);
        var level = GameManager.instance!.LevelMg!.SceneObject;
        var markers = new List<PropMarker>();
        level.GetAllInChildren(markers, includeInactive: true);
        Assert.NotEmpty(markers);
        foreach (var m in markers)
        {
            // A ladder is not replaced by a copy: the marker's own object gets the climbing
            // volume, so Placed is not looked at.
            if (m.Kind == PropKind.Ladder)
            {
                Assert.NotNull(m.SceneObject.Get<LadderVolume>());
                continue;
            }

            var placed = m.Placed;
            Assert.NotNull(placed);
            Assert.False(m.StandIn!.ActiveSelf);
            // Looks for the component that belongs to the kind, so a marker that placed the wrong
            // prop yields null and fails. The default arm stands for the ammunition pickup.
            object? working = m.Kind switch
            {
                PropKind.Barrel => placed.GetInChildren<BarrelExplotionHandlerScript>(),
                PropKind.ExplosiveProp => placed.GetInChildren<ExplosiveObjectEdited>(),
                PropKind.HealthPickup => placed.GetInChildren<AddHealth>(),
                PropKind.GrenadePickup => placed.GetInChildren<AddBomb>(),
                PropKind.WeaponPickup => placed.GetInChildren<SelectedWeaponPickup>(),
                _ => placed.GetInChildren<AmmoPickup>(),
            };
            Assert.NotNull(working);
        }

        Assert.NotNull(level.Transform.FindDeep("RainShelter")!.SceneObject.Get<AutoTriggerStay>());
    }
}
