/*
 * Assembles a complete team-deathmatch scene from an ArenaPlan. Build runs top to bottom: sounds,
 * sky and map, combat systems, both squads, the player's rig, the screens and dialogs, and last
 * the controllers that tie them together. The private methods each make one portion and return the
 * objects that later steps need. Wiring is by direct reference, so something must be built before
 * whatever receives it; the rig comes before the HUD, for instance, because the HUD's texts and
 * overlays are assigned to its health and weapons. The player's side is at plan.BaseZ and the
 * enemy's is mirrored through the centre.
 */
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Content.Enemies;
using Holdline.Game.Content.Mission;
using Holdline.Game.Content.Player;
using Holdline.Game.Deathmatch;
using Holdline.Game.Mission;
using Holdline.Game.Player;
using Holdline.Game.Profile;
using Holdline.Game.Progression;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.FloatingText;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Deathmatch;

/// <summary>
/// Builds a team-deathmatch arena into a scene: the map of its plan (floor, walls, cover with its cover spots,
/// high ground and ramps, the walkable area), the two squads with their routes "TDMWaypoints" and respawn
/// points, the first-person player at the head of its squad, the match screen (clock, tallies, kill feed,
/// scoreboard, health, ammunition, grenades, kits, crosshair and hit feedback), the pause and final score
/// dialogs, and the mission controllers every mission scene carries.
/// </summary>
public static class ArenaBuilder
{
    /// <summary>
    /// Fighters per side, counting the player: the friendly squad therefore gets four built
    /// fighters and the enemy five. It also sets the scoreboard's row count and the enemy's first
    /// id, so a change needs enough names in ArenaFighters and room on the board.
    /// </summary>
    public const int SquadSize = 5;

    /// <summary>
    /// The two side colours are used alike for the tallies, scoreboard, final score and base pads,
    /// so a side looks the same everywhere.
    /// </summary>
    public static readonly Color FriendColour = new(0.3f, 0.55f, 1f);
    public static readonly Color EnemyColour = new(1f, 0.35f, 0.3f);

    /// <summary>Everything a test or the host reaches of a built arena.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The rig's root also carries the PlayerFighter that Build adds to it.
        /// </summary>
        public required FpsPlayerRig Player { get; init; }

        public required MatchReferee Referee { get; init; }

        public required TimerUI Clock { get; init; }

        public required TDMFinalScore FinalScore { get; init; }

        public required KillFeed Feed { get; init; }

        public required Scoreboard Board { get; init; }

        /// <summary>
        /// Holds the four squad mates with their route and spawn points; the player's rig is a
        /// separate object in the scene, not a child of this one.
        /// </summary>
        public required SceneObject FriendSquad { get; init; }

