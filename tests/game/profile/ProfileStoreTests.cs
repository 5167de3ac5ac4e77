/*
 * Checks the stored profile through its preference keys: the starting grant, the shared instance
 * and the add-or-replace accessors. The tests start a fresh TestRuntime, seed its Prefs, spawn the
 * store with the Store helper and then read the keys back. Seeding has to come first, because the
 * grant is decided while the store spawns and depends on the totalGolds value found then. A test
 * that needs undisturbed figures therefore seeds a non-zero balance.
 */
using System.Reflection;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Profile;

public class ProfileStoreTests
{
    /// <summary>
    /// Returns the component after spawning it on its own object. Callers see the grant in Prefs
    /// straight away, without stepping a frame.
    /// </summary>
    private static playerPreferenceManagerScript Store(TestRuntime t, string name = "Prefs") =>
        t.Spawn(name, new playerPreferenceManagerScript()).Get<playerPreferenceManagerScript>()!;

    [Fact]
    public void FreshInstallationReceivesTheGrant()
    {
        using var t = new TestRuntime();
        Store(t);

        Assert.Equal(300, t.Prefs.GetInt("totalGolds"));
        Assert.Equal(2, t.Prefs.GetInt("bomb"));
        Assert.Equal(2, t.Prefs.GetInt("totalHealth"));
        Assert.Equal(1f, t.Prefs.GetFloat("TouchSensitivity"));
    }

    /// <summary>
    /// A zero balance sets gold to 300 and sensitivity to 1 but adds two to the bombs and health
    /// already held, so 4 becomes 6 and 1 becomes 3. A negative balance counts as a balance and is
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(300, false)]
    [InlineData(1, false)]
    [InlineData(-5, false)]
    public void OnlyABalanceOfExactlyZeroIsRefilled(int balance, bool granted)
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt("totalGolds", balance);
        t.Prefs.SetInt("bomb", 4);
        t.Prefs.SetInt("totalHealth", 1);
        t.Prefs.SetFloat("TouchSensitivity", 2.5f);

        Store(t);

        Assert.Equal(granted ? 300 : balance, t.Prefs.GetInt("totalGolds"));
        Assert.Equal(granted ? 6 : 4, t.Prefs.GetInt("bomb"));
        Assert.Equal(granted ? 3 : 1, t.Prefs.GetInt("totalHealth"));
        Assert.Equal(granted ? 1f : 2.5f, t.Prefs.GetFloat("TouchSensitivity"));
    }

    [Fact]
    public void BalanceSpentToZeroIsRefilledByTheNextStore()
    {
        using var t = new TestRuntime();
        var first = Store(t, "first");
        // The setter adds its argument, so -300 takes the granted 300 down to exactly zero.
        first.SetTotalGolds(-300);
        Assert.Equal(0, first.GetTotalGolds());

        var second = Store(t, "second");

        Assert.Equal(300, t.Prefs.GetInt("totalGolds"));
        // Two bombs from each of the two grants: the second store grants again although it does
        // not become the shared instance.
        Assert.Equal(4, t.Prefs.GetInt("bomb"));
        Assert.Same(first, playerPreferenceManagerScript.instance);
        Assert.NotNull(second.SceneObject.Get<playerPreferenceManagerScript>());
    }

    [Fact]
    public void FirstLiveStoreKeepsTheSharedInstanceUntilItsObjectIsGone()
    {
        using var t = new TestRuntime();
        var first = Store(t, "first");
        var second = Store(t, "second");
        Assert.Same(first, playerPreferenceManagerScript.instance);
        Assert.False(second.IsDestroyed);

        SceneObject.Destroy(first.SceneObject);
        // The step lets the destruction take effect before the third store looks for a live
        // instance.
        t.Step();
        var third = Store(t, "third");
        Assert.Same(third, playerPreferenceManagerScript.instance);
    }

    [Fact]
    public void AccessorsAddOrReplaceAsTheirKeysSay()
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt("totalGolds", 50);
        var p = Store(t);
        // The count is taken after the spawn, so the check below proves that reading a missing key
        // returns zero without creating it.
        var before = t.Prefs.Count;
        Assert.Equal(0, p.GetTotalCoins());
        Assert.Equal(0f, p.getMusicSensitivity());
        Assert.Equal(before, t.Prefs.Count);

        p.SetTotalCoins(10);
        p.SetTimesPlayed();
        p.SetTimesPlayed();
        p.SetTimesPlayed();
        p.SetSlideValue(0.5f);
        p.SetSlideValue(0.5f);
        p.SetTotalGolds(-80);
        p.SetModeSelection(2);
        p.SetModeSelection(0);
        p.setMusicSensitivity(0.6f);

        Assert.Equal(10, t.Prefs.GetInt("totalCoins"));
        // SetTotalCoins(10) writes the same figure under a second key, totalScore.
        Assert.Equal(10, t.Prefs.GetInt("totalScore"));
        Assert.Equal(3, p.GetTimesPLayed());
        Assert.Equal(1f, p.GetSlideValue());
        // Gold is added to and may go below zero: 50 - 80 = -30.
        Assert.Equal(-30, p.GetTotalGolds());
        Assert.Equal(0, p.GetModeSelection());
        Assert.Equal(0.6f, t.Prefs.GetFloat("MusicSensitivity"));
    }

    [Theory]
    [InlineData("bomb", int.MaxValue, 1, int.MaxValue)]
    [InlineData("totalGolds", int.MaxValue - 10, 500, int.MaxValue)]
    [InlineData("totalHealth", int.MinValue, -1, int.MinValue)]
    [InlineData("totalGolds", 5, -10, -5)]
    public void AdditionsToTheGoodsHoldAtTheEndsOfTheThirtyTwoBitRange(string key, int start, int add, int expected)
    {
        using var t = new TestRuntime();
        // A non-zero balance keeps the grant from adding two to the bomb or health figure under
        // test. The next line overwrites it when the key is totalGolds itself.
        t.Prefs.SetInt("totalGolds", 1);
        t.Prefs.SetInt(key, start);
        var p = Store(t);
        Action<int> grant = key switch
        {
            "bomb" => p.SetTotalBomb,
            "totalHealth" => p.SettotalHealth,
            _ => p.SetTotalGolds,
        };
        grant(add);
        Assert.Equal(expected, t.Prefs.GetInt(key));
    }

    [Fact]
    public void EveryKeyFieldHoldsItsOwnName()
    {
        // The count of 23 makes a newly added public string field fail here until the number is
        // updated.
        var fields = typeof(playerPreferenceManagerScript).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(string))
            .ToList();
        var store = new playerPreferenceManagerScript();

        Assert.Equal(23, fields.Count);
        Assert.All(fields, f => Assert.Equal(f.Name, (string)f.GetValue(store)!));
    }
}
