/*
 * Exercises choosing and buying guns in an armory of three, from the lock and price display to the
 * stored balance. The Armory fixture seeds the coins and chosen gun, spawns a profile and the
 * selection screen, and steps once so that the screen has started. Tests then tap guns with
 * GunClickEvent and press buttons by name with ButtonClick. Taps and purchases are followed by a
 * step before the models, locks and Next button are read. Ownership is kept under keys made of g
 * and the gun's index.
 */
using Holdline.Game.Profile;
using Holdline.Game.Progression;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Progression;

/// <summary>The armory's rules on a small fixture: three guns, the third priced at 1,000 coins.</summary>
public class GunSelectionTests
{
    private sealed class Armory : IDisposable
    {
        /// <summary>
        /// The balance is stored before the profile spawns. The tests pass non-zero amounts, as a
        /// zero balance would trigger the starting grant and change the coins under test.
        /// </summary>
        public Armory(int coins, int storedGun = 0)
        {
            T = new TestRuntime();
            T.Prefs.SetInt(ProfileKeys.TotalGolds, coins);
            T.Prefs.SetInt(ProfileKeys.GunIndex, storedGun);
            T.Spawn("Profile", new playerPreferenceManagerScript());
            var root = new SceneObject("Armory");
            // Makes three active children, one per gun, so that index i means the same gun in each
            // list.
            SceneObject[] Many(string name) => [.. Enumerable.Range(0, 3).Select(i => root.AddChild(name + i))];
            // Makes a single child, which can start hidden so that a test can tell when the
            // selection shows it.
            SceneObject One(string name, bool active = true)
            {
                var o = root.AddChild(name);
                o.SetActive(active);
                return o;
            }

            Coins = [root.AddChild("CoinTop").Add(new Text()), root.AddChild("CoinDialog").Add(new Text())];
            Selection = new GunSelection
            {
                vehicles = Many("Model"),
                robotPowers = Many("Stats"),
                gunsName = Many("Name"),
                GunlockImages = Many("ListLock"),
                vlockImages = One("Lock", false),
                unlockBtns = One("UnlockButtons", false),
                NextBtn = One("Next", false),
                UnlockLable = One("PriceLabel", false),
                unlockDialogue = One("Confirm", false),
                NoUnlockLevelDialogue = One("NotEnough", false),
                unlockLableText = root.AddChild("Price").Add(new Text()),
                Coin = Coins,
                gunprice = [0, 0, 1000],
            };
            root.Add(Selection);
            T.Spawn(root);
            T.Step();
        }

        public TestRuntime T { get; }

        public GunSelection Selection { get; }

        public Text[] Coins { get; }

        public static bool Shown(SceneObject? o) => o!.ActiveSelf;

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void AFirstVisitShowsGunZeroAvailableAndStoresGunZeroAndGunOne()
    {
        // The stored gun is the locked one on purpose: the first visit must replace it with gun 0.
        using var a = new Armory(coins: 500, storedGun: 2);
        var s = a.Selection;

        Assert.Equal(0, a.T.Prefs.GetInt(ProfileKeys.GunIndex));
        Assert.Equal(1, a.T.Prefs.GetInt("g1"));
        Assert.True(Armory.Shown(s.NextBtn));
        Assert.Equal([true, false, false], s.robotPowers.Select(Armory.Shown));
        // Only the priced gun carries a lock in the list, since gun 0 and gun 1 are available from
        // the start.
        Assert.Equal([false, false, true], s.GunlockImages.Select(Armory.Shown));

        // A second on, the models and names are hidden, then the physics step brings back the chosen model.
        a.T.Advance(1.05f);
        Assert.Equal([true, false, false], s.vehicles.Select(Armory.Shown));
        Assert.Equal([true, false, false], s.gunsName.Select(Armory.Shown));
        Assert.False(Armory.Shown(s.UnlockLable));
    }

    [Fact]
    public void TappingALockedGunStoresItButHidesNextAndShowsThePrice()
    {
        using var a = new Armory(coins: 500);
        var s = a.Selection;
        s.GunClickEvent(2);
        // The lock, price and model display is checked after a frame has followed the tap.
        a.T.Step();

        // A locked gun is stored as the choice before it is paid for. Hiding Next is what holds
        // the player on this screen.
        Assert.Equal(2, a.T.Prefs.GetInt(ProfileKeys.GunIndex));
        Assert.False(Armory.Shown(s.NextBtn));
        Assert.True(Armory.Shown(s.vlockImages) && Armory.Shown(s.unlockBtns) && Armory.Shown(s.UnlockLable));
        Assert.Equal("1000", s.unlockLableText!.Value);
        Assert.Equal([false, false, true], s.vehicles.Select(Armory.Shown));
        Assert.Equal([false, false, true], s.gunsName.Select(Armory.Shown));

        // Back to a free gun: the lock goes and play can go on.
        s.GunClickEvent(1);
        a.T.Step();
        Assert.True(Armory.Shown(s.NextBtn));
        Assert.False(Armory.Shown(s.vlockImages) || Armory.Shown(s.UnlockLable));
        Assert.Equal(1, a.T.Prefs.GetInt(ProfileKeys.GunIndex));
    }

