using Holdline.Game.Content;
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Mission;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;
using Holdline.Platform.Ui;

namespace Holdline.Tests.Support;

/// <summary>
/// A headless combat arena: physics, audio, the game's combat rules, a small mission (a mission controller with
/// one level whose single wave is long enough for any test), an NPC registry and a player. Builders make
/// enemies of the first-person package the way the templates do, with few parts.
/// </summary>
public sealed class CombatFixture : IDisposable
{
    public CombatFixture(int seed = 1, int waveSize = 50, bool mission = true)
    {
        T = PhysicsFixture.Create(seed);
        Audio = T.Audio;
        CombatRules.Install(T.Runtime);
        Registry = T.Spawn(new SceneObject("NpcRegistry")).Add(new NpcRegistry());
        if (mission)
        {
            BuildMission(waveSize);
        }
    }

    public TestRuntime T { get; }

    public AudioSystem Audio { get; }

    public NpcRegistry Registry { get; }

    public GameManager? Game { get; private set; }

    public LevelManager? Level { get; private set; }

    public SceneObject? Player { get; private set; }

    public PlayerStub? PlayerHealth => Player?.Get<PlayerStub>();

    public int Kills => Game?.enemydeadcount ?? 0;

    /// <summary>Kills the level's waves have counted (the position within the one long wave, less one).</summary>
    public int WaveKills => Level is null ? 0 : Level.KillRotatorCount - 1 + (Level.CurrentEnemyWave * Level.EnemyWaves[0]);

    public void Step(int frames = 1) => T.Step(frames);

    public void Advance(float seconds) => T.Advance(seconds);

    private void BuildMission(int waveSize)
    {
        var container = new SceneObject("Levels");
        var level = container.AddChild("Level1");
        var points = level.AddChild("SpawnPoints");
        for (var i = 0; i < waveSize; i++)
        {
            points.AddChild("Spawn" + i).SetActive(false);
        }

        Level = level.Add(new LevelManager { EnemyWaves = [waveSize], TotalNumberOfEnemies = waveSize + 1, EnemyLocations = points.Transform });
        level.SetActive(false);
        T.Spawn(container);
        var killText = new SceneObject("Kills");
        var text = killText.Add(new Text());
        T.Spawn(killText);
        var headShot = T.Spawn(new SceneObject("HeadShotMarker"));
        headShot.SetActive(false);
        Game = T.Spawn(new SceneObject("GameManager")).Add(new GameManager { LevelContainer = container, Enemycounter = text, headshootimage = headShot });
        T.Step();
    }

    /// <summary>A player: a character mover on layer 11 tagged "Player", with hit points that take "Damage".</summary>
    public SceneObject AddPlayer(Vector3 feet)
    {
        var o = new SceneObject("Player", feet) { Layer = Layers.Player, Tag = "Player" };
        o.Add(new CharacterMover { Height = 2f, Radius = 0.4f, Center = new Vector3(0f, 1f, 0f) });
        o.Add(new PlayerStub());
        T.Spawn(o);
        Registry.SetPlayer(o);
        Player = o;
        return o;
    }

    /// <summary>
    /// An NPC enemy on layer 13: NPC AI, walking agent, animator, voice and <see cref="CharacterDamage"/>, with a
    /// head (tag "HeadShot") and a chest (tag "NPCs") as hit locations. With <paramref name="limbBodies"/> each
    /// part carries its own kinematic rigid body (the limp kind of enemy).
    /// </summary>
    public CharacterDamage AddEnemy(Vector3 feet, float hitPoints = 100f, bool limbBodies = false, Action<CharacterDamage>? configure = null, string name = "Enemy", bool withAi = true)
    {
        var root = new SceneObject(name, feet) { Layer = Layers.Enemies, Tag = "NPCs" };
        NpcAi? ai = null;
        if (withAi)
        {
            root.Add(new NavAgent());
            root.Add(new Animator());
            root.Add(new AudioSource());
            ai = root.Add(new NpcAi { ReactionTime = 0.5f, ReactionSpread = 0f });
        }

        var damage = new CharacterDamage { hitPoints = hitPoints };
        configure?.Invoke(damage);
        root.Add(damage);
        var head = Part(root, "Head", new Vector3(0f, 1.7f, 0f), new Vector3(0.3f), "HeadShot", 2f, limbBodies, ai);
        head.Get<HitLocation>()!.headShot = head.Transform;
        Part(root, "Chest", new Vector3(0f, 1.15f, 0f), new Vector3(0.5f, 0.8f, 0.3f), "NPCs", 1f, limbBodies, ai);
        T.Spawn(root);
        return damage;
    }

    private static SceneObject Part(SceneObject root, string name, Vector3 at, Vector3 size, string tag, float multiplier, bool body, NpcAi? ai)
    {
        var part = root.AddChild(name, at);
        part.Layer = Layers.Enemies;
        part.Tag = tag;
        part.Add(new BoxCollider { Size = size });
        if (body)
        {
            part.Add(new Rigidbody { IsKinematic = true, Mass = 2f });
        }

        part.Add(new HitLocation { AIComponent = ai, damageMultiplier = multiplier });
        return part;
    }