        public required SceneObject EnemySquad { get; init; }
    }

    /// <summary>
    /// Adds everything to the scene and returns the handles. It doesn't start the match or check
    /// the plan.
    /// </summary>
    public static Parts Build(SceneBuilder scene, ArenaPlan plan)
    {
        scene.Add("PlayerPreferences").Add(new playerPreferenceManagerScript());
        // The jingles are made first because the sound board takes both, and GameManager later
        // gets the same two objects.
        var completeSound = GamePlayScene.Jingle("MissionCompleteSound", MissionClips.MissionComplete());
        var failedSound = GamePlayScene.Jingle("MissionFailedSound", MissionClips.MissionFailed());
        scene.Add(completeSound.SceneObject);
        scene.Add(failedSound.SceneObject);
        scene.Add(GamePlayScene.SoundBoard(completeSound, failedSound));

        AddSky(scene, plan);
        var map = scene.Add("Arena_" + plan.Title);
        BuildMap(map, plan);

        // The templates are prepared before the player's rig receives them.
        var effects = new EffectTemplates();
        effects.Prepare();
        AddSystems(scene, plan);

        // The squads: the player's at +Z, the enemy's mirrored at -Z.
        var friendSquad = Squad(scene, plan, friend: true);
        var enemySquad = Squad(scene, plan, friend: false);

        // The player starts 1.5 further along +Z than the row of squad mates, on the centre line
        // and slightly above the floor.
        var rig = FpsPlayerRig.Build(effects, new Vector3(0f, 0.05f, plan.BaseZ + 1.5f));
        // Must come before the hit marks are built, since they look this component up on the rig's
        // root.
        rig.Root.Add(new PlayerFighter());
        scene.Add(rig.DeathView);
        scene.Add(rig.Root);

        // ---- The match screen ----
        var hud = scene.Add(MissionUi.Canvas("HUD", 0));
        var caption = MissionUi.Label(hud, "ArenaCaption", "TEAM DEATHMATCH  " + plan.Title, new Vector2(0f, 1f), new Vector2(20f, -16f), 22f, TextAlign.Left, MissionUi.Accent);
        caption.Size = new Vector2(520f, 30f);
        MissionUi.Label(hud, "ScoresHint", "TAB  SCORES", new Vector2(0f, 1f), new Vector2(20f, -46f), 18f, TextAlign.Left, Color.Gray);
        MissionUi.Box(hud, "ClockBack", new Color(0f, 0f, 0f, 0.45f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(300f, 58f));
        // The text is just the starting face; TimerUI sits on the same object and holds the label
        // it writes to.
        var clockText = MissionUi.Label(hud, "Clock", "02 : 30", new Vector2(0.5f, 1f), new Vector2(0f, -20f), 38f);
        clockText.Bold = true;
        var clock = clockText.SceneObject.Add(new TimerUI { timertxt = clockText });
        var friendTally = MissionUi.Label(hud, "FriendTally", "0", new Vector2(0.5f, 1f), new Vector2(-110f, -22f), 34f, TextAlign.Center, FriendColour);
        friendTally.Size = new Vector2(60f, 46f);
        friendTally.Bold = true;
        var enemyTally = MissionUi.Label(hud, "EnemyTally", "0", new Vector2(0.5f, 1f), new Vector2(110f, -22f), 34f, TextAlign.Center, EnemyColour);
        enemyTally.Size = new Vector2(60f, 46f);
        enemyTally.Bold = true;

        var feedRoot = hud.AddChild("KillFeed");
        var feedLines = new List<Text?>();
        // Five right-aligned rows, 28 apart, from y -18 down to -130. They start hidden and go
        // into the list from top to bottom.
        for (var i = 0; i < 5; i++)
        {
            var line = MissionUi.Label(feedRoot, "Line" + i, "", new Vector2(1f, 1f), new Vector2(-20f, -18f - (i * 28f)), 20f, TextAlign.Right);
            line.Pivot = new Vector2(1f, 1f);
            line.Size = new Vector2(460f, 26f);
            line.SceneObject.SetActive(false);
            feedLines.Add(line);
        }

        var feed = feedRoot.Add(new KillFeed { lines = feedLines });

        // Health, bottom left; kits beside it.
        MissionUi.Box(hud, "HealthBack", new Color(0f, 0f, 0f, 0.5f), Vector2.Zero, new Vector2(20f, 20f), new Vector2(300f, 24f));
        var healthBar = MissionUi.Bar(hud, "HealthBar", new Color(0.85f, 0.2f, 0.2f), Vector2.Zero, new Vector2(20f, 20f), new Vector2(300f, 24f), 1f);
        var healthText = MissionUi.Label(hud, "HealthText", "150", Vector2.Zero, new Vector2(20f, 50f), 26f, TextAlign.Left);
        healthText.Bold = true;
        // Links the bar to the player's health from an object of its own. The number above the bar
        // is separate and is given to rig.Health further down.
        hud.AddChild("HealthFill").Add(new HealthFill { health = rig.Health, bar = healthBar });
        MissionUi.Label(hud, "KitsLabel", "KITS  [H]", Vector2.Zero, new Vector2(340f, 50f), 18f, TextAlign.Left, MissionUi.Accent);
        var kitStock = MissionUi.Label(hud, "KitStock", "0", Vector2.Zero, new Vector2(340f, 20f), 26f, TextAlign.Left);

        // Ammunition and grenades, bottom right.
        // The magazine big, the reserve beside it: two counters, so a shot makes no new text.
        var reserve = MissionUi.Label(hud, "AmmoReserve", "", new Vector2(1f, 0f), new Vector2(-20f, 24f), 26f, TextAlign.Left);
        reserve.Pivot = new Vector2(1f, 0f);
        reserve.Size = new Vector2(70f, 40f);
        MissionUi.Label(hud, "AmmoSlash", "/", new Vector2(1f, 0f), new Vector2(-92f, 26f), 30f, TextAlign.Center, Color.Gray).Size = new Vector2(20f, 40f);
        // The right edge is fixed 14 left of the reserve's 70-wide box (20 + 70 + 14 = 104), so a
        // longer magazine count grows leftwards, away from the slash.
        var ammo = MissionUi.Label(hud, "AmmoText", "", new Vector2(1f, 0f), new Vector2(-104f, 22f), 40f, TextAlign.Right);
        ammo.Bold = true;
        ammo.Pivot = new Vector2(1f, 0f);
        ammo.Size = new Vector2(90f, 50f);
        rig.Weapons.ammoText = ammo;
        rig.Weapons.reserveText = reserve;
        var grenades = MissionUi.Label(hud, "GrenadeStock", "0", new Vector2(1f, 0f), new Vector2(-20f, 80f), 26f, TextAlign.Right);
        grenades.Pivot = new Vector2(1f, 0f);
        var grenadeLabel = MissionUi.Label(hud, "GrenadeLabel", "GRENADES  [G]", new Vector2(1f, 0f), new Vector2(-70f, 84f), 18f, TextAlign.Right, MissionUi.Accent);
        grenadeLabel.Pivot = new Vector2(1f, 0f);
        // This counter follows the profile's Bomb stock. The kit count has no such component and
        // is handed to GameManager instead.
        grenades.SceneObject.Add(new StockCounter { key = ProfileKeys.Bomb, text = grenades });
        rig.Health.healthText = healthText;

        // Starts fully transparent but stays active, unlike the heal overlay below, which has a
        // fixed tint and starts switched off. It covers the screen, so it must not block the
        // pointer.
        var pain = MissionUi.Overlay(hud, "PainFlash", new Color(0.85f, 0.05f, 0.05f, 0f));
        pain.BlocksPointer = false;
        rig.Health.painFlash = pain;
        var healthEffect = MissionUi.Overlay(hud, "HealthEffect", new Color(0.2f, 0.9f, 0.3f, 0.25f)).SceneObject;
        healthEffect.SetActive(false);
        var headShot = MissionUi.Label(hud, "HeadShotMarker", "HEADSHOT", new Vector2(0.5f, 0.62f), Vector2.Zero, 34f, TextAlign.Center, MissionUi.Accent).SceneObject;
        headShot.Add(new Headshooteffect());
        headShot.SetActive(false);

        // Hit direction: the screen's edge toward whoever hit the player.
        var edges = new Image?[4];
        edges[0] = Edge(hud, "HitFront", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 50f));
        edges[1] = Edge(hud, "HitRight", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(50f, 0f));
        edges[2] = Edge(hud, "HitBack", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f));
        edges[3] = Edge(hud, "HitLeft", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(50f, 0f));

        // ---- Crosshair and hit marks ----
        var crosshair = scene.Add(MissionUi.Canvas("Crosshair", 1));
        var dot = CrossPart(crosshair, "Dot", Vector2.Zero, new Vector2(4f, 4f));
        CrossPart(crosshair, "TickUp", new Vector2(0f, 14f), new Vector2(2f, 10f));
        CrossPart(crosshair, "TickDown", new Vector2(0f, -14f), new Vector2(2f, 10f));
        CrossPart(crosshair, "TickLeft", new Vector2(-14f, 0f), new Vector2(10f, 2f));
        CrossPart(crosshair, "TickRight", new Vector2(14f, 0f), new Vector2(10f, 2f));
        // The switch is given the centre dot alone; the four ticks are separate images under the
        // same canvas.
        crosshair.Add(new CrosshairSwitch { crosshairImage = dot });
        var marks = crosshair.AddChild("HitMarks");
        var markImages = new List<Image?>();
        // One small square on each diagonal, 12 out from the centre both ways, such as (-12, -12).
        // Their shared parent starts hidden, so a single switch shows all four.
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            markImages.Add(CrossPart(marks, "Mark", new Vector2(x * 12f, y * 12f), new Vector2(6f, 6f)));
        }

        marks.SetActive(false);
        // The component sits on the crosshair canvas, not on the marks it switches, so hiding the
        // marks doesn't turn off its own object. It gets the pitch transform as its view.
        crosshair.Add(new MatchHitMarks { marks = marks, markImages = markImages, edges = edges, player = rig.Root.Get<PlayerFighter>(), view = rig.Pitch.Transform });

        // Order 5 lies between the crosshair's 1 and the dialogs' 10, so the dim falls over the
        // game screen and under the dialogs. The referee and GameManager share this object.
        var backdrop = scene.Add(MissionUi.Canvas("BackgroundCamera", 5));
        MissionUi.Overlay(backdrop, "Dim", new Color(0.02f, 0.03f, 0.05f, 0.7f));
        backdrop.SetActive(false);

        // ---- Dialogs ----
        var ui = new UIManager { headshoot = MissionClips.HeadShot() };
        var game = new GameManager();
        var levelSystem = new LevelSystem { additionMultiplier = 300f, maxLevel = 30f, levelUpSound = MissionClips.LevelUp() };
        var dialogs = scene.Add(MissionUi.Canvas("Dialogs", 10));
        var board = BuildScoreboard(dialogs);
        var pause = MissionUi.Dialog(dialogs, "PauseDialog", "PAUSED", new Vector2(480f, 400f));
        MissionUi.Button(pause, "Resume", "RESUME", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), ui.Resume, "Esc");
        MissionUi.Button(pause, "Restart", "RESTART", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), ui.Restart);
        MissionUi.Button(pause, "Menu", "MAIN MENU", new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), ui.Menu);
        ui.PauseDialouge = pause;
        // The pay line comes out separately because the referee, not the final score component, is
        // given it.
        var final = BuildFinalScore(dialogs, ui, out var payText);

        // ---- Controllers ----
        var uiObject = scene.Add("UIManager");
        uiObject.Add(new AudioSource());
        uiObject.Add(ui);
        uiObject.Add(new MissionKeys { pauseKey = false });
        uiObject.Add(new HideMouse());
        var levelSystemObject = scene.Add("LevelSystem");
        levelSystemObject.Add(new AudioSource());
        levelSystemObject.Add(levelSystem);

        var refereeObject = scene.Add("MatchReferee");
        refereeObject.Add(new DeadBodies());
        // The referee gets the same LevelSystem instance as GameManager, so both work on one
        // progression state. The HUD and crosshair are listed to be hidden at the end of the
        // match.
        var referee = refereeObject.Add(new MatchReferee
        {
            finalScore = final,
            hideAtEnd = [hud, crosshair],
            levelsystm = levelSystem,
            feed = feed,
            friendTally = friendTally,
            enemyTally = enemyTally,
            payText = payText,
            backdrop = backdrop,
        });

        var gameObject = scene.Add("GameManager");
        gameObject.Add(new AudioSource());
        // The references are set before the component is added to its object at the end of this
        // block, so it joins the scene fully wired.
        game.Player = rig.Root;
        game.FPSController = [hud];
        game.FxCamera = backdrop;
        game.levelcompletesound = completeSound.SceneObject;
        game.levelfailedsound = failedSound.SceneObject;
        game.crosshair = crosshair;
        game.headshootimage = headShot;
        game.playertotalHealth = kitStock;
        game.healthEffect = healthEffect;
        game.usehealthsound = MissionClips.KitUse();
        game.levelsystm = levelSystem;
        game.parentPopupTransform = hud;
        // An empty container: the arena itself lives under its own root.
        game.LevelContainer = scene.Add("Levels");
        gameObject.Add(game);

        return new Parts
        {
            Player = rig,
            Referee = referee,
            Clock = clock,
            FinalScore = final,
            Feed = feed,
            Board = board,
            FriendSquad = friendSquad,
            EnemySquad = enemySquad,
        };
    }

    // ---- The map ----

    private static void AddSky(SceneBuilder scene, ArenaPlan plan)
    {
        var env = scene.Add("Sky");
        // The skybox and ambient light are the same for every arena; the plan decides the fog's
        // colour and density.
        env.Add(new SceneEnvironment
        {
            Skybox = Sky.Day(),
            Fog = true,
            FogColor = plan.Sky,
            FogDensity = plan.FogDensity,
            AmbientLight = new Color(0.45f, 0.48f, 0.56f),
        });
        var sun = scene.Add("Sun");
        // The light points down and across the map, since its direction has a negative Y.
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.45f, -0.75f, -0.4f), Vector3.UnitY);
        sun.Add(new Light { Type = LightType.Directional, Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.95f });
    }

    private static void BuildMap(SceneObject map, ArenaPlan plan)
    {
        var ground = map.AddChild("Ground");
        // Ground collision comes from this plane, while the box below is the visible floor. The
        // box is 0.2 thick and centred at -0.1, so its top is at height 0, and it reaches 4 past
        // the playing area on each side.
        ground.Add(new PlaneCollider());
        Figure.Shape(map, "Floor", PrimitiveType.Box, new Vector3(0f, -0.1f, 0f), new Vector3(plan.Width + 8f, 0.2f, plan.Depth + 8f), plan.Ground);

        // The perimeter.
        var hw = plan.Width * 0.5f;
        var hd = plan.Depth * 0.5f;
        // Walls are 1 thick and centred half a unit outside the area, so their inner faces lie
        // exactly on its border: for a width of 40, a side wall runs from 20 to 21. The extra 2 in
        // length closes the corners. Being 4 high and centred at 2, they stand on the floor.
        Block(map, "Wall", new Vector3(0f, 2f, -hd - 0.5f), new Vector3(plan.Width + 2f, 4f, 1f), plan.Wall);
        Block(map, "Wall", new Vector3(0f, 2f, hd + 0.5f), new Vector3(plan.Width + 2f, 4f, 1f), plan.Wall);
        Block(map, "Wall", new Vector3(-hw - 0.5f, 2f, 0f), new Vector3(1f, 4f, plan.Depth + 2f), plan.Wall);
        Block(map, "Wall", new Vector3(hw + 0.5f, 2f, 0f), new Vector3(1f, 4f, plan.Depth + 2f), plan.Wall);

        // The bases: a coloured pad under each squad's start.
        Pad(map, "FriendBase", new Vector3(0f, 0.01f, plan.BaseZ), Color.Lerp(FriendColour, plan.Ground, 0.55f));
        Pad(map, "EnemyBase", new Vector3(0f, 0.01f, -plan.BaseZ), Color.Lerp(EnemyColour, plan.Ground, 0.55f));

        var spots = map.AddChild("CoverSpots");
        foreach (var b in plan.Blocks)
        {
            Block(map, b.Cover ? "Cover" : "HighGround", b.Centre, b.Size, b.Colour);
            // High ground gets no cover spots; only blocks marked as cover are offered to the
            // squads.
            if (b.Cover)
            {
                CoverSpotsFor(spots, b, plan);
            }
        }

        foreach (var r in plan.Ramps)
        {
            Ramp(map, r, plan.Wall);
        }
    }

    /// <summary>
    /// The size is stored in the transform's scale, and the collider is a unit cube scaled by it,
    /// so the drawn box and the collision always match. Giving the collider the real size as well
    /// would apply it twice.
    /// </summary>
    private static SceneObject Block(SceneObject parent, string name, Vector3 centre, Vector3 size, Color colour)
    {
        var o = parent.AddChild(name, centre);
        o.Transform.LocalScale = size;
        o.Add(new MeshRenderer(PrimitiveType.Box, colour));
        o.Add(new BoxCollider { Size = Vector3.One });
        o.Tag = "concrete";
        return o;
    }

    private static void Pad(SceneObject parent, string name, Vector3 at, Color colour)
    {
        Figure.Shape(parent, name, PrimitiveType.Box, at, new Vector3(10f, 0.02f, 6f), colour);
    }

    /// <summary>
    /// Lays a tilted slab whose top surface runs from Foot to Top. Foot (0, 0, 0) and Top (0, 3,
    /// -4) give run 4, rise 3 and length 5, with no yaw and a pitch of about 36.9 degrees.
    /// </summary>
    private static void Ramp(SceneObject parent, ArenaRamp r, Color colour)
    {
        var flat = new Vector3(r.Top.X - r.Foot.X, 0f, r.Top.Z - r.Foot.Z);
        var run = flat.Length();
        var rise = r.Top.Y - r.Foot.Y;
        var length = MathF.Sqrt((run * run) + (rise * rise));
        const float thickness = 0.3f;
        // Both parts are negated because the slab's local -Z is the uphill end: a ramp climbing
        // toward -Z needs no turn.
        var yaw = MathF.Atan2(-flat.X, -flat.Z) * MathX.Rad2Deg;
        var pitch = MathF.Atan2(rise, run) * MathX.Rad2Deg;
        var rotation = MathX.FromEulerDegrees(pitch, yaw, 0f);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // The midpoint of the line is on the surface, so the centre moves down half the thickness
        // along the slab's own normal. Moving it straight down would leave the surface off the
        // line on a slope.
        var centre = ((r.Foot + r.Top) * 0.5f) - (up * (thickness * 0.5f));
        var o = parent.AddChild("Ramp", centre);
        o.Transform.Rotation = rotation;
        // The extra 0.4 carries each end 0.2 past its point, overlapping the floor and the block
        // it leads to.
        o.Transform.LocalScale = new Vector3(r.Width, thickness, length + 0.4f);
        o.Add(new MeshRenderer(PrimitiveType.Box, Color.Lerp(colour, Color.Black, 0.1f)));
        o.Add(new BoxCollider { Size = Vector3.One });
        o.Tag = "concrete";
    }

    /// <summary>Spots in front of and behind a piece of cover (and beside long walls), clear of other blocks.</summary>
    private static void CoverSpotsFor(SceneObject spots, ArenaBlock b, ArenaPlan plan)
    {
        var half = b.Size * 0.5f;
        var floor = b.Centre.Y - half.Y;
        // Skips blocks lower than 1, and blocks whose underside is more than 0.1 above the ground,
        // since the spots are placed at floor level.
        if (b.Size.Y < 1f || floor > 0.1f)
        {
            return;
        }

        // Each spot stands 0.75 out from the middle of a side. A 4 by 1 block at the origin gives
        // z 1.25 and -1.25, and x 2.75 and -2.75.
        Span<Vector3> candidates =
        [
            new(b.Centre.X, 0f, b.Centre.Z + half.Z + 0.75f),
            new(b.Centre.X, 0f, b.Centre.Z - half.Z - 0.75f),
            new(b.Centre.X + half.X + 0.75f, 0f, b.Centre.Z),
            new(b.Centre.X - half.X - 0.75f, 0f, b.Centre.Z),
        ];
        foreach (var c in candidates)
        {
            // Drops spots within 1 unit of the perimeter wall or too close to a block, so a piece
            // of cover may end up with fewer than four, or none.
            if (MathF.Abs(c.X) > (plan.Width * 0.5f) - 1f || MathF.Abs(c.Z) > (plan.Depth * 0.5f) - 1f || InsideAny(c, plan))
            {
                continue;
            }

            spots.AddChild("CoverSpot", c).Add(new CoverSpot());
        }
    }

    /// <summary>
    /// Tests on the ground plane only; a block's height is ignored, so raised blocks count too. The
    /// 0.5 margin is smaller than the 0.75 used for the candidates, so a block doesn't reject its
    /// own spots.
    /// </summary>
    private static bool InsideAny(Vector3 p, ArenaPlan plan)
    {
        foreach (var b in plan.Blocks)
        {
            var half = (b.Size * 0.5f) + new Vector3(0.5f);
            if (MathF.Abs(p.X - b.Centre.X) < half.X && MathF.Abs(p.Z - b.Centre.Z) < half.Z)
            {
                return true;
            }
        }

        return false;
    }

    private static void AddSystems(SceneBuilder scene, ArenaPlan plan)
    {
        var systems = scene.Add("Combat");
        systems.Add(new CombatRules());
        systems.Add(new NpcRegistry());
        systems.Add(new CombatTextSpawner { PoolSize = 32, CharacterSize = 0.45f });
        systems.Add(new FloatingDamagePopup());
        systems.Add(new WeaponEffects { ExplosionEffect = null });
        systems.Add(new ObjectPool());
        var area = scene.Add("WalkableArea", new Vector3(0f, 3f, 0f));
        // Centred at height 3 and 6 high, the area covers the space from the floor up to 6, over
        // exactly the plan's width and depth.
        area.Add(new NavigationArea { Size = new Vector3(plan.Width, 6f, plan.Depth), CellSize = 0.6f, AgentRadius = 0.4f });
    }

    // ---- The squads ----

    private static SceneObject Squad(SceneBuilder scene, ArenaPlan plan, bool friend)
    {
        // Builds one side: route, spawn points, captain, followers, then the component linking
        // them. A sign of -1 turns the enemy's layout half a turn around the centre, so both sides
        // get the same ground.
        var root = scene.Add(friend ? "FriendSquad" : "EnemySquad");
        var sign = friend ? 1f : -1f;

        // The route, mirrored through the centre for the enemy.
        var route = root.AddChild(MultiplayerCustom.WaypointsName);
        foreach (var p in plan.FriendRoute)
        {
            // Height is dropped and both axes flip for the enemy: a route point at x 5, z 12
            // becomes x -5, z -12.
            route.AddChild("Waypoint", new Vector3(p.X * sign, 0f, p.Z * sign));
        }

        route.Add(new WaypointGroup());

        // The enemy is turned by half a circle, so the two rows face each other.
        var facing = friend ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var spawns = root.AddChild("SpawnPoints");
        var starts = new List<Transform>();
        // One fewer for the player's side, because the player fills the fifth place.
        var count = friend ? SquadSize - 1 : SquadSize;
        for (var i = 0; i < count; i++)
        {
            // Spreads the row evenly around the centre line, 2.2 apart: four fighters stand at
            // -3.3, -1.1, 1.1 and 3.3, five from -4.4 to 4.4.
            var x = (i - ((count - 1) * 0.5f)) * 2.2f;
            var start = spawns.AddChild("Spawn" + i, new Vector3(x * sign, 0f, (plan.BaseZ - (friend ? 0f : 0f)) * sign));
            start.Transform.Rotation = facing;
            starts.Add(start.Transform);
        }

        // The captain first, in the middle; the first id of the player's squad is the player's.
        var names = friend ? ArenaFighters.FriendNames : ArenaFighters.EnemyNames;
        // Ids must not collide between sides: squad mates follow directly after the player's id,
        // and the enemy takes 5 to 9.
        var firstId = friend ? MatchReferee.PlayerId + 1 : SquadSize;
        // Gives 2 for both sizes: the exact middle of five, and just right of centre, at 1.1, in a
        // row of four.
        var captainIndex = count / 2;
        // The captain is made before the loop because each follower is given a reference to it. It
        // takes the first name and the first id even though its starting place is in the middle.
        var captainObject = ArenaFighters.Fighter(friend, firstId, names[0], captain: true, starts[captainIndex], null, 0, plan.EnemySkill);
        root.AddChild(captainObject);
        var captain = captainObject.Get<SquadCaptain>()!;
        var members = new List<SquadFollower>();
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            if (i == captainIndex)
            {
                continue;
            }

            // Counts followers, not places, so names and ids have no gap where the captain was
            // skipped. With five fighters, places 0, 1, 3 and 4 become followers 1 to 4.
            n++;
            var o = ArenaFighters.Fighter(friend, firstId + n, names[n], captain: false, starts[i], captain, n, plan.EnemySkill);
            root.AddChild(o);
            members.Add(o.Get<SquadFollower>()!);
        }

        root.Add(new SquadMemberSetter { captain = captain, squadMembers = members });
        return root;
    }

    // ---- The dialogs ----

    private static Scoreboard BuildScoreboard(SceneObject dialogs)
    {
        var panel = MissionUi.Dialog(dialogs, "Scoreboard", "SCORES", new Vector2(860f, 420f));
        // The component goes on a new object beside the panel, not on the panel itself, so it
        // isn't switched off along with the panel it controls.
        var board = panel.Parent!.AddChild("ScoreboardKeys").Add(new Scoreboard { panel = panel });
        // Fills one half of the board around x and appends its texts to the given lists, top row
        // first. The three lists stay in step, so one index means the same fighter in each.
        void Side(string title, float x, Color colour, List<Text?> names, List<Text?> kills, List<Text?> deaths)
        {
            MissionUi.Label(panel, title, title, new Vector2(0.5f, 1f), new Vector2(x, -96f), 26f, TextAlign.Center, colour).Bold = true;
            MissionUi.Label(panel, title + "K", "KILLS", new Vector2(0.5f, 1f), new Vector2(x + 70f, -136f), 16f, TextAlign.Center, Color.Gray).Size = new Vector2(80f, 24f);
            MissionUi.Label(panel, title + "D", "DEATHS", new Vector2(0.5f, 1f), new Vector2(x + 150f, -136f), 16f, TextAlign.Center, Color.Gray).Size = new Vector2(80f, 24f);
            for (var row = 0; row < SquadSize; row++)
            {
                // Rows go down by 38 from -170, so the fifth is at -322, within the 420-high
                // panel.
                var y = -170f - (row * 38f);
                var name = MissionUi.Label(panel, "Name" + row, "", new Vector2(0.5f, 1f), new Vector2(x - 70f, y), 24f, TextAlign.Left);
                name.Size = new Vector2(200f, 32f);
                names.Add(name);
                var k = MissionUi.Label(panel, "Kills" + row, "", new Vector2(0.5f, 1f), new Vector2(x + 70f, y), 24f);
                k.Size = new Vector2(80f, 32f);
                kills.Add(k);
                var d = MissionUi.Label(panel, "Deaths" + row, "", new Vector2(0.5f, 1f), new Vector2(x + 150f, y), 24f);
                d.Size = new Vector2(80f, 32f);
                deaths.Add(d);
            }
        }

        Side("YOUR SQUAD", -250f, FriendColour, board.friendNames, board.friendKills, board.friendDeaths);
        Side("ENEMY SQUAD", 190f, EnemyColour, board.enemyNames, board.enemyKills, board.enemyDeaths);
        return board;
    }

    private static TDMFinalScore BuildFinalScore(SceneObject dialogs, UIManager ui, out Text pay)
    {
        var panel = MissionUi.Dialog(dialogs, "FinalScore", "MATCH OVER", new Vector2(680f, 460f));
        var victory = MissionUi.Label(panel, "Victory", "VICTORY", new Vector2(0.5f, 1f), new Vector2(0f, -96f), 56f, TextAlign.Center, new Color(0.45f, 0.9f, 0.4f)).SceneObject;
        var loser = MissionUi.Label(panel, "Defeat", "DEFEAT", new Vector2(0.5f, 1f), new Vector2(0f, -96f), 56f, TextAlign.Center, new Color(0.95f, 0.3f, 0.25f)).SceneObject;
        var draw = MissionUi.Label(panel, "Draw", "DRAW", new Vector2(0.5f, 1f), new Vector2(0f, -96f), 56f, TextAlign.Center, new Color(0.85f, 0.85f, 0.85f)).SceneObject;
        // The three results occupy the same place and would overlap, so all start hidden and
        // TDMFinalScore is given each one to switch.
        foreach (var banner in new[] { victory, loser, draw })
        {
            banner.Get<Text>()!.Bold = true;
            banner.Get<Text>()!.Size = new Vector2(600f, 80f);
            banner.SetActive(false);
        }

        MissionUi.Label(panel, "FriendLabel", "YOUR SQUAD", new Vector2(0.5f, 1f), new Vector2(-150f, -196f), 22f, TextAlign.Center, FriendColour);
        MissionUi.Label(panel, "EnemyLabel", "ENEMY SQUAD", new Vector2(0.5f, 1f), new Vector2(150f, -196f), 22f, TextAlign.Center, EnemyColour);
        var friendScore = MissionUi.Label(panel, "FriendScore", " 0", new Vector2(0.5f, 1f), new Vector2(-150f, -236f), 64f);
        friendScore.Bold = true;
        friendScore.Size = new Vector2(200f, 80f);
        var enemyScore = MissionUi.Label(panel, "EnemyScore", " 0", new Vector2(0.5f, 1f), new Vector2(150f, -236f), 64f);
        enemyScore.Bold = true;
        enemyScore.Size = new Vector2(200f, 80f);
        pay = MissionUi.Label(panel, "Pay", "", new Vector2(0.5f, 0f), new Vector2(0f, 112f), 24f, TextAlign.Center, MissionUi.Accent);
        pay.Size = new Vector2(600f, 34f);
        MissionUi.Button(panel, "Restart", "RESTART", new Vector2(0.5f, 0f), new Vector2(-130f, 30f), ui.Restart, "Enter");
        MissionUi.Button(panel, "Menu", "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(130f, 30f), ui.Menu);
        return panel.Add(new TDMFinalScore { victory = victory, Loser = loser, Draw = draw, friendscore = friendScore, enemyscore = enemyScore });
    }

    /// <summary>
    /// Makes a white bar or square centred at an offset from the middle of the screen. It lets the
    /// pointer through; the hit marks use it too.
    /// </summary>
    private static Image CrossPart(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var image = parent.AddChild(name).Add(new Image { Color = Color.White, Position = offset, Size = size, BlocksPointer = false });
        image.Anchor(0.5f, 0.5f);
        image.Pivot = new Vector2(0.5f, 0.5f);
        return image;
    }

    /// <summary>
    /// Makes a translucent red strip along one screen edge, hidden until a hit. Different minimum
    /// and maximum anchors stretch it along that edge, and the pivot on the edge makes its
    /// thickness grow inwards.
    /// </summary>
    private static Image Edge(SceneObject hud, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var image = hud.AddChild(name).Add(new Image { Color = new Color(0.95f, 0.1f, 0.05f, 0.5f), BlocksPointer = false, Size = size });
        image.AnchorMin = anchorMin;
        image.AnchorMax = anchorMax;
        image.Pivot = pivot;
        image.SceneObject.SetActive(false);
        return image;
    }
}