    /// <summary>
    /// The price itself is enough: 1000 coins confirm, 900 do not.
    /// </summary>
    [Theory]
    [InlineData(900, false)]
    [InlineData(1000, true)]
    [InlineData(2500, true)]
    public void UnlockConfirmsOnlyWhenTheBalanceCoversThePrice(int coins, bool confirms)
    {
        using var a = new Armory(coins);
        var s = a.Selection;
        s.GunClickEvent(2);
        s.ButtonClick("unlock");

        Assert.Equal(confirms, Armory.Shown(s.unlockDialogue));
        Assert.Equal(!confirms, Armory.Shown(s.NoUnlockLevelDialogue));
        if (!confirms)
        {
            // Refusing closes the dialog and leaves both the coins and the ownership key as they
            // were.
            s.ButtonClick("no");
            Assert.False(Armory.Shown(s.NoUnlockLevelDialogue) || Armory.Shown(s.unlockDialogue));
            Assert.Equal(coins, a.T.Prefs.GetInt(ProfileKeys.TotalGolds));
            Assert.Equal(0, a.T.Prefs.GetInt("g2"));
            return;
        }

        // The purchase happens on this press: the price is taken off and g2 is set, then the
        // display follows.
        s.ButtonClick("yes");
        a.T.Step();
        Assert.Equal(coins - 1000, a.T.Prefs.GetInt(ProfileKeys.TotalGolds));
        Assert.Equal(1, a.T.Prefs.GetInt("g2"));
        Assert.False(Armory.Shown(s.GunlockImages[2]));
        Assert.True(Armory.Shown(s.NextBtn));
        Assert.False(Armory.Shown(s.unlockDialogue) || Armory.Shown(s.UnlockLable) || Armory.Shown(s.vlockImages));
        // Both coin texts are refreshed by the purchase, without the test calling UpdateCoins.
        Assert.All(a.Coins, c => Assert.Equal(" " + (coins - 1000), c.Value));
    }

    [Theory]
    [InlineData(250, " 250")]
    [InlineData(-40, " -40")]
    public void EveryCoinTextCarriesOneLeadingSpace(int coins, string text)
    {
        using var a = new Armory(coins: 7);
        Assert.All(a.Coins, c => Assert.Equal(" 7", c.Value));
        // Writing to the store does not by itself change the texts. UpdateCoins reads the balance
        // again and copies it to totalGOld as well, and a debt keeps its sign after the space.
        a.T.Prefs.SetInt(ProfileKeys.TotalGolds, coins);
        a.Selection.UpdateCoins();
        Assert.All(a.Coins, c => Assert.Equal(text, c.Value));
        Assert.Equal(coins, a.Selection.totalGOld);
    }

    /// <summary>
    /// Names are matched exactly, including case, so UNLOCK is not unlock. The 5000 coins and the
    /// locked gun mean that a recognised name would have opened the dialog.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("UNLOCK")]
    [InlineData("buy")]
    public void OtherButtonNamesDoNothing(string name)
    {
        using var a = new Armory(coins: 5000);
        a.Selection.GunClickEvent(2);
        a.Selection.ButtonClick(name);
        Assert.False(Armory.Shown(a.Selection.unlockDialogue) || Armory.Shown(a.Selection.NoUnlockLevelDialogue));
        Assert.Equal(5000, a.T.Prefs.GetInt(ProfileKeys.TotalGolds));
    }

    /// <summary>
    /// 3 is the first index past the end and -1 lies just before the start. Both are rejected
    /// before the index or the stored gun changes.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void AGunPastTheListIsLoggedAndIgnored(int gun)
    {
        using var a = new Armory(coins: 500);
        a.Selection.GunClickEvent(gun);
        Assert.Equal(0, a.Selection.vIndex);
        Assert.Equal(0, a.T.Prefs.GetInt(ProfileKeys.GunIndex));
        Assert.True(a.T.Log.Contains($"there is no gun {gun}"));
    }
}
