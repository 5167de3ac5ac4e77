/*
 * Checks how the weapon selector picks the starting gun, swaps slots over time, keeps ammunition
 * and runs the inventory view. The stored preferences must be written before the rig is spawned,
 * because the selector takes its first slot from them; Drawn does this, unlocks the gun and waits
 * a second until it is in hand. Tests about a locked gun or the first frames skip Drawn and spawn
 * the rig themselves. A slot counts as in hand when its object is active. Ammunition lives in two
 * places that must agree for the tracked slot: the gun's own reserve and the selector's
 * WeaponsAmmo.
 */
using Holdline.Game.Content.Player;
using Holdline.Game.Content;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Player;

/// <summary>The weapon slots: the armory's slot, switching and its timing, ammunition, the inventory view.</summary>
public class WeaponSelectorTests
{
    private static bool Active(weaponselector s, int slot) => s.Weapons[slot].SceneObject.ActiveSelf;

    private static Gun GunIn(weaponselector s, int slot) => s.Weapons[slot].SceneObject.Get<Gun>()!;

    private static PlayerRig Drawn(PlayerFixture f, int gunIndex = 0, Action<PlayerRig>? tune = null)
    {
        f.T.Prefs.SetInt("GunIndex", gunIndex);
        f.T.Prefs.SetInt("g" + gunIndex, 1);
        var rig = f.Campaign(tune: tune);
        f.Advance(1f);
        return rig;
    }

