using System.Diagnostics;
using Holdline.Game.Content;
using Holdline.Game.Content.Mission;
using Holdline.Game.Mission;
using Holdline.Game.Player;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Bench;

/// <summary>
/// Steady-frame cost and allocation of the campaign player in the first level: walking in circles on its ground,
/// looking, firing the automatic rifle with tracers and impacts and reloading, headless, while the waves come.
/// </summary>
public sealed class PlayerBench : IBenchmark
{
    public string Name => "player";

    public string Description => "steady-frame time and allocation of the player walking, looking and firing in the mission";

    public int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        using var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, BuildOrder = [new GamePlayScene()] });
        GameComposition.Compose(runtime, withClips: false);
        var input = runtime.Require<InputSystem>();
        runtime.Prefs.SetInt("GunIndex", 1);
        runtime.Scenes.LoadNow(GamePlayScene.SceneName);

        const float dt = 1f / 60f;
        var player = GameManager.instance!.Player!;
        var controller = player.Get<playercontroller>()!;
        controller.regen = 0f;

        // The first level's waves come at the player; a player who cannot fall keeps walking and firing all through.
        controller.hitpoints = 1e9f;
        controller.maxhitpoints = 1e9f;
        input.SetAxis(InputNames.Vertical, 1f);
        input.SetAxis(InputNames.MouseX, 2f);
        input.Press(InputNames.Fire1);

        // Warm up: the first shots fill the effect pools and bind the messages.
        for (var i = 0; i < 600; i++)
        {
            Frame(runtime, input, i, dt);
        }

        var start = player.Transform.Position;
        var gun = player.Get<weaponselector>()!;
        Shots = 0;
        var lastMagazine = gun.currentammo;
        Counter = () =>
        {
            if (gun.currentammo < lastMagazine)
            {
                Shots += lastMagazine - gun.currentammo;
            }

            lastMagazine = gun.currentammo;
        };
        var before = GC.GetTotalAllocatedBytes(true);
        var collections = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Frame(runtime, input, i, dt);
        }

        clock.Stop();
        var bytes = GC.GetTotalAllocatedBytes(true) - before;
        Console.WriteLine($"player: {Shots} shots in the measured frames");
        Console.WriteLine($"player: {frames} frames, {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} us a frame, {bytes / (double)frames:F1} bytes a frame, {GC.CollectionCount(0) - collections} gen-0 collections");
        var selector = player.Get<weaponselector>()!;
        var end = player.Transform.Position;
        Console.WriteLine($"player: holding slot {selector.HeldSlot} with {selector.currentammo} / {selector.CurrentWeaponAmmo}, from {start} to {end}");
        if (MathF.Abs(end.Y - start.Y) > 5f)
        {
            Console.WriteLine("player: left the ground; the figures are not of a walking player");
            return 1;
        }

        return 0;
    }

    private static void Frame(Runtime runtime, InputSystem input, int i, float dt)
    {
        // Reload now and then, topping the reserve up, so the gun never runs dry in the measured stretch.
        if (i % 240 == 0)
        {
            var selector = GameManager.instance!.Player!.Get<weaponselector>()!;
            selector.PickAmmo(selector.currentweapon, 30);
            input.Press(InputNames.Reload);
        }
        else if (i % 240 == 1)
        {
            input.Release(InputNames.Reload);
        }

        runtime.RunFrame(dt);
        Counter?.Invoke();
    }

    private static int Shots { get; set; }

    private static Action? Counter { get; set; }
}
