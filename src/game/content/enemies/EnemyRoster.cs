/*
 * Builds the enemy templates of the roster: Create makes the companion templates first, then wraps
 * a scene-building method for each kind in a Template whose lambda captures them. First-person
 * kinds go through Npc, which assembles the common parts and returns its CharacterDamage so that
 * the kind's own method can fill in how it dies. Squad kinds go through SquadKind and
 * SquadFighter, and the creature is built on its own with no companions. Figure supplies the human
 * bodies, and the layers, tags and EnemyFireMask set here decide what shots can hit.
 */
using Holdline.Game.Audio;
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Content.Mission;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.CreatureAi;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Enemies;

/// <summary>
/// The seven enemy templates, by identity number. Between them they use every kill path:
/// 0 "GirlEnemy" and 1 "SnowEnemy" and 5 "Soldier3_Pistol" are first-person NPCs whose hit points are a
/// <see cref="CharacterDamage"/> (a dead body that copies the pose and takes the push; a body, ring, coins and a
/// skull in its place; limbs that go limp and drop the gun); 2 "Soldier1", 3 "Soldier2" and 4 "Soldier3" are
/// squad fighters (the captain and the two kinds that fall in behind it) with <see cref="EnemtHitEffects"/> and
/// <see cref="EnemyWrapperScript"/>; 6 "Scarytrain" is a creature that runs the player down.
/// </summary>
public static class EnemyRoster
{
    /// <summary>
    /// The index is the identity number. Create and the build methods pick names by fixed index, so
    /// inserting or reordering an entry renames kinds without changing what they are.
    /// </summary>
    public static readonly string[] Names = ["GirlEnemy", "SnowEnemy", "Soldier1", "Soldier2", "Soldier3", "Soldier3_Pistol", "Scarytrain"];

    /// <summary>
    /// Pistol does more than shorten the gun model: Npc also reads it to choose fire range, shot
    /// interval and burst size. Scale stretches the figure and, with it, eye height and bar height.
    /// </summary>
    public static readonly FigureLook Girl = new(new Color(0.78f, 0.22f, 0.45f), new Color(0.2f, 0.18f, 0.24f), new Color(0.93f, 0.76f, 0.64f), new Color(0.35f, 0.2f, 0.12f), Headgear.Hair, 0.95f, Pistol: true);
    public static readonly FigureLook Snow = new(new Color(0.9f, 0.93f, 0.96f), new Color(0.62f, 0.66f, 0.72f), new Color(0.86f, 0.7f, 0.58f), new Color(0.75f, 0.78f, 0.82f), Headgear.Hood);
    public static readonly FigureLook Rifleman = new(new Color(0.33f, 0.42f, 0.24f), new Color(0.25f, 0.3f, 0.18f), new Color(0.8f, 0.62f, 0.48f), new Color(0.27f, 0.33f, 0.2f), Headgear.Helmet);
    public static readonly FigureLook Desert = new(new Color(0.72f, 0.6f, 0.4f), new Color(0.52f, 0.42f, 0.28f), new Color(0.62f, 0.45f, 0.33f), new Color(0.6f, 0.5f, 0.34f), Headgear.Helmet);
    public static readonly FigureLook Captain = new(new Color(0.2f, 0.26f, 0.42f), new Color(0.14f, 0.16f, 0.24f), new Color(0.78f, 0.6f, 0.47f), new Color(0.75f, 0.12f, 0.12f), Headgear.Beret, 1.08f);
    public static readonly FigureLook Officer = new(new Color(0.5f, 0.16f, 0.14f), new Color(0.22f, 0.12f, 0.1f), new Color(0.85f, 0.66f, 0.52f), new Color(0.12f, 0.12f, 0.12f), Headgear.Beret, Pistol: true);

    /// <summary>
    /// Shared by the hit-number templates of the three first-person kinds; the squad fighters and
    /// the creature are given no floating number here.
    /// </summary>
    public static readonly Color NumberColour = new(1f, 0.95f, 0.7f);

