/*
 * Plays matches in complete arena scenes and checks what the referee, feed, board and final score
 * make of them. Each test opens an ArenaFixture by arena number, with stored preferences set in
 * beforeLoad when the scene must start from them. Deaths come about in two ways: through real
 * damage to the player, a hit box or a bullet's target, or by a ReportDeath call straight to the
 * referee when only the counting matters. Where damage carries no shooter, the shooter's ID must
 * be recorded first, because the kill is credited from that record. Frames are then run and the
 * shared tallies read back.
 */
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Content;
using Holdline.Game.Content.Deathmatch;
using Holdline.Game.Deathmatch;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Deathmatch;

/// <summary>A match in a shipped arena: the player's rules, the tallies, the feed, the board, respawns and the end.</summary>
public class MatchTests
{
    [Fact]
    public void TheCampaignSceneInTeamDeathmatchIsTheFirstArenaAndRunsNoCampaignLevel()
    {
        using var arena = new ArenaFixture(1);
        arena.Advance(3f);
        Assert.NotNull(SceneObject.Find("Arena_DEPOT"));
        var game = GameManager.instance!;
        Assert.Equal(ProfileKeys.DeathmatchMode, game.modevalue);
        Assert.Null(game.LevelMg);
        var levels = new List<LevelManager>();
        SceneObject.FindAll(levels);
        Assert.Empty(levels);
        // The player takes one of the friendly places, so the computer fighters number two full
        // squads less one.
        Assert.Equal(2 * ArenaBuilder.SquadSize - 1, arena.Fighters(true).Count + arena.Fighters(false).Count);
        Assert.Equal(0, arena.T.Runtime.FaultCount);
    }

    /// <summary>
    /// The weapon slot is one above the stored gun index: 0 gives slot 1 and 2 gives slot 3. Slot 0
    /// holds neither gun, which is why the test can switch to it and later see the stored gun come
    /// back.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void ThePlayerHasOneHundredAndFiftyHitPointsAndComesBackAfterFourRealSecondsWithTheStoredGun(int gunIndex, int slot)
    {
        using var arena = new ArenaFixture(2, beforeLoad: t =>
        {
            t.Prefs.SetInt(ProfileKeys.GunIndex, gunIndex);
            t.Prefs.SetInt(ProfileKeys.Gun(gunIndex), 1);
        });
        var rig = arena.Parts.Player;
        Assert.Equal(150f, rig.Health.hitPoints);
        Assert.Equal(slot, rig.Weapons.currentWeapon);
        var start = rig.Root.Transform.Position;
        // Weapon and position are both disturbed before the death so that the respawn has
        // something to restore. The offset of 3 and 4 puts the player 5 units away, far beyond the
        // 0.2 allowed at the end.
        rig.Weapons.SelectWeapon(0);
        rig.Root.Transform.Position = start + new Vector3(3f, 0f, -4f);

        var killer = arena.Fighters(false)[0].Custom!;
        // The enemy's ID goes in before the damage, as the damage message holds only an amount.
        // 400 is well over the 150 hit points, so one message kills.
        rig.Root.SendMessage("RecordhitByEnemyID", killer.IDNumber);
        rig.Root.SendMessage("ApplyDamage", 400f);
        arena.Step();
        Assert.True(rig.Health.IsDead);
        // The player's death alone must not end the match.
        Assert.False(arena.Parts.FinalScore.SceneObject.ActiveSelf);

        // The wait is real time: slow motion does not stretch it.
        Time.TimeScale = 0.3f;
        // 3.9 and then 0.2 more bracket the four seconds. Under a scale of 0.3 a wait in game time
        // would have reached only about 1.2 by the end of both.
        arena.Advance(3.9f);
        Assert.True(rig.Health.IsDead);
        arena.Advance(0.2f);
        Assert.False(rig.Health.IsDead);
        Assert.Equal(150f, rig.Health.hitPoints);
        Assert.True(Vector3.Distance(start, rig.Root.Transform.Position) < 0.2f);
        Assert.Equal(slot, rig.Weapons.currentWeapon);

        // The death went to the enemy's tally and the feed.
        Assert.Equal(1, arena.Referee.EnemyKills);
        Assert.Equal(1, arena.Referee.Find(MatchReferee.PlayerId)!.Deaths);
        Assert.Equal(1, arena.Referee.Find(killer.IDNumber)!.Kills);
        Assert.Equal(arena.Fighters(false)[0].displayName + "  >  YOU", arena.Parts.Feed.LineAt(0));
    }

