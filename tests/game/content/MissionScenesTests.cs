using System.Numerics;
using Holdline.Game.Content;
using Holdline.Game.Content.Mission;
using Holdline.Game.Mission;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content;

/// <summary>The shipped "GamePlay" and "MainMenu" scenes, played headless as the window would run them.</summary>
public class MissionScenesTests
{
    private static (TestRuntime T, InputSystem Input) Game(string scene, bool physics = false)
    {
        var t = new TestRuntime(buildOrder: BuildOrder.Create());
        if (physics)
        {
            t.WithPhysics();
        }

        t.Runtime.AddModule(new AudioSystem(t.Runtime));
        var input = t.Runtime.AddModule(new InputSystem());
        t.Runtime.Scenes.LoadNow(scene);
        return (t, input);
    }

    private static bool Shown(SceneObject? dialog) => dialog.Live()?.ActiveInHierarchy ?? false;

    [Fact]
    public void BuildOrderPutsTheMenuAndTheMissionAfterTheYard()
    {
        var names = BuildOrder.Create().Select(s => s.Name).ToArray();
        Assert.Equal(["Yard", "MainMenu", "GamePlay"], names[..3]);
    }

    [Fact]
    public void UnattendedPlayerFallsInTheFirstLevel()
    {
        var (t, _) = Game("GamePlay");
        using var _t = t;
        t.Advance(3f);
        var clock = CalculateTime.instance!;
        Assert.Equal("00 : 02", clock.timertxt!.Value);
        Assert.Equal("LEVEL: 1", GameManager.instance!.levelnotext!.Value);
        Assert.Equal(3, CountEnemies());

        t.StepUntil(() => Shown(UIManager.instance!.LoseDialouge), 60f);
        Assert.False(Shown(UIManager.instance!.WinDialouge));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, t.Runtime.FaultCount);
    }

    [Fact]
    public void PlayerWhoShootsWinsTheFirstLevelAndMovesOnToTheSecond()
    {
        var (t, input) = Game("GamePlay", physics: true);
        using var _t = t;
        var kills = 0;
        t.StepUntil(() =>
        {
            if (Shown(UIManager.instance!.WinDialouge))
            {
                return true;
            }

            // Aim at the nearest enemy and fire on alternate frames, so every press is a fresh press.
            if (Time.FrameCount % 2 == 0 && AimAtNearestEnemy())
            {
                input.Press(InputNames.Fire1);
                kills++;
            }
            else
            {
                input.Release(InputNames.Fire1);
            }

            return false;
        }, 60f);

        var game = GameManager.instance!;
        Assert.Equal(" 5", game.Enemycounter!.Value);
        Assert.Equal("350", game.totalcash!.Value);
        Assert.True(kills >= 5);

        t.Advance(3.5f);
        Assert.Equal(0f, Time.TimeScale);
        UIManager.instance!.WinDialouge!.Transform.FindDeep("Next")!.SceneObject.Get<Button>()!.Click();
        t.StepUntil(() => GameManager.instance.Live() is { } g && g != game && g.levelNo == 1, 3f);
        t.Step();
        Assert.Equal("LEVEL: 2", GameManager.instance!.levelnotext!.Value);
        Assert.True(GameManager.instance.LevelEnvironment[1]!.ActiveSelf);
        Assert.Equal(0, t.Runtime.FaultCount);
    }

    [Fact]
    public void MainMenuShowsAFreshProfileAndItsButtonStartsTheMission()
    {
        var (t, _) = Game("MainMenu");
        using var _t = t;
        t.Step();
        var bar = SceneObject.Find("XpBarFront")!.Get<Image>()!;
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal("0/0", SceneObject.Find("PlayerXp")!.Get<Text>()!.Value);

        SceneObject.Find("Play")!.Get<Button>()!.Click();
        t.Step(2);
        Assert.Equal("GamePlay", Scenes.ActiveName);
        Assert.NotNull(GameManager.instance.Live());
    }

    /// <summary>Turns the player and its view onto the nearest enemy's body; false when none is left.</summary>
    private static bool AimAtNearestEnemy()
    {
        var player = GameManager.instance.Live()?.Player.Live();
        var view = player?.GetInChildren<PitchLook>();
        if (player is null || view is null)
        {
            return false;
        }

        var list = new List<PlaceholderEnemy>();
        SceneObject.FindAll(list);
        var eye = view.Transform.Position;
        var target = list.Where(e => !e.IsDead).Select(e => e.Transform.Position + new Vector3(0f, 0.9f, 0f))
            .OrderBy(p => Vector3.Distance(p, eye)).Cast<Vector3?>().FirstOrDefault();
        if (target is not { } aim)
        {
            return false;
        }

        var to = aim - eye;
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawLook.YawOf(to) * MathX.Deg2Rad);
        // Hold the sights down against the recoil's climb, as a player would.
        view.Pitch = (MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg) - view.RecoilOffset - view.HitKick;
        return true;
    }

    private static int CountEnemies()
    {
        var list = new List<PlaceholderEnemy>();
        SceneObject.FindAll(list);
        return list.Count(e => !e.IsDead);
    }
}
