using Holdline.Game.Content.Sounds;
using Holdline.Game.Content;
using System.Diagnostics;
using System.Numerics;
using Holdline.Game.Content.Enemies;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Bench;

/// <summary>
/// A mission frame under fire, headless: 30 and then 100 enemies of every kind from the mission's templates in
/// a ring around a player who cannot die, on the mission field with its cover and walkable area. The enemies
/// see, path, chase, stop and shoot (rays, bullets, tracers, flashes, sounds); the frames measured are the
/// steady fight after a warm-up. Reports time per frame (AI, queries, physics together) and bytes allocated
/// per steady frame (all threads), with the shots, damage and kills so a change that alters the fight shows.
/// </summary>
public sealed class MissionBench : IBenchmark
{
    public string Name => "mission";

    public string Description => "headless mission frame with 30 and 100 fighting enemies: time and bytes per steady frame";

    private sealed class Target : Behaviour
    {
        public float Taken;

        public void Damage(float damage) => Taken += damage;
    }

    private sealed class Scene : SceneDefinition
    {
        public override string Name => "MissionBench";

        protected override void Build(SceneBuilder scene)
        {
            var combat = scene.Add("Combat");
            combat.Add(new Holdline.Game.Combat.CombatRules());
            combat.Add(new NpcRegistry());
            combat.Add(new Holdline.Platform.Packages.FloatingText.CombatTextSpawner());
            combat.Add(new Holdline.Game.Combat.FloatingDamagePopup());
            var area = scene.Add("WalkableArea", new Vector3(0f, 2f, -4f));
            area.Add(new NavigationArea { Size = new Vector3(90f, 8f, 90f), CellSize = 0.75f, AgentRadius = 0.4f });
            // Without explosives, so the measured frames are the fight itself, not bodies and effects being made.
            CombatStage.AddField(scene, explosives: false);

            var player = scene.Add("Player", new Vector3(0f, 0f, 6f));
            player.Tag = "Player";
            player.Layer = Layers.Player;
            player.Add(new CharacterMover { Height = 2f, Radius = 0.4f, Center = new Vector3(0f, 1f, 0f) });
            player.Add(new Target());
            var cam = player.AddChild("Camera", new Vector3(0f, 1.75f, 0f));
            cam.Tag = Camera.MainCameraTag;
            cam.Add(new Camera());

        }
    }

    private static void SpawnRing(int enemies)
    {
        // Every identity in turn, in a ring facing the player, as the spawners would place them.
        var templates = EnemyRoster.Create();

        // Prepared as a level's load prepares its waves (with what each copy spawns: bullets, bodies, effects),
        // so the fight measured takes built trees as the game's does.
        for (var t = 0; t < templates.Count; t++)
        {
            templates[t]?.Prepare((enemies / templates.Count) + 1);
        }

        for (var i = 0; i < enemies; i++)
        {
            var angle = i / (float)enemies * MathF.PI * 2f;
            var radius = 24f + (i % 3 * 4f);
            var at = new Vector3(MathF.Sin(angle) * radius, 0f, 6f + (MathF.Cos(angle) * radius));
            var face = MathX.LookRotation(Vector3.Normalize(new Vector3(-at.X, 0f, 6f - at.Z)), Vector3.UnitY);
            templates[i % templates.Count]!.Copy(at, face);
        }
    }

    public int Run(string[] args)
    {
        var rounds = Results.IntOption(args, "--rounds", 5);
        var frames = Results.IntOption(args, "--frames", 900);

        // One unmeasured round first, so the code is at its final JIT tier before any figure is taken.
        Measure(30, frames / 3);
        Measure(100, frames / 3);

        Console.WriteLine($"{frames} frames a measurement after 600 of warm-up; median of {rounds} rounds, 30 and 100 alternating");
        Console.WriteLine("round  enemies     us/frame   bytes/frame   enemy shots   player damage   kills");
        var times30 = new List<double>();
        var times100 = new List<double>();
        Outcome? first30 = null;
        Outcome? first100 = null;
        for (var r = 0; r < rounds; r++)
        {
            // Alternate which size goes first, so a slow stretch of the machine does not land on one size only.
            foreach (var n in r % 2 == 0 ? new[] { 30, 100 } : [100, 30])
            {
                var o = Measure(n, frames);
                Console.WriteLine($"{r,5} {n,8} {o.Microseconds,12:F1} {o.BytesPerFrame,13:F1} {o.Shots,13} {o.Damage,15:F0} {o.Kills,7}");
                (n == 30 ? times30 : times100).Add(o.Microseconds);
                ref var first = ref n == 30 ? ref first30 : ref first100;
                if (first is { } f && (f.Shots, f.Damage, f.Kills) != (o.Shots, o.Damage, o.Kills))
                {
                    Console.WriteLine($"warning: the {n}-enemy fight differed between rounds (not deterministic)");
                }

                first ??= o;
            }
        }

        var us30 = Results.Median(times30);
        var us100 = Results.Median(times100);
        Console.WriteLine($"30 enemies: {first30!.Value.Shots} shots, {first30.Value.Damage:F0} damage, {first30.Value.Kills} kills; 100 enemies: {first100!.Value.Shots} shots, {first100.Value.Damage:F0} damage, {first100.Value.Kills} kills");
        Results.Print("mission30_us", us30, "us");
        Results.Print("mission100_us", us100, "us");
        Results.Print("mission_linearity", us100 / (100.0 / 30.0 * us30), "ratio");
        return 0;
    }

    private readonly record struct Outcome(double Microseconds, double BytesPerFrame, int Shots, float Damage, int Kills);

    private static Outcome Measure(int enemies, int frames)
    {
        using var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, BuildOrder = [new Scene()] });
        GameComposition.Compose(runtime);
        runtime.Scenes.LoadNow("MissionBench");
        runtime.RunFrame(1f / 60f);
        SpawnRing(enemies);

        // Warm up: the grid is sampled, the enemies notice the player, close in and settle into the fight.
        for (var i = 0; i < 600; i++)
        {
            runtime.RunFrame(1f / 60f);
        }

        using var probe = Environment.GetEnvironmentVariable("HOLDLINE_PROBE") is null ? null : new AllocProbe();
        if (probe is not null)
        {
            probe.On = true;
        }

        var shotsBefore = Shots();
        var before = GC.GetTotalAllocatedBytes(true);
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(1f / 60f);
        }

        sw.Stop();
        var bytes = GC.GetTotalAllocatedBytes(true) - before;
        if (probe is not null)
        {
            probe.On = false;
            foreach (var kv in probe.Types.OrderByDescending(k => k.Value))
            {
                Console.WriteLine($"  {kv.Value,5} x100KB {kv.Key}");
            }
        }

        var taken = SceneObject.FindFirst<Target>()?.Taken ?? 0f;
        var alive = NpcRegistry.Find()?.Count ?? enemies;
        return new Outcome(sw.Elapsed.TotalMicroseconds / frames, bytes / (double)frames, Shots() - shotsBefore, taken, enemies - alive);
    }

    private static int Shots()
    {
        var total = 0;
        var npc = new List<NpcAttack>();
        SceneObject.FindAll(npc);
        foreach (var a in npc)
        {
            total += a.ShotsFired;
        }

        var squad = new List<Holdline.Platform.Packages.SquadAi.SquadGun>();
        SceneObject.FindAll(squad);
        foreach (var g in squad)
        {
            total += g.ShotsFired;
        }

        return total;
    }
}