    [Fact]
    public void AKitHealsThePlayerUpToItsMaximumAndNeverWhileItIsDown()
    {
        // The stock is set before the load and read back after it, so the later check compares
        // with what the match really started with.
        using var arena = new ArenaFixture(1, beforeLoad: t => t.Prefs.SetInt(ProfileKeys.TotalHealth, 3));
        var rig = arena.Parts.Player;
        var kits = arena.T.Prefs.GetInt(ProfileKeys.TotalHealth);
        rig.Health.ApplyDamage(60f);
        GameManager.instance!.UseHealth();
        // 150 - 60 leaves 90, and the kit fills it to 150 without passing the maximum. Exactly one
        // kit is spent.
        Assert.Equal(150f, rig.Health.hitPoints);
        Assert.Equal(kits - 1, arena.T.Prefs.GetInt(ProfileKeys.TotalHealth));

        rig.Health.ApplyDamage(500f);
        GameManager.instance!.UseHealth();
        Assert.True(rig.Health.IsDead);
        // A dead player's points may rest at or below zero, so the check only demands that the kit
        // did not raise them.
        Assert.True(rig.Health.hitPoints < 1f);
    }

    /// <summary>
    /// The first row hits the left leg and the second the head. Both kill and score alike; only the
    /// head adds HEAD SHOT to the feed line.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void APlayersKillCountsForTheFriendsAndTheFighterComesBackWholeAtItsStart(bool head, bool limb)
    {
        using var arena = new ArenaFixture(1);
        arena.Advance(2f);
        var fighter = arena.Fighters(false)[1];
        var start = fighter.Custom!.StartingPos!.Position;
        var part = head ? fighter.SceneObject.Transform.FindDeep("Head")! : fighter.SceneObject.Transform.FindDeep(limb ? "LeftLeg" : "Chest")!;
        var box = part.SceneObject.Get<SquadHitBox>()!;

        // Two shots in one frame: one death, one kill.
        box.RecordhitByEnemyID(ShotRules.PlayerShooterId);
        box.ApplyDamage(1000f);
        box.RecordhitByEnemyID(ShotRules.PlayerShooterId);
        box.ApplyDamage(1000f);
        arena.Step();

        Assert.Equal(1, arena.Referee.FriendKills);
        Assert.Equal(1, arena.Referee.Find(MatchReferee.PlayerId)!.Kills);
        Assert.Equal(1, arena.Referee.Find(fighter.Custom.IDNumber)!.Deaths);
        Assert.Equal(head, arena.Parts.Feed.LineAt(0).EndsWith("HEAD SHOT", StringComparison.Ordinal));
        Assert.StartsWith("YOU  >  " + fighter.displayName, arena.Parts.Feed.LineAt(0));
        // Fallen, it waits out of sight below the arena.
        arena.Advance(arena.Referee.fighterRespawnDelay - 0.2f);
        Assert.True(fighter.Down);
        Assert.True(fighter.Transform.Position.Y < -10f);
        arena.T.StepUntil(() => !fighter.Down, 0.5f);
        var health = fighter.Health!;
        Assert.False(health.IsDead);
        // temphealthvalue is the full amount, so equality means that the fighter came back unhurt.
        Assert.Equal(health.temphealthvalue, health.health);
        // A fighter that returned with its gun disabled would stand in the match unable to shoot.
        Assert.True(fighter.GetInChildren<SquadGun>()!.Enabled);
        Assert.True(Vector3.Distance(start, fighter.Transform.Position) < 0.3f);
        // Checked again after the respawn, so that the second shot of the pair cannot have been
        // counted late.
        Assert.Equal(1, arena.Referee.FriendKills);
        Assert.Equal(0, arena.Referee.FriendlyKills);
    }