    /// <summary>What enemy fire can hit: everything but the enemies' own layers (they do not hurt each other).</summary>
    public static readonly int EnemyFireMask = LayerMask.DefaultRaycastLayers & ~(1 << Layers.BlastEnemies) & ~(1 << Layers.Enemies);

    /// <summary>
    /// Hits a copy of an enemy is expected to take before it falls (its floating numbers); what its death leaves
    /// is one of each. Preparing a copy of a kind prepares these of its companions too.
    /// </summary>
    public const int HitsPerLife = 8;

    /// <summary>Shots a squad fighter is expected to fire while its bullets of earlier bursts still fly.</summary>
    public const int BulletsInFlight = 6;

    /// <summary>
    /// Makes a fresh set of templates on each call, so two rosters share no companions. The
    /// nullable element type is only the list's declared shape: the entries built here are all set.
    /// </summary>
    public static List<Template?> Create()
    {
        // Each kind's companions (its body, what its death leaves, its numbers, its bullets) are one template
        // per roster, shared by every copy of the kind, so copies made ahead for a level find them ready.
        var girlNumber = EnemyEffects.HitNumber(NumberColour);
        // The body is built from the same look as the living figure, so the swap at death keeps
        // colours, headgear and scale.
        var girlBody = EnemyEffects.DeadBody("GirlBody", Girl, Layers.Enemies, topple: false);
        var girlGun = EnemyEffects.DroppedGun(pistol: true, weaponNumber: 1);
        var girlAmmo = EnemyEffects.AmmoBox();
        // The same instances go to the factory lambda and to Spawns. If one of them were created
        // anew in either place, the copies prepared ahead would belong to a template that the
        // enemy does not use.
        var girl = new Template(Names[0], () => GirlEnemy(girlNumber, girlBody, girlGun, girlAmmo))
            .Spawns(girlNumber, HitsPerLife).Spawns(girlBody).Spawns(girlGun).Spawns(girlAmmo);

        var snowNumber = EnemyEffects.HitNumber(NumberColour);
        // Grouped in a record so that the factory and the Spawns chain below read the same four
        // templates.
        var snowKit = new DeathKit(EnemyEffects.DeadBody("SnowBody", Snow, Layers.Enemies, stayTime: 10f), EnemyEffects.Ring(), EnemyEffects.Coins(), EnemyEffects.Skull());
        var snow = new Template(Names[1], () => SnowEnemy(snowNumber, snowKit))
            .Spawns(snowNumber, HitsPerLife).Spawns(snowKit.Body).Spawns(snowKit.Ring).Spawns(snowKit.Coins).Spawns(snowKit.Skull);

        var officerNumber = EnemyEffects.HitNumber(NumberColour);
        var officerGun = EnemyEffects.DroppedGun(pistol: true, weaponNumber: 1);
        // No body template is listed, because the officer's own limbs fall instead of being
        // replaced; only the numbers and the dropped gun are companions.
        var officer = new Template(Names[5], () => OfficerEnemy(officerNumber, officerGun))
            .Spawns(officerNumber, HitsPerLife).Spawns(officerGun);

        // Position must equal identity number, matching Names: the officer has to stay at index 5
        // although he is built third. The three squad kinds differ here only in look, role, shield
        // (0, 40 and 80) and joining radius.
        return
        [
            girl,
            snow,
            SquadKind(Names[2], Rifleman, captain: false, shield: 0f, joinRadius: 30f),
            SquadKind(Names[3], Desert, captain: false, shield: 40f, joinRadius: 30f),
            SquadKind(Names[4], Captain, captain: true, shield: 80f, joinRadius: 0f),
            officer,
            new Template(Names[6], Creature),
        ];
    }

    /// <summary>
    /// What the snow enemy leaves at death, one template for each of the matching effect fields on
    /// CharacterDamage.
    /// </summary>
    private sealed record DeathKit(Template Body, Template Ring, Template Coins, Template Skull);

    /// <summary>
    /// The companions of one squad kind. SquadKind makes one kit per kind, and its fighters share
    /// it.
    /// </summary>
    private sealed record SquadKit(Template Bullet, Template Body, Template Coins, Template GreyPuff, Template RedPuff, Template Skull);