    /// <summary>
    /// The slot is the stored gun's index plus two, so gun 5 is drawn from slot 7. The count at the
    /// end makes sure no second weapon is left showing.
    /// </summary>
    [Theory]
    [InlineData(5, 7)]
    [InlineData(0, 2)]
    [InlineData(7, 9)]
    public void TheStoredGunPlusTwoIsDrawnAndTrackedAtTheStart(int gunIndex, int slot)
    {
        using var f = new PlayerFixture();
        var s = Drawn(f, gunIndex).Selector;

        Assert.Equal(slot, s.vIndex);
        Assert.Equal(slot, s.currentweapon);
        Assert.True(Active(s, slot));
        Assert.Equal(1, s.Weapons.Count(w => w.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Gun 40 would need slot 42 and is held to slot 9. Gun -5 takes the other route: although
    /// Drawn stores an unlock flag for it, it is treated as locked and gun 0 is drawn from slot 2.
    /// </summary>
    [Theory]
    [InlineData(40, 9, "stored gun 40 names slot 42")]
    [InlineData(-5, 2, "stored gun -5 is not unlocked; the mission starts with gun 0")]
    public void AStoredGunPastTheSlotsFallsBackToTheNearestAndSaysSo(int gunIndex, int slot, string line)
    {
        using var f = new PlayerFixture();
        var s = Drawn(f, gunIndex).Selector;

        Assert.True(Active(s, slot));
        Assert.True(f.T.Log.Contains(line));
    }

    /// <summary>
    /// Drawn would unlock the gun, so the preferences are written by hand here. Gun 5 falls back to
    /// slot 2 when locked, but gun 1 is drawn from slot 3 even with its flag at 0, and no line is
    /// logged for it.
    /// </summary>
    [Theory]
    [InlineData(5, false, 2)]
    [InlineData(5, true, 7)]
    [InlineData(1, false, 3)]
    public void ALockedStoredGunStartsWithGunZeroAndSaysSo(int gunIndex, bool unlocked, int slot)
    {
        using var f = new PlayerFixture();
        f.T.Prefs.SetInt("GunIndex", gunIndex);
        f.T.Prefs.SetInt("g" + gunIndex, unlocked ? 1 : 0);
        var rig = f.Campaign();
        f.Advance(1f);
        var s = rig.Selector;

        Assert.Equal(slot, s.currentweapon);
        Assert.Equal(slot == 2 && gunIndex != 0, f.T.Log.Contains($"stored gun {gunIndex} is not unlocked"));
    }

    /// <summary>
    /// The model shown is the gun index less one, held at 0, and the rifle slot is the index plus
    /// two, but at least 3. Gun 4 gives model 3 and slot 6, while gun 0 gives model 0 and slot 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 0, 3)]
    [InlineData(4, 3, 6)]
    public void TheGunChoicePanelShowsTheArmoryModelAndItsRifleDrawsTheArmorySlotOrThree(int gunIndex, int model, int rifleSlot)
    {
        using var f = new PlayerFixture();
        var rig = Drawn(f, gunIndex);
        var models = Enumerable.Range(0, 8).Select(i => new SceneObject("Model" + i)).ToArray();
        var panel = new SceneObject("GunChoice");
        foreach (var m in models)
        {
            panel.AddChild(m);
        }

        var choice = panel.Add(new GamePlayGunSelection { PlayerWeaponsComponent = rig.Selector, gunsmodel = models });
        f.T.Spawn(panel);
        f.Step();
        Assert.Equal(model, Array.FindIndex(models, m => m.ActiveSelf));

        choice.Gunselection();
        Assert.Equal(0f, Time.TimeScale);
        choice.SelectRifle();
        // Opening the choice stops game time, so choosing must restore it, or the 0.6 seconds that
        // follow would never bring the rifle up.
        Assert.Equal(1f, Time.TimeScale);
        f.Advance(0.6f);
        Assert.True(Active(rig.Selector, rifleSlot));
    }

    /// <summary>
    /// Times are counted from the request. The old gun retracts at once, is removed between 0.13
    /// and 0.17 seconds, and the new one appears between 0.47 and 0.52 seconds, so both hands are
    /// empty for a while in between.
    /// </summary>
    [Fact]
    public void ASwitchRetractsAtOnceRemovesAfterAFifteenthAndDrawsAfterHalfASecond()
    {
        using var f = new PlayerFixture();
        var s = Drawn(f).Selector;
        var old = GunIn(s, 2);
        Assert.True(old.IsReady);

        s.SwitchWeaponWithIndex(4);
        Assert.True(old.IsRetracted);
        f.Advance(0.13f);
        Assert.True(Active(s, 2));
        f.Advance(0.04f);
        Assert.False(Active(s, 2));
        f.Advance(0.3f);
        Assert.False(Active(s, 4));
        f.Advance(0.05f);
        Assert.True(Active(s, 4));
        Assert.Equal(4, s.equipWeapon);
    }

    [Fact]
    public void SwitchingToTheEquippedSlotDoesNothing()
    {
        using var f = new PlayerFixture();
        var s = Drawn(f).Selector;
        s.SwitchWeaponWithIndex(4);
        f.Advance(1f);
        var gun = GunIn(s, 4);
        Assert.True(gun.IsReady);

        s.SwitchWeaponWithIndex(4);
        f.Step();

        // A real switch retracts the held gun immediately, so a gun still ready after one frame
        // shows that none was begun.
        Assert.True(gun.IsReady);
        Assert.True(Active(s, 4));
    }

    [Fact]
    public void QuickSwitchesLeaveOnlyTheLastRequestInHand()
    {
        using var f = new PlayerFixture();
        var s = Drawn(f).Selector;
        s.SwitchWeaponWithIndex(4);
        f.Advance(0.2f);
        // The first switch is only 0.2 seconds old here, so its weapon has not yet been drawn. The
        // new request must cancel that pending draw, or slot 4 would appear as well.
        s.SwitchWeaponWithIndex(6);
        f.Advance(1f);

        Assert.Equal([6], Enumerable.Range(0, s.Weapons.Length).Where(i => Active(s, i)));
        Assert.Equal(6, s.currentweapon);

        // Round after round (the switches' steps are reused): overtaken ones still give way, waits still hold.
        foreach (var (first, last) in new[] { (2, 3), (4, 2), (3, 6) })
        {
            s.SwitchWeaponWithIndex(first);
            f.Advance(0.1f);
            s.SwitchWeaponWithIndex(last);
            f.Advance(0.45f);
            // By now 0.55 seconds have passed since the first request but only 0.45 since the
            // second. The last weapon must still be missing, which shows that the wait restarts
            // with each request.
            Assert.False(Active(s, last));
            f.Advance(0.1f);
            Assert.Equal([last], Enumerable.Range(0, s.Weapons.Length).Where(i => Active(s, i)));
            Assert.Equal(last, s.currentweapon);
        }
    }

    [Fact]
    public void AmmunitionTextShowsMagazineAndReserveAndIsBlankForMinusOne()
    {
        using var f = new PlayerFixture();
        var ammo = new SceneObject("Ammo").Add(new Holdline.Platform.Ui.Text());
        f.T.Spawn(ammo.SceneObject);
        var s = Drawn(f, tune: r => r.Selector.ammotext = ammo).Selector;

        // Only the selector's total is changed; the 12 comes from the magazine of the gun in slot
        // 2.
        s.WeaponsAmmo[s.currentweapon] = 30;
        f.Step();
        Assert.Equal("12 / 30", ammo.Value);

        s.WeaponsAmmo[s.currentweapon] = -1;
        f.Step();
        Assert.Equal("", ammo.Value);
    }

    /// <summary>
    /// WriteAmmo returns the number of characters written, which is used to cut the buffer. The
    /// longest case takes 11 + 3 + 10 = 24 of the 32 characters. A total of -1 gives an empty text,
    /// while a negative magazine is written as it is.
    /// </summary>
    [Theory]
    [InlineData(12, 30, "12 / 30")]
    [InlineData(0, 0, "0 / 0")]
    [InlineData(7, -1, "")]
    [InlineData(-5, 120, "-5 / 120")]
    [InlineData(int.MinValue, int.MaxValue, "-2147483648 / 2147483647")]
    public void AmmunitionTextIsWrittenWithoutCultureAndFitsItsBuffer(int magazine, int total, string expected)
    {
        Span<char> chars = stackalloc char[32];
        Assert.Equal(expected, chars[..weaponselector.WriteAmmo(chars, magazine, total)].ToString());
        Assert.Equal(expected, weaponselector.AmmoText(magazine, total));
    }

    [Fact]
    public void AmmunitionTextFollowsTheWeaponInHandAfterASwitch()
    {
        using var f = new PlayerFixture();
        var ammo = new SceneObject("Ammo").Add(new Holdline.Platform.Ui.Text());
        f.T.Spawn(ammo.SceneObject);
        var s = Drawn(f, tune: r => r.Selector.ammotext = ammo).Selector;
        Assert.Equal("12 / 60", ammo.Value);

        s.SwitchWeaponWithIndex(3);
        f.Advance(1f);

        Assert.Equal(3, s.currentweapon);
        Assert.Equal("30 / 120", ammo.Value);
    }

    [Fact]
    public void AmmunitionTextIsBlankUntilTheFirstDrawThenShowsEachDrawnGunOnItsFirstFrame()
    {
        using var f = new PlayerFixture();
        // Starting from "?" makes the blank check meaningful, because the selector itself must
        // have cleared the text.
        var ammo = new SceneObject("Ammo").Add(new Holdline.Platform.Ui.Text { Value = "?" });
        f.T.Spawn(ammo.SceneObject);
        f.T.Prefs.SetInt("GunIndex", 0);
        var s = f.Campaign(tune: r => r.Selector.ammotext = ammo).Selector;

        // The level's first frames: the armory gun is still coming up, so no figures (not the defaults' "10 / 0").
        Assert.Equal("", ammo.Value);
        f.T.StepUntil(() => Active(s, 2), maxSeconds: 2f);
        Assert.Equal("12 / 60", ammo.Value);

        // A switch: the frame the assault rifle appears, its own figures show.
        GunIn(s, 2).magazine = 7;
        f.Step(2);
        Assert.Equal("7 / 60", ammo.Value);
        s.SwitchWeaponWithIndex(3);
        f.T.StepUntil(() => Active(s, 3), maxSeconds: 2f);
        Assert.Equal("30 / 120", ammo.Value);

        // And back: the pistol's seven rounds, not a fresh magazine and not the rifle's.
        s.SwitchWeaponWithIndex(2);
        f.T.StepUntil(() => Active(s, 2), maxSeconds: 2f);
        Assert.Equal("7 / 60", ammo.Value);
    }

    [Fact]
    public void AReloadWithOneRoundLeftTopsTheMagazineUpAndKeepsTheRound()
    {
        using var f = new PlayerFixture();
        var ammo = new SceneObject("Ammo").Add(new Holdline.Platform.Ui.Text());
        f.T.Spawn(ammo.SceneObject);
        var s = Drawn(f, tune: r => r.Selector.ammotext = ammo).Selector;
        var gun = GunIn(s, 2);
        gun.magazine = 1;
        f.Step(2);
        Assert.Equal("1 / 60", ammo.Value);

        f.Tap(InputNames.Reload);
        f.Advance(gun.reloadTime + 0.1f);
        // The magazine holds 12, so one round left needs 11 more, and 60 - 11 = 49 remain. The
        // gun's reserve and the selector's total must both show it.
        Assert.Equal("12 / 49", ammo.Value);
        Assert.Equal((12, 49, 49), (gun.magazine, gun.reserve, s.WeaponsAmmo[2]));
    }

    /// <summary>
    /// Slot 2 is in hand, so 10 picked rounds raise both its stored total and the gun's reserve
    /// from 60 to 70. Slot 5 is not, so its 10 wait in WeaponsAmmo and leave the held gun alone.
    /// </summary>
    [Fact]
    public void PickedAmmunitionReachesTheWeaponOnlyForTheTrackedSlot()
    {
        using var f = new PlayerFixture();
        var s = Drawn(f).Selector;
        var held = GunIn(s, 2);

        s.PickAmmo(2, 10);
        Assert.Equal(70, s.WeaponsAmmo[2]);
        Assert.Equal(70, held.reserve);

        s.PickAmmo(5, 10);
        Assert.Equal(10, s.WeaponsAmmo[5]);
        Assert.Equal(70, held.reserve);

        // Drawn later, the other gun starts from its stored total plus its own starting reserve.
        s.SwitchWeaponWithIndex(5);
        f.Advance(1f);
        Assert.Equal(10 + WeaponTemplates.Slots[5].Reserve, GunIn(s, 5).reserve);
    }

    [Fact]
    public void AReloadStoresTheReserveLeftInTheTrackedSlot()
    {
        using var f = new PlayerFixture();
        var s = Drawn(f).Selector;
        var gun = GunIn(s, 2);
        gun.magazine = 2;
        f.Tap(InputNames.Reload);
        f.Advance(gun.reloadTime + 0.1f);

        Assert.Equal(12, gun.magazine);
        // Filling a magazine from 2 to 12 takes 10 rounds, leaving 60 - 10 = 50 in the store.
        Assert.Equal(50, s.WeaponsAmmo[2]);
    }

    /// <summary>
    /// One step past either end comes round to the other: row 7 of 7 becomes 0 and row -1 becomes
    /// 6. With no rows the result is 0, so a caller must not take it as proof that a row exists.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 0)]
    [InlineData(-1, 7, 6)]
    [InlineData(3, 7, 3)]
    [InlineData(2, 0, 0)]
    public void InventoryRowsWrapThenClamp(int row, int rows, int expected) => Assert.Equal(expected, InventoryWrap.Row(row, rows));

    /// <summary>
    /// With no columns, wrapping -1 to the last one would give -1 again; the clamp turns that into
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(1, 3, 1)]
    [InlineData(-1, 0, 0)]
    public void InventoryColumnsWrapThenClamp(int column, int columns, int expected) => Assert.Equal(expected, InventoryWrap.Column(column, columns));

    /// <summary>
    /// A number past the end keeps its excess instead of returning to the start: 8 of 7 becomes 1.
    /// With a single preview, 5 still ends at 0.
    /// </summary>
    [Theory]
    [InlineData(8, 7, 1)]
    [InlineData(-1, 7, 6)]
    [InlineData(2, 2, 0)]
    [InlineData(5, 1, 0)]
    public void InventoryPreviewsWrapThenClamp(int number, int count, int expected) => Assert.Equal(expected, InventoryWrap.Preview(number, count));

    [Fact]
    public void HeldLeftMovesOneRowPerSelectIntervalWrappingFromTheLastToTheFirst()
    {
        using var f = new PlayerFixture();
        var s = Drawn(f, tune: r => r.Selector.selectInterval = 2f).Selector;
        f.Tap(InputNames.Inventory);
        Assert.True(s.inventoryOn);
        // Starting one row before the last lets two moves cover both a plain step and the wrap.
        // Clearing nextselect lets the first move happen on the very next frame.
        s.currentrow = s.categorieslist.Count - 2;
        s.nextselect = 0f;

        f.Axis(InputNames.Horizontal, -1f);
        f.Step();
        Assert.Equal(s.categorieslist.Count - 1, s.currentrow);
        f.Advance(1.9f);
        Assert.Equal(s.categorieslist.Count - 1, s.currentrow);
        // This takes the hold to about 2.1 seconds, past the two-second interval, so the second
        // move is due.
        f.Advance(0.2f);
        Assert.Equal(0, s.currentrow);
    }

    [Fact]
    public void TheInventoryIgnoresItsButtonOnALadderOrWhenSwitchingIsOff()
    {
        using var f = new PlayerFixture();
        var rig = Drawn(f);
        rig.Controller.climbladder = true;
        f.Tap(InputNames.Inventory);
        Assert.False(rig.Selector.inventoryOn);

        // The ladder flag is cleared first, so the second refusal can come only from canswitch.
        rig.Controller.climbladder = false;
        rig.Selector.canswitch = false;
        f.Tap(InputNames.Inventory);
        Assert.False(rig.Selector.inventoryOn);
    }

    [Fact]
    public void ClosingTheViewEquipsTheChosenWeaponAndGivesMovementBack()
    {
        using var f = new PlayerFixture();
        var previews = new SceneObject("Previews");
        SceneObject Preview(string name)
        {
            var o = previews.AddChild(name);
            o.Add(new Holdline.Platform.Ui.Image());
            // The previews start hidden, so the later check that sUI is active proves that opening
            // the view showed it.
            o.SetActive(false);
            return o;
        }

        var rig = Drawn(f, tune: r =>
        {
            r.Selector.sUI = Preview("s");
            r.Selector.vUI1 = Preview("v1");
            r.Selector.vUI2 = Preview("v2");
            r.Selector.hUI1 = Preview("h1");
            r.Selector.hUI2 = Preview("h2");
        });
        f.T.Spawn(previews);
        var s = rig.Selector;
        f.Tap(InputNames.Inventory);
        f.Advance(0.3f);
        Assert.False(rig.Controller.respondstoInput);
        Assert.False(Active(s, 2));
        Assert.True(s.sUI!.ActiveSelf);

        // The shotgun's row, then close with fire.
        s.currentrow = WeaponTemplates.Categories.ToList().FindIndex(c => c.Slots.Contains(5));
        // While the view is open, currentweapon is a position within the chosen row. Closing turns
        // it into a slot number, which is why 0 is set here and 5 is expected at the end.
        s.currentweapon = 0;
        f.Tap(InputNames.Fire1);
        f.Advance(0.6f);

        Assert.False(s.inventoryOn);
        Assert.True(rig.Controller.respondstoInput);
        Assert.True(Active(s, 5));
        Assert.False(Active(s, 2));
        Assert.Equal(5, s.currentweapon);
        Assert.False(s.sUI.ActiveSelf);
    }

    [Fact]
    public void TheLadderPutsTheWeaponAwayAndClimbingOffBringsItBack()
    {
        using var f = new PlayerFixture();
        var rig = Drawn(f);

        // The controller writes this flag every frame from the ladder state; hold it here instead.
        rig.Controller.Enabled = false;
        rig.Selector.hideweapons = true;
        f.Advance(0.3f);
        Assert.False(Active(rig.Selector, 2));

        rig.Selector.hideweapons = false;
        // The wait is shorter than the half second a slot switch needs, so the weapon must return
        // without going through that delay.
        f.Advance(0.3f);
        Assert.True(Active(rig.Selector, 2));
    }
}