    [Fact]
    public void NoBulletHurtsItsOwnSideAndThePlayersSquadShootsThroughThePlayer()
    {
        using var arena = new ArenaFixture(1);
        var friend = arena.Fighters(true)[0];
        var enemy = arena.Fighters(false)[0];
        var friendGun = friend.GetInChildren<SquadGun>()!;
        var enemyGun = enemy.GetInChildren<SquadGun>()!;

        // Each side fires straight through a fighter of its own: nothing is hurt and nothing is reported.
        foreach (var (gun, shooter, mate) in new[] { (friendGun, friend, arena.Fighters(true)[1]), (enemyGun, enemy, arena.Fighters(false)[1]) })
        {
            var chest = mate.SceneObject.Transform.FindDeep("Chest")!.Position;
            // The bullet starts 3 units from the mate's chest and flies along -Z through it, so
            // the path is fixed by the test and does not depend on where the shooter stands.
            var from = chest + new Vector3(0f, 0f, 3f);
            var bullet = gun.Fire(shooter.Get<SquadBrain>()!, chest, 0f);
            bullet?.Launch(from, new Vector3(0f, 0f, -70f), shooter.Transform);
            arena.Step(10);
            Assert.Equal(mate.Health!.temphealthvalue, mate.Health.health);
        }

        // The player's own hits pass its squad by; an enemy's part takes them, and the kill is the player's.
        var friendChest = friend.SceneObject.Transform.FindDeep("Chest")!.SceneObject;
        // Bullet and blast are both tried, since being on the player's side has to protect against
        // either kind of hit.
        HitDispatcher.Deal(friendChest, new Hit(500f, HitKind.Bullet) { ByPlayer = true });
        HitDispatcher.Deal(friendChest, new Hit(500f, HitKind.Blast) { ByPlayer = true });
        Assert.Equal(friend.Health!.temphealthvalue, friend.Health.health);
        var victim = arena.Fighters(false)[2];
        HitDispatcher.Deal(victim.SceneObject.Transform.FindDeep("Chest")!.SceneObject, new Hit(500f, HitKind.Blast) { ByPlayer = true });
        Assert.True(victim.Health!.IsDead);
        // ByPlayer is all that names the shooter here, and it must be enough to credit the kill.
        Assert.Equal(1, arena.Referee.Find(MatchReferee.PlayerId)!.Kills);

        // A friendly bullet passes through the player to the enemy behind.
        var rig = arena.Parts.Player;
        var before = rig.Health.hitPoints;
        var target = enemy.SceneObject.Transform.FindDeep("Chest")!.Position;
        // The player stands 4 units from the enemy's chest on the +Z side and the bullet starts at
        // 8, flying towards -Z. It therefore meets the player first and the enemy second.
        rig.Root.Transform.Position = target + new Vector3(0f, -1.2f, 4f);
        arena.Step();
        var shot = friendGun.Fire(friend.Get<SquadBrain>()!, target, 0f);
        shot?.Launch(target + new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, -70f), friend.Transform);
        arena.Step(10);
        Assert.Equal(before, rig.Health.hitPoints);
        Assert.True(enemy.Health!.health < enemy.Health.temphealthvalue);
        // The recorded ID ties the wound to this bullet and rules out another fighter's shot.
        Assert.Equal(friend.Custom!.IDNumber, enemy.Health.hitBy);
    }

    [Fact]
    public void TheBoardOnTheInventoryKeyListsEveryFightersKillsAndDeaths()
    {
        using var arena = new ArenaFixture(3);
        var enemy = arena.Fighters(false)[2];
        // The same enemy dies twice, once to the player and once to a squad mate. That gives two
        // friends one kill each and this enemy the most deaths on its side.
        arena.Referee.ReportDeath(enemy.Custom!.IDNumber, MatchReferee.PlayerId, false);
        arena.Referee.ReportDeath(enemy.Custom.IDNumber, arena.Fighters(true)[0].Custom!.IDNumber, true);
        var board = arena.Parts.Board;
        Assert.False(board.panel!.ActiveSelf);

        arena.T.Input.Press(InputNames.Inventory);
        arena.Step(2);
        Assert.True(board.panel.ActiveSelf);
        var you = board.friendNames.FindIndex(n => n!.Value == "YOU");
        // The player and the squad mate are level on one kill, so either may hold the top row; the
        // test accepts row 0 or 1.
        Assert.InRange(you, 0, 1);
        Assert.Equal("1", board.friendKills[you]!.Value);
        Assert.Equal("0", board.friendKills[4]!.Value);
        // Rows run from best to worst, so the enemy with two deaths and no kills comes last, at
        // index 4.
        Assert.Equal(enemy.displayName, board.enemyNames[4]!.Value);
        Assert.Equal("2", board.enemyDeaths[4]!.Value);
        // Rows without a fighter have an empty name, so counting the filled ones gives the squad
        // size.
        Assert.Equal(ArenaBuilder.SquadSize, board.enemyNames.FindAll(n => n!.Value.Length > 0).Count);

        arena.T.Input.Release(InputNames.Inventory);
        arena.Step(2);
        Assert.False(board.panel.ActiveSelf);
    }

    /// <summary>
    /// Two kills and a victory pay 2 x 10 + 100 = 120, a draw without kills 40 and a defeat without
    /// kills nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, MatchResult.Draw, 40)]
    [InlineData(2, 1, MatchResult.Victory, 120)]
    [InlineData(0, 3, MatchResult.Defeat, 0)]
    public void AtTimeUpTheFinalScoreShowsPlayStopsAndTheMatchPaysWithoutTouchingTheCampaign(int playerKills, int enemyKills, MatchResult result, int coins)
    {
        using var arena = new ArenaFixture(4, beforeLoad: t =>
        {
            // Known campaign values are stored first, so that any write to them by the match would
            // show at the end.
            t.Prefs.SetInt(ProfileKeys.CurrentLevel, 3);
            t.Prefs.SetInt(ProfileKeys.UnlockedLevels, 3);
        });
        var golds = arena.T.Prefs.GetInt(ProfileKeys.TotalGolds);
        var enemies = arena.Fighters(false);
        for (var i = 0; i < playerKills; i++)
        {
            arena.Referee.ReportDeath(enemies[i].Custom!.IDNumber, MatchReferee.PlayerId, false);
        }

        for (var i = 0; i < enemyKills; i++)
        {
            arena.Referee.ReportDeath(MatchReferee.PlayerId, enemies[i].Custom!.IDNumber, false);
        }

        // Half a second is left on the clock and 0.6 is played, so the match ends through the
        // clock itself and not through a direct call.
        arena.Parts.Clock.myTime = 0.5f;
        arena.Advance(0.6f);

        Assert.True(arena.Referee.Ended);
        Assert.Equal(result, arena.Referee.Result);
        Assert.True(arena.Parts.FinalScore.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(golds + coins, arena.T.Prefs.GetInt(ProfileKeys.TotalGolds));
        Assert.Equal(3, arena.T.Prefs.GetInt(ProfileKeys.CurrentLevel));
        Assert.Equal(3, arena.T.Prefs.GetInt(ProfileKeys.UnlockedLevels));
        Assert.True(GameManager.instance!.isdialogOpen);

        // Whatever a dialog does to the time scale afterwards, play stays stopped and nothing more is paid.
        Time.TimeScale = 1f;
        // The scale is back at 0 after these frames, so the stop is applied again while the match
        // stays ended.
        arena.Step(3);
        Assert.Equal(0f, Time.TimeScale);
        // Ending an ended match must change nothing; a second payment would show in the coins.
        arena.Referee.EndMatch();
        Assert.Equal(golds + coins, arena.T.Prefs.GetInt(ProfileKeys.TotalGolds));
    }

    [Fact]
    public void AKillByTheVictimsOwnSideScoresForNoSide()
    {
        using var arena = new ArenaFixture(1);
        var enemies = arena.Fighters(false);
        arena.Referee.ReportDeath(enemies[0].Custom!.IDNumber, enemies[1].Custom!.IDNumber, false);
        // 999 stands for a killer the referee does not know. The death still counts for the
        // victim, giving two, but it is neither a side's kill nor a friendly one.
        arena.Referee.ReportDeath(enemies[0].Custom!.IDNumber, 999, false);
        Assert.Equal(0, arena.Referee.FriendKills);
        Assert.Equal(0, arena.Referee.EnemyKills);
        Assert.Equal(1, arena.Referee.FriendlyKills);
        Assert.Equal(2, arena.Referee.Find(enemies[0].Custom!.IDNumber)!.Deaths);
    }
}