    /// <summary>
    /// Runs once per squad kind, while the lambda it returns inside the template builds the
    /// individual fighters. Anything created in this method is shared by the kind; anything created
    /// in SquadFighter belongs to one copy.
    /// </summary>
    private static Template SquadKind(string name, FigureLook look, bool captain, float shield, float joinRadius)
    {
        // The name becomes a prefix for the body, so "Soldier1" leaves "Soldier1Body". Unlike the
        // first-person bodies, this one lies on the Default layer, which the layer exclusions in
        // EnemyFireMask do not remove.
        var kit = new SquadKit(
            SquadBulletTemplate(),
            EnemyEffects.DeadBody(name + "Body", look, Layers.Default, stayTime: 8f, cry: MissionClips.Die(2)),
            EnemyEffects.Coins(),
            EnemyEffects.Puff(new Color(0.6f, 0.6f, 0.6f, 0.8f)),
            EnemyEffects.Puff(new Color(0.8f, 0.3f, 0.2f, 0.8f)),
            EnemyEffects.Skull());
        return new Template(name, () => SquadFighter(name, look, captain, shield, joinRadius, kit))
            .Spawns(kit.Bullet, BulletsInFlight).Spawns(kit.Body).Spawns(kit.Coins).Spawns(kit.GreyPuff).Spawns(kit.RedPuff).Spawns(kit.Skull);
    }

    // ---- First-person NPCs ----

    /// <summary>The common NPC: brain, walking, voice, gun, hit locations, bar and the damage behaviour.</summary>
    private static (SceneObject Root, CharacterDamage Damage, Figure.Parts Parts, NpcAi Ai) Npc(string name, FigureLook look, float hitPoints, bool compound, float damage, float reaction, Template hitNumber)
    {
        // The Enemies layer keeps NPCs out of EnemyFireMask, so they cannot shoot each other. The
        // figure's parts get the same layer from Figure.Build below.
        var root = new SceneObject(name) { Layer = Layers.Enemies, Tag = "NPCs" };
        root.Add(new NavAgent { Speed = 3.6f, Radius = 0.45f });
        var animator = root.Add(new Animator());
        root.Add(new AudioSource { SpatialBlend = 1f, MaxDistance = 120f });
        // Eye height follows the figure: at the girl's scale of 0.95 it is 1.7 * 0.95 = 1.615,
        // just below her head's centre at 1.72 * 0.95 = 1.634. A change to the head position in
        // Figure should be carried over here.
        var ai = root.Add(new NpcAi
        {
            FireRange = look.Pistol ? 12f : 17f,
            SightRange = 38f,
            ReactionTime = reaction,
            ReactionSpread = 0.9f,
            RunSpeed = 3.6f,
            EyeHeight = 1.7f * look.Scale,
            AlertSound = MissionClips.EnemyKillCall(1),
        });
        var parts = Figure.Build(root, look, Layers.Enemies, compound);
        // The weapon sits on the gun object rather than on the root, since the muzzle and flash
        // are its children. A pistol fires bursts of 2 to 3 at an interval of 0.3, a rifle 3 to 5
        // at 0.14.
        var attack = parts.Gun.Add(new NpcAttack
        {
            Damage = damage,
            Muzzle = parts.Muzzle.Transform,
            MuzzleFlash = parts.MuzzleFlash,
            FireSound = MissionClips.EnemyGun(),
            FireInterval = look.Pistol ? 0.3f : 0.14f,
            BurstMin = look.Pistol ? 2 : 3,
            BurstMax = look.Pistol ? 3 : 5,
            AccuracyNear = 0.6f,
            AccuracyFar = 0.1f,
            HitMask = EnemyFireMask,
        });
        parts.Gun.Add(new AudioSource { SpatialBlend = 1f, MaxDistance = 150f });
        parts.Gun.Add(new ShotTracer());
        // Linked only now because the attack needs the gun that Figure.Build creates, which comes
        // after the brain was added.
        ai.Attack = attack;

        // The head counts 2.5 times, the chest once and the two legs and two arms 0.6 times. The
        // gun gets no hit location.
        Location(parts.Head, ai, 2.5f, "HeadShot", head: true);
        Location(parts.Chest, ai, 1f, "NPCs");
        foreach (var limb in parts.Limbs)
        {
            Location(limb, ai, 0.6f, "NPCs");
        }

        // The hit reaction: the "hit" trigger of the enemy's damage enters "Hit", which rocks the figure and cries out.
        var flinch = root.Add(new HitFlinch { model = parts.Model });
        // HitFlinch starts its rock from OnStateEnter, so the state must carry the behaviour for
        // the figure to react. The 0.4 given to "Hit" is longer than the flinch's default 0.25,
        // leaving time for the lean to return to rest before "Idle" follows.
        animator.AddState("Idle", 1f, loop: true);
        animator.AddState("Hit", 0.4f).AddBehaviour(flinch).AddBehaviour(new PlaySoundScript { soundClip = MissionClips.EnemyHurt() });
        animator.AddTransition(null, "Hit").WhenTrigger("hit");
        animator.AddTransition("Hit", "Idle").AfterExitTime();
        // The bar starts inactive and is handed to the damage behaviour along with its fill. Its
        // offset of 2.25 * scale clears the head sphere, whose top is at (1.72 + 0.15) * scale =
        // 1.87 * scale.
        var bar = root.AddChild("HealthBar");
        var fill = bar.Add(new HealthBar3D { Offset = new Vector3(0f, 2.25f * look.Scale, 0f), Width = 0.9f, Height = 0.1f });
        bar.SetActive(false);
        var d = new CharacterDamage
        {
            hitPoints = hitPoints,
            healthbar = bar,
            slider = fill,
            floatingtext = [hitNumber],
            dieSound = MissionClips.Die(1),
            Enemycontroller = root,
        };
        // Must be on the same object as HitFlinch, which looks it up with Get and stops posing the
        // model once hitPoints is 0 or less.
        root.Add(d);
        // The caller goes on to set death fields on this same damage object, so the returned enemy
        // is not complete until the kind's own method has finished.
        return (root, d, parts, ai);
    }