    /// <summary>A template of a dead body: a root with a "Chest" and a "Legs" part, each its own dynamic body.</summary>
    public static Template DeadBody(string name = "DeadBody", int extraParts = 0) => new(name, () =>
    {
        var root = new SceneObject("Body") { Layer = Layers.Enemies };
        foreach (var (part, y) in new[] { ("Chest", 1.15f), ("Legs", 0.5f) })
        {
            var o = root.AddChild(part, new Vector3(0f, y, 0f));
            o.Layer = Layers.Enemies;
            o.Add(new BoxCollider { Size = new Vector3(0.5f, 0.6f, 0.3f) });
            o.Add(new Rigidbody { Mass = 1f, UseGravity = false });
        }

        // A heavier body (a real one is twenty behaviours): more parts than one frame's share.
        for (var i = 0; i < extraParts; i++)
        {
            var o = root.AddChild("Part" + i, new Vector3(0.8f, 1.6f, 0f));
            o.Layer = Layers.Enemies;
            o.Add(new BoxCollider { Size = new Vector3(0.2f, 0.2f, 0.2f) });
        }

        return root;
    });

    /// <summary>A template that only leaves a named marker object.</summary>
    public static Template Marker(string name) => new(name, () => new SceneObject(name));

    /// <summary>Roots of this name in the scene and drawn (not held while they come in).</summary>
    public int CountShown(string name)
    {
        var n = 0;
        foreach (var r in T.Runtime.Roots)
        {
            if (r.Name == name && !r.IsDestroyed && !r.IsDestroyPending && !r.IsHeld)
            {
                n++;
            }
        }

        return n;
    }

    public int CountNamed(string name)
    {
        var n = 0;
        foreach (var r in T.Runtime.Roots)
        {
            if (r.Name == name && !r.IsDestroyed && !r.IsDestroyPending)
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose() => T.Dispose();

    /// <summary>The player's hit points as the enemies' "Damage" message reaches them, and a melee state for back-stabs.</summary>
    public sealed class PlayerStub : Behaviour, IPlayerMeleeState, IBulletTime
    {
        public float hitpoints = 500f;

        public float Taken { get; private set; }

        public int Hits { get; private set; }

        public float MeleeSwingDelay { get; set; }

        public bool MeleeActive { get; set; }

        public float BulletTimeSeconds { get; private set; }

        public int BulletTimes { get; private set; }

        public void Damage(float damage)
        {
            hitpoints -= damage;
            Taken += damage;
            Hits++;
        }

        public void StartBulletTime(float seconds)
        {
            BulletTimes++;
            BulletTimeSeconds = seconds;
        }
    }
}

/// <summary>Squad enemies and creatures for combat tests, built as the templates build them.</summary>
public static class CombatFixtureSquads
{
    /// <summary>A squad enemy on layer 9: brain, health with the game's rules, hit effects, overhead bar and a "HitBox" body.</summary>
    public static Holdline.Game.Combat.SquadAiHealth AddSquadEnemy(this CombatFixture f, Vector3 feet, string name = "Squad")
    {
        var root = new SceneObject(name, feet) { Layer = Layers.BlastEnemies };
        root.Add(new NavAgent());
        root.Add(new Holdline.Platform.Packages.SquadAi.SquadBrain { AttacksPlayer = false });
        var health = root.Add(new Holdline.Game.Combat.SquadAiHealth());
        var bar = root.AddChild("HitBar");
        var barFill = bar.Add(new HealthBar3D());
        bar.SetActive(false);
        root.Add(new Holdline.Game.Combat.EnemtHitEffects { healthbar = bar, slider = barFill, Enemycontroller = root, deadReplacement = CombatFixture.Marker("SquadBody") });
        var canvas = root.AddChild("HBCanvas");
        var fill = canvas.Add(new HealthBar3D());
        canvas.SetActive(false);
        var weapon = root.AddChild("Rifle", new Vector3(0.3f, 1.2f, -0.4f));
        weapon.Layer = Layers.BlastEnemies;
        weapon.Add(new BoxCollider { Size = new Vector3(0.1f, 0.1f, 0.8f) });
        weapon.Add(new Rigidbody { IsKinematic = true });
        root.Add(new Holdline.Game.Combat.EnemyWrapperScript { HBCanvas = canvas, hBar = fill, enemyWeapon = weapon, Enemy = root });
        var body = root.AddChild("Body", new Vector3(0f, 1f, 0f));
        body.Layer = Layers.BlastEnemies;
        body.Tag = "HitBox";
        body.Add(new BoxCollider { Size = new Vector3(0.6f, 1.8f, 0.4f) });
        body.Add(new Holdline.Platform.Packages.SquadAi.SquadHitBox());
        f.T.Spawn(root);
        return health;
    }
}
