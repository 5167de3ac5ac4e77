/*
 * Drives the daily-rewards panel through a week of claims, from cell texts and countdown to the
 * goods that reach the profile. The nested Panel fixture builds a profile, the reward package on a
 * settable clock and a seven-cell interface, then steps once so that they are ready. A test moves
 * the clock, steps a frame so that the interface notices the new time, claims, and reads the texts
 * and Prefs. Without that step the panel still shows the state of the earlier time.
 */
using Holdline.Game.Profile;
using Holdline.Game.Progression;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.DailyRewards;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Progression;

/// <summary>The daily-rewards panel over the package on a settable clock, with the seven cells and the claim panel.</summary>
public class DailyRewardsInterfaceTests
{
    /// <summary>
    /// Nine in the morning UTC leaves fifteen hours to midnight, the figure the countdown test
    /// expects.
    /// </summary>
    private static readonly DateTimeOffset Morning = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);

    private sealed class Panel : IDisposable
    {
        /// <summary>
        /// Builds the whole scene in dependency order: balance, profile, package with its clock,
        /// then the interface. The default of 300 coins is non-zero, so the profile adds no
        /// starting grant and the stock figures begin from known values.
        /// </summary>
        public Panel(Reward[]? records = null, int coins = 300)
        {
            T = new TestRuntime();
            T.Prefs.SetInt(ProfileKeys.TotalGolds, coins);
            T.Spawn("Profile", new playerPreferenceManagerScript());
            Clock = new SettableClock(Morning);
            var packageObject = new SceneObject("DailyRewards") { Tag = DailyRewards.Tag };
            // The clock is handed over before the package is spawned, so its first look at the
            // time already sees Morning and not the machine's date.
            Package = packageObject.Add(new DailyRewards { Clock = Clock, rewards = [.. records ?? Records()] });
            T.Spawn(packageObject);

            var root = new SceneObject("Panel");
            var cells = new List<SceneObject>();
            for (var i = 0; i < 7; i++)
            {
                var o = root.AddChild("Day" + (i + 1));
                var highlight = o.AddChild("Highlight");
                // Highlight and tick start hidden, so a test that finds them active knows the
                // interface switched them on.
                highlight.SetActive(false);
                var tick = o.AddChild("Tick");
                tick.SetActive(false);
                o.Add(new DailyRewardCell { textDay = o.AddChild("DayText").Add(new Text()), textReward = o.AddChild("RewardText").Add(new Text()), imageHighlight = highlight, imageTick = tick });
                cells.Add(o);
            }

            var rewardPanel = root.AddChild("RewardPanel");
            rewardPanel.SetActive(false);
            var claim = root.AddChild("Claim").Add(new Button());
            Ui = new DailyRewardsInterface
            {
                panelReward = rewardPanel,
                textReward = rewardPanel.AddChild("Message").Add(new Text()),
                buttonClaim = claim,
                textTimeDue = [root.AddChild("Due").Add(new Text()), root.AddChild("DueMenu").Add(new Text())],
                dailyRewardGo = cells,
            };
            // Wires the button as the scene would, so Click() and a direct call to Claim_Button
            // take the same path.
            claim.AddListener(Ui.Claim_Button);
            root.Add(Ui);
            T.Spawn(root);
            T.Step();
        }

        public TestRuntime T { get; }

        public SettableClock Clock { get; }

        public DailyRewards Package { get; }

        public DailyRewardsInterface Ui { get; }

        public bool ClaimShown => Ui.buttonClaim!.SceneObject.ActiveSelf;

        public int Stock(string key) => T.Prefs.GetInt(key);

        /// <summary>Claims each day from the first up to <paramref name="day"/> on consecutive mornings.</summary>
        public void ClaimThrough(int day)
        {
            // Day d is claimed d - 1 days after Morning, so day 1 falls on Morning itself. The
            // clock stays on the last claimed day, and a day of zero claims nothing.
            for (var d = 1; d <= day; d++)
            {
                Clock.UtcNow = Morning.AddDays(d - 1);
                T.Step();
                Ui.Claim_Button();
            }
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Builds a new array on each call, so a test may replace an entry without touching another
    /// test's week.
    /// </summary>
    private static Reward[] Records() =>
    [
        new() { unit = "Coins", reward = 100 }, new() { unit = "Health Kits", reward = 3 }, new() { unit = "Grenades", reward = 3 },
        new() { unit = "Coins", reward = 250 }, new() { unit = "Coins", reward = 500 }, new() { unit = "Coins", reward = 750 },
        new() { unit = "Supply Crate", reward = 0 },
    ];

    [Fact]
    public void CellsShowTheirDayAndRewardAndTheFirstDayIsClaimableAtOnce()
    {
        using var p = new Panel();

        Assert.Equal(["Day 1", "Day 2", "Day 7"], new[] { 0, 1, 6 }.Select(i => p.Ui.dailyRewardsUI[i].textDay!.Value));
        // A reward of zero drops the number from the cell: the seventh shows just its unit.
        Assert.Equal(["100 Coins", "3 Health Kits", "Supply Crate"], new[] { 0, 1, 6 }.Select(i => p.Ui.dailyRewardsUI[i].textReward!.Value));
        Assert.True(p.ClaimShown);
        Assert.True(p.Ui.readyToClaim);
        Assert.All(p.Ui.textTimeDue, t => Assert.Equal("You can claim your reward!", t.Value));
        Assert.Equal(DailyRewardCell.DailyRewardState.UnclaimedAvailable, p.Ui.dailyRewardsUI[0].state);
        Assert.True(p.Ui.dailyRewardsUI[0].imageHighlight!.ActiveSelf);
        Assert.All(p.Ui.dailyRewardsUI.Skip(1), c => Assert.Equal(DailyRewardCell.DailyRewardState.UnclaimedUnavailable, c.state));
    }

    [Fact]
    public void AClaimGrantsTheCoinsAndThenTheButtonHidesAndTheCountdownRuns()
    {
        using var p = new Panel(coins: 300);
        p.Ui.buttonClaim!.Click();

        Assert.True(p.Ui.panelReward!.ActiveSelf);
        Assert.Equal("You got 100 Coins!", p.Ui.textReward!.Value);
        Assert.Equal(400, p.Stock(ProfileKeys.TotalGolds));
        Assert.False(p.ClaimShown);
        Assert.False(p.Ui.readyToClaim);
        var first = p.Ui.dailyRewardsUI[0];
        // A claimed cell keeps its highlight and gains the tick, so the highlight alone does not
        // mean that a reward is waiting.
        Assert.True(first.imageTick!.ActiveSelf && first.imageHighlight!.ActiveSelf);

        // The countdown text is refreshed by the frame, not by the click, hence the step before
        // reading it.
        p.T.Step();
        Assert.All(p.Ui.textTimeDue, t => Assert.Equal("15:00:00", t.Value));
        // 14:59:30 after nine o'clock is 23:59:30, thirty seconds before the next day opens.
        p.Clock.UtcNow = Morning.AddHours(14).AddMinutes(59).AddSeconds(30);
        p.T.Step();
        Assert.All(p.Ui.textTimeDue, t => Assert.Equal("00:00:30", t.Value));

        // Midnight: day 2 opens by itself and the invitation comes back.
        p.Clock.UtcNow = new DateTimeOffset(2026, 3, 11, 0, 0, 0, TimeSpan.Zero);
        p.T.Step();
        Assert.True(p.ClaimShown);
        Assert.All(p.Ui.textTimeDue, t => Assert.Equal("You can claim your reward!", t.Value));
        Assert.Equal(DailyRewardCell.DailyRewardState.UnclaimedAvailable, p.Ui.dailyRewardsUI[1].state);
        p.Ui.Close_Reward_Given_Panel();
        Assert.False(p.Ui.panelReward.ActiveSelf);
    }

    /// <summary>
    /// The message takes its amount and unit from the record, while the goods are fixed: three kits
    /// on day 2, three grenades on day 3 and five of both on day 7. A record of 7 Medkits thus
    /// reads as seven but adds three.
    /// </summary>
    [Theory]
    [InlineData(2, 7, "You got 7 Medkits!", 3, 0)]
    [InlineData(3, 9, "You got 9 Bombs!", 0, 3)]
    [InlineData(7, 40, "You got 40 Crates!", 5, 5)]
    public void DaysTwoThreeAndSevenGrantFixedGoodsWhateverTheRecordSays(int day, int amount, string message, int kits, int grenades)
    {
        var records = Records();
        records[day - 1] = new Reward { unit = day switch { 2 => "Medkits", 3 => "Bombs", _ => "Crates" }, reward = amount };
        using var p = new Panel(records, coins: 300);
        p.ClaimThrough(day - 1);
        // Stocks are read after the earlier days are claimed, since those claims already paid
        // coins, kits and grenades. The checks below compare only what this day's claim adds.
        var coins = p.Stock(ProfileKeys.TotalGolds);
        var kitsBefore = p.Stock(ProfileKeys.TotalHealth);
        var grenadesBefore = p.Stock(ProfileKeys.Bomb);

        p.Clock.UtcNow = Morning.AddDays(day - 1);
        p.T.Step();
        p.Ui.Claim_Button();

        Assert.Equal(message, p.Ui.textReward!.Value);
        Assert.Equal(kitsBefore + kits, p.Stock(ProfileKeys.TotalHealth));
        Assert.Equal(grenadesBefore + grenades, p.Stock(ProfileKeys.Bomb));
        Assert.Equal(coins, p.Stock(ProfileKeys.TotalGolds));
        Assert.Equal(day == 7 ? 1 : 0, p.Stock(ProfileKeys.Day7Unlocked));
    }

    [Fact]
    public void DaySevenUnlocksTheCrateAndTheWeekStartsAgain()
    {
        using var p = new Panel();
        p.ClaimThrough(7);

        // With a reward of zero the message switches to the unlocking form, and the two spaces
        // before the unit are part of the expected text.
        Assert.Equal("You unlocked  Supply Crate!", p.Ui.textReward!.Value);
        Assert.Equal(1, p.Stock(ProfileKeys.Day7Unlocked));
        Assert.All(p.Ui.dailyRewardsUI, c => Assert.Equal(DailyRewardCell.DailyRewardState.Claimed, c.state));
        Assert.False(p.ClaimShown);

        // Seven days after Morning is the eighth day, when the finished week gives way to a
        // claimable first cell.
        p.Clock.UtcNow = Morning.AddDays(7);
        p.T.Step();
        Assert.True(p.ClaimShown);
        Assert.Equal(DailyRewardCell.DailyRewardState.UnclaimedAvailable, p.Ui.dailyRewardsUI[0].state);
    }

    [Fact]
    public void TheDebugDayOnOpensTheNextDayAndResetStartsOver()
    {
        using var p = new Panel();
        p.Ui.Claim_Button();
        p.T.Step();
        Assert.False(p.ClaimShown);

        // The panel moves on within this call, with no frame stepped and the settable clock
        // untouched.
        p.Ui.Advanced_One_Day();
        Assert.True(p.ClaimShown);
        p.Ui.Claim_Button();
        Assert.Equal("You got 3 Health Kits!", p.Ui.textReward!.Value);

        p.Ui.Reset_All_Values();
        p.T.Step();
        // Reset clears both the debug offset and the last claim time, so the package offers day 1
        // again although a reward was already claimed at this clock time.
        Assert.Equal(TimeSpan.Zero, p.Package.debugTime);
        Assert.Equal(DateTime.MinValue, p.Package.lastRewardTime);
        Assert.True(p.ClaimShown);
        Assert.Equal(1, p.Package.availableReward);
    }
}