    private static void Location(SceneObject part, NpcAi ai, float multiplier, string tag, bool head = false)
    {
        part.Tag = tag;
        // Only a head hit can trigger the slow-motion kill, with a chance of 0.2; other parts pass
        // 0.
        var location = part.Add(new HitLocation { AIComponent = ai, damageMultiplier = multiplier, sloMoKillChance = head ? 0.2f : 0f });
        if (head)
        {
            // Left unset on the chest and limbs, so this reference also marks which location is
            // the head.
            location.headShot = part.Transform;
        }
    }

    /// <summary>Identity 0: quick with a pistol; dies into a dead body that copies her pose and takes the killing push.</summary>
    private static SceneObject GirlEnemy(Template hitNumber, Template body, Template droppedGun, Template ammoBox)
    {
        // Not compound: her parts hang side by side under the model with no rigid body, which is
        // enough because the model is hidden at death and a separate body takes over.
        var (root, d, parts, _) = Npc(Names[0], Girl, 90f, compound: false, damage: 10f, reaction: 0.55f, hitNumber);
        d.deadReplacement = body;
        d.removeBody = true;
        d.bodyStayTime = 10f;
        // Three drops in all: the gun once and the ammo box twice.
        d.replacements = [droppedGun, ammoBox, ammoBox];
        root.Add(new DeathBindings { hideOnDeath = parts.Model, countKill = true, objectReplacement = true });
        return root;
    }

    /// <summary>Identity 1: a rifleman in snow gear; replaced at death by a body, a ring, coins and a skull.</summary>
    private static SceneObject SnowEnemy(Template hitNumber, DeathKit kit)
    {
        var (root, d, parts, _) = Npc(Names[1], Snow, 120f, compound: true, damage: 11f, reaction: 0.7f, hitNumber);
        // Figure.Build hangs the gun under the model, not under the chest, so the chest's rigid
        // body does not carry it. It gets its own, kinematic so that it stays posed in the hand.
        parts.Gun.Add(new Rigidbody { IsKinematic = true });
        d.deadReplacement = kit.Body;
        d.circleEffect = kit.Ring;
        d.coinEffect = kit.Coins;
        d.skullObj = kit.Skull;
        // Both spawn points are children of the root and so follow the enemy: coins appear near
        // the feet at 0.3, the skull above the head at 2.3. CharacterDamage takes the first as an
        // object and the second as a transform.
        var coins = root.AddChild("CoinPoint", new Vector3(0f, 0.3f, 0f));
        d.coinpos = coins;
        d.skullPos = root.AddChild("SkullPoint", new Vector3(0f, 2.3f, 0f)).Transform;
        root.Add(new DeathBindings { deadReplacement = true });
        return root;
    }

    /// <summary>Identity 5: an officer with a pistol; his limbs go limp, his gun drops, and the body stays a while.</summary>
    private static SceneObject OfficerEnemy(Template hitNumber, Template droppedGun)
    {
        // Compound is what makes going limp possible: the chest carries a kinematic rigid body and
        // the head and limbs hang under it, so the figure can fall as one.
        var (root, d, parts, _) = Npc(Names[5], Officer, 110f, compound: true, damage: 10.5f, reaction: 0.6f, hitNumber);
        parts.Gun.Add(new Rigidbody { IsKinematic = true });
        // The gun in the hand and the template of the dropped one are separate fields; the second
        // is the companion that Create registered with Spawns.
        d.gunObj = parts.Gun.Transform;
        d.gunItem = droppedGun;
        d.gunStayTime = 12f;
        d.removeBody = true;
        d.bodyStayTime = 10f;
        d.sloMoDeathChance = 0.1f;
        // Uses the same 10 as bodyStayTime above; keep the two equal when changing how long he
        // lies there.
        var remover = root.Add(new BodyRemover { StayTime = 10f });
        _ = remover;
        root.Add(new DeathBindings { countKill = true, goLimp = true });
        return root;
    }

    // ---- Squad fighters ----

    private static SceneObject SquadFighter(string name, FigureLook look, bool captain, float shield, float joinRadius, SquadKit kit)
    {
        // BlastEnemies is the other layer that EnemyFireMask leaves out, so squad bullets and NPC
        // shots pass over these fighters.
        var root = new SceneObject(name) { Layer = Layers.BlastEnemies, Tag = "Enemy" };
        root.Add(new NavAgent { Speed = 3.8f, Radius = 0.45f });
        // No states are added to this animator, so HitFlinch is driven by its other path, which
        // compares the squad health's hit count on each update.
        root.Add(new Animator());
        root.Add(new AudioSource { SpatialBlend = 1f, MaxDistance = 150f });
        var brain = root.Add(new SquadBrain
        {
            FireRange = captain ? 20f : 18f,
            SightRange = 40f,
            ReactionTime = captain ? 0.5f : 0.7f,
            ReactionSpread = 0.9f,
            EyeHeight = 1.7f * look.Scale,
            DodgeChance = captain ? 0.45f : 0.3f,
        });
        _ = brain;
        // A fighter is either the captain or a follower, never both. The joining radius is read
        // only for followers, so the 0 passed for the captain has no effect.
        if (captain)
        {
            root.Add(new SquadCaptain());
        }
        else
        {
            root.Add(new SquadFollower { AutoJoinRadius = joinRadius });
        }

        var parts = Figure.Build(root, look, Layers.BlastEnemies);
        foreach (var part in new[] { parts.Head, parts.Chest })
        {
            // The same tag is named as friendlyTag on the bullets in SquadBulletTemplate; change
            // both together.
            part.Tag = "HitBox";
            // Head hits weigh 2, the chest 1 and, below, the limbs 0.7.
            part.Add(new SquadHitBox { Multiplier = part == parts.Head ? 2f : 1f });
        }

        foreach (var limb in parts.Limbs)
        {
            limb.Tag = "HitBox";
            limb.Add(new SquadHitBox { Multiplier = 0.7f });
        }

        // Figure builds the gun from shapes without colliders, so it needs a box of its own. Along
        // Z the box spans -0.55 to 0.15, close to a rifle barrel at scale 1, which is centred at
        // -0.7 * 0.3 = -0.21 and spans -0.56 to 0.14.
        parts.Gun.Add(new BoxCollider { Size = new Vector3(0.1f, 0.12f, 0.7f), Center = new Vector3(0f, 0f, -0.2f) });
        parts.Gun.Add(new Rigidbody { IsKinematic = true, Mass = 2f });
        parts.Gun.Add(new AudioSource { SpatialBlend = 1f, MaxDistance = 150f });
        // Fires copies of the kind's bullet template, whereas the NPCs' attack is given a hit mask
        // and damage directly; here both sit on the bullet.
        parts.Gun.Add(new SquadGun
        {
            BulletTemplate = kit.Bullet,
            Muzzle = parts.Muzzle.Transform,
            MuzzleFlash = parts.MuzzleFlash,
            FireSound = MissionClips.EnemyGun(),
            AccuracyNear = 0.45f,
            AccuracyFar = 0.07f,
        });

        // The fighter is hidden almost at once after death because the body template given to
        // EnemtHitEffects below takes its place.
        root.Add(new SquadAiHealth { maxShield = shield, hideAfterDeath = 0.05f });
        root.Add(new HitFlinch { model = parts.Model });
        var hitBar = root.AddChild("HitBar");
        // This bar sits at 2.22 * scale and the wrapper's at 2.38 * scale, so they stack instead
        // of overlapping: for the captain at 1.08 that is about 2.40 and 2.57. Both start
        // inactive.
        var hitFill = hitBar.Add(new HealthBar3D { Offset = new Vector3(0f, 2.22f * look.Scale, 0f), Width = 0.7f, Height = 0.06f, FillColor = new Color(0.95f, 0.75f, 0.2f) });
        hitBar.SetActive(false);
        root.Add(new EnemtHitEffects { healthbar = hitBar, slider = hitFill, Enemycontroller = root, deadReplacement = kit.Body });
        var canvas = root.AddChild("HBCanvas");
        var fill = canvas.Add(new HealthBar3D { Offset = new Vector3(0f, 2.38f * look.Scale, 0f), Width = 1f, Height = 0.12f });
        canvas.SetActive(false);
        var coinPoint = root.AddChild("CoinPoint", new Vector3(0f, 0.4f, 0f));
        var effectPoint = root.AddChild("EffectPoint", new Vector3(0f, 1f, 0f));
        // Ties the second bar, the coins, the three death effects and the gun to the fighter.
        // Effects appear at 1 above the feet, coins at 0.4.
        root.Add(new EnemyWrapperScript
        {
            HBCanvas = canvas,
            hBar = fill,
            coinExplosion = kit.Coins,
            coinSpawnPoint = coinPoint.Transform,
            EffectExplosion = [kit.GreyPuff, kit.RedPuff, kit.Skull],
            effectSpawnPoint = effectPoint.Transform,
            enemyWeapon = parts.Gun,
            Enemy = root,
        });
        return root;
    }

    private static Template SquadBulletTemplate() => new("EnemyBullet", () =>
    {
        var o = new SceneObject("EnemyBullet");
        // The damage method is named by string, so a receiver such as PlaceholderPlayerDamage
        // needs a method called exactly "Damage"; renaming it breaks the link without a compile
        // error.
        o.Add(new SquadAiBullet { damage = 4f, damageMethodName = "Damage", friendlyTag = "HitBox", HitMask = EnemyFireMask });
        // Only the look of the bullet: a long thin box along Z without a collider, unlit so that
        // it stays bright in shadow.
        var streak = Figure.Shape(o, "Streak", PrimitiveType.Box, Vector3.Zero, new Vector3(0.07f, 0.07f, 1.1f), new Color(1f, 0.85f, 0.45f));
        streak.Get<MeshRenderer>()!.Unlit = true;
        o.Add(new BulletFacing());
        return o;
    });

    // ---- Creature ----

    /// <summary>Identity 6: a hulking creature that runs the player down and strikes.</summary>
    private static SceneObject Creature()
    {
        // Shares the squad fighters' layer, so enemy fire skips it too, but carries its own tag.
        var root = new SceneObject(Names[6]) { Layer = Layers.BlastEnemies, Tag = "Flesh" };
        root.Add(new NavAgent { Speed = 5f, Radius = 0.7f });
        root.Add(new Animator());
        root.Add(new AudioSource { SpatialBlend = 1f, MaxDistance = 120f });
        // The only collider built here, since the shapes below are visual. Its centre is at half
        // its height, which puts the bottom at the feet; if the model is resized, this must be
        // adjusted by hand.
        root.Add(new CapsuleCollider { Radius = 0.65f, Height = 2.3f, Center = new Vector3(0f, 1.15f, 0f) });
        var skin = new Color(0.18f, 0.16f, 0.16f);
        var hide = new Color(0.32f, 0.22f, 0.2f);
        var model = root.AddChild("Model");
        Figure.Shape(model, "Body", PrimitiveType.Capsule, new Vector3(0f, 1.2f, 0.1f), new Vector3(1.2f, 0.75f, 1f), skin).Transform.LocalRotation = MathX.FromEulerDegrees(25f, 0f, 0f);
        Figure.Shape(model, "Hump", PrimitiveType.Sphere, new Vector3(0f, 1.75f, 0.35f), new Vector3(1f, 0.7f, 0.9f), hide);
        // The head lies towards -Z, the way figures face. The eyes and jaw are its children, so
        // their positions and sizes are multiplied by its scale: an eye at Z -0.42 ends up at -0.6
        // - 0.42 * 0.65 = -0.873 in the model.
        var head = Figure.Shape(model, "Head", PrimitiveType.Sphere, new Vector3(0f, 1.55f, -0.6f), new Vector3(0.6f, 0.5f, 0.65f), skin);
        Figure.Shape(head, "EyeL", PrimitiveType.Sphere, new Vector3(-0.2f, 0.15f, -0.42f), new Vector3(0.16f), new Color(1f, 0.15f, 0.05f)).Get<MeshRenderer>()!.Unlit = true;
        Figure.Shape(head, "EyeR", PrimitiveType.Sphere, new Vector3(0.2f, 0.15f, -0.42f), new Vector3(0.16f), new Color(1f, 0.15f, 0.05f)).Get<MeshRenderer>()!.Unlit = true;
        Figure.Shape(head, "Jaw", PrimitiveType.Box, new Vector3(0f, -0.35f, -0.15f), new Vector3(0.7f, 0.25f, 0.7f), hide);
        // Mirrors one set of limb numbers across X: side -1 puts an arm at -0.7 and side 1 at 0.7.
        foreach (var side in new[] { -1f, 1f })
        {
            Figure.Shape(model, "Arm", PrimitiveType.Capsule, new Vector3(side * 0.7f, 0.9f, -0.35f), new Vector3(0.3f, 0.55f, 0.3f), skin);
            Figure.Shape(model, "Claw", PrimitiveType.Box, new Vector3(side * 0.72f, 0.25f, -0.55f), new Vector3(0.3f, 0.12f, 0.35f), new Color(0.85f, 0.82f, 0.7f));
            Figure.Shape(model, "Leg", PrimitiveType.Capsule, new Vector3(side * 0.35f, 0.45f, 0.4f), new Vector3(0.35f, 0.45f, 0.35f), skin);
        }

        // One heavy blow instead of many light ones: 45 per strike against about 10 per NPC shot
        // and 4 per squad bullet, with a windup before it and a cooldown between strikes.
        root.Add(new Creature
        {
            DisplayName = "Scarytrain",
            StartingHealth = 400,
            AttackDamage = 45,
            AttackRange = 2f,
            AttackWindup = 0.55f,
            AttackCooldown = 1.4f,
            RunSpeed = 5.2f,
            DetectRange = 35f,
            BodyStayTime = 8f,
            AttackSound = MissionClips.EnemyKillCall(2),
            DeathSound = MissionClips.Die(2),
        });
        return root;
    }
}
