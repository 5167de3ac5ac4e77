using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Content.Enemies;
using Holdline.Game.Content.Mission;
using Holdline.Game.Deathmatch;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Deathmatch;

/// <summary>
/// The match's computer fighters. The player's squad wears blue and carries a marker over its heads; the enemy
/// wears red. Both are squad fighters whose body parts are hit boxes tagged by side, so bullets and the
/// player's shots never hurt their own side, and whose aim (a reaction delay, then bursts whose shots may go
/// wide) leaves a player time to answer.
/// </summary>
public static class ArenaFighters
{
    /// <summary>The layer of the player's computer squad: apart from the enemy layers that auto-fire and blasts look for.</summary>
    public const int FriendLayer = 14;

    public const string FriendTag = "Friend";
    public const string EnemyTag = "Enemy";
    public const string FriendHitBoxTag = "FriendHitBox";
    public const string EnemyHitBoxTag = "HitBox";

    public const float BulletDamage = 5f;

    public static readonly string[] FriendNames = ["Hawk", "Viper", "Bear", "Fox"];
    public static readonly string[] EnemyNames = ["Raven", "Wolf", "Cobra", "Jackal", "Shade"];

    public static readonly FigureLook FriendLook = new(new Color(0.2f, 0.34f, 0.62f), new Color(0.16f, 0.2f, 0.3f), new Color(0.8f, 0.62f, 0.48f), new Color(0.24f, 0.3f, 0.42f), Headgear.Helmet);
    public static readonly FigureLook FriendCaptainLook = FriendLook with { Gear = new Color(0.15f, 0.5f, 0.9f), Headgear = Headgear.Beret, Scale = 1.05f };
    public static readonly FigureLook EnemyLook = new(new Color(0.62f, 0.2f, 0.16f), new Color(0.3f, 0.14f, 0.12f), new Color(0.78f, 0.6f, 0.47f), new Color(0.35f, 0.18f, 0.14f), Headgear.Helmet);
    public static readonly FigureLook EnemyCaptainLook = EnemyLook with { Gear = new Color(0.12f, 0.12f, 0.12f), Headgear = Headgear.Beret, Scale = 1.05f };

    /// <summary>A fighter standing at <paramref name="start"/>, which is also its respawn point.</summary>
    public static SceneObject Fighter(bool friend, int id, string name, bool captain, Transform start, SquadCaptain? leader, int followerIndex, float skill = 1f)
    {
        // The player's own squad keeps the first arena's skill; the enemy sharpens arena by arena.
        skill = friend ? 1f : Math.Max(0.5f, skill);
        var layer = friend ? FriendLayer : Layers.BlastEnemies;
        var look = friend ? (captain ? FriendCaptainLook : FriendLook) : (captain ? EnemyCaptainLook : EnemyLook);
        var root = new SceneObject(name, start.Position) { Layer = layer, Tag = friend ? FriendTag : EnemyTag };
        root.Transform.Rotation = start.Rotation;
        root.Add(new NavAgent { Speed = 4f, Radius = 0.42f });
        root.Add(new Animator());
        root.Add(new AudioSource { SpatialBlend = 1f, MaxDistance = 150f });
        root.Add(new SquadBrain
        {
            Team = friend ? 0 : 1,
            AttacksPlayer = !friend,
            FireRange = 24f,
            SightRange = 46f,
            FieldOfView = 160f,
            ReactionTime = (captain ? 0.5f : 0.65f) / skill,
            ReactionSpread = 0.6f / skill,
            EyeHeight = 1.7f * look.Scale,
            WalkSpeed = 3.2f,
            RunSpeed = 4.3f,
            DodgeChance = 0.3f,
            TakesCover = true,
            CoverTime = 1.6f,
            ShiftInterval = 3.5f,
            HoldFireForFriends = true,
            Flanker = !captain && followerIndex % 2 == 1,
        });
        if (captain)
        {
            root.Add(new SquadCaptain { Spacing = 2.4f });
        }
        else
        {
            root.Add(new SquadFollower { Captain = leader });
        }

        var parts = Figure.Build(root, look, layer);
        var boxTag = friend ? FriendHitBoxTag : EnemyHitBoxTag;
        parts.Head.Tag = boxTag;
        parts.Head.Add(new SquadHitBox { Multiplier = 2f, Head = true, SparedByPlayer = friend });
        parts.Chest.Tag = boxTag;
        parts.Chest.Add(new SquadHitBox { Multiplier = 1f, SparedByPlayer = friend });
        foreach (var limb in parts.Limbs)
        {
            limb.Tag = boxTag;
            limb.Add(new SquadHitBox { Multiplier = 0.7f, SparedByPlayer = friend });
        }

        // The gun's bullets are built with the arena: its first bursts take them rather than building them in play.
        var bullets = Bullet(friend, BulletDamage * skill);
        bullets.Prepare(EnemyRoster.BulletsInFlight);
        parts.Gun.Add(new AudioSource { SpatialBlend = 1f, MaxDistance = 150f });
        parts.Gun.Add(new SquadGun
        {
            BulletTemplate = bullets,
            Muzzle = parts.Muzzle.Transform,
            MuzzleFlash = parts.MuzzleFlash,
            FireSound = MissionClips.EnemyGun(),
            FireInterval = 0.14f,
            BurstMin = 3,
            BurstMax = 5,
            BurstPauseMin = 0.9f,
            BurstPauseMax = 1.8f,
            AccuracyNear = Math.Min(0.85f, 0.5f * skill),
            AccuracyFar = Math.Min(0.4f, 0.12f * skill),
            AccuracyRange = 30f,
        });

        // A fallen fighter is parked, not switched off (its match brings it back).
        root.Add(new SquadAiHealth { maxShield = 0f, hideAfterDeath = -1f });
        root.Add(new HitFlinch { model = parts.Model });
        var hitBar = root.AddChild("HitBar");
        var hitFill = hitBar.Add(new HealthBar3D
        {
            Offset = new Vector3(0f, 2.25f * look.Scale, 0f),
            Width = 0.8f,
            Height = 0.08f,
            FillColor = friend ? new Color(0.35f, 0.6f, 1f) : new Color(0.95f, 0.3f, 0.2f),
        });
        hitBar.SetActive(false);
        root.Add(new EnemtHitEffects { healthbar = hitBar, slider = hitFill, Enemycontroller = root });

        if (friend)
        {
            // The squad mark over a friend's head: it tells friend from foe at a glance.
            var mark = Figure.Shape(root, "SquadMark", PrimitiveType.Sphere, new Vector3(0f, 2.2f * look.Scale, 0f), new Vector3(0.16f, 0.16f, 0.16f), new Color(0.3f, 0.65f, 1f));
            mark.Get<MeshRenderer>()!.Unlit = true;
        }

        root.Add(new MultiplayerCustom
        {
            IsFriend = friend,
            IDNumber = id,
            ReageDoll = FallenBody(name + "Body", look),
            StartingPos = start,
        });
        root.Add(new DeathmatchFighter { displayName = name });
        return root;
    }

    /// <summary>
    /// A fighter's dead body: the figure lying face down where it fell, shapes only (nothing to collide with or
    /// shoot), so the match can show it, hide it and show it again.
    /// </summary>
    private static Template FallenBody(string name, FigureLook look) => new(name, () =>
    {
        var root = new SceneObject(name);
        var s = look.Scale;
        var model = root.AddChild("Lying", new Vector3(0f, 0.16f * s, 0f));
        model.Transform.LocalRotation = MathX.FromEulerDegrees(-90f, 0f, 0f);
        Figure.Shape(model, "Chest", PrimitiveType.Box, new Vector3(0f, 1.2f, 0f) * s, new Vector3(0.52f, 0.66f, 0.3f) * s, look.Outfit);
        Figure.Shape(model, "LeftLeg", PrimitiveType.Box, new Vector3(-0.14f, 0.44f, 0f) * s, new Vector3(0.19f, 0.86f, 0.22f) * s, look.Trim);
        Figure.Shape(model, "RightLeg", PrimitiveType.Box, new Vector3(0.14f, 0.44f, 0f) * s, new Vector3(0.19f, 0.86f, 0.22f) * s, look.Trim);
        Figure.Shape(model, "LeftArm", PrimitiveType.Box, new Vector3(-0.42f, 1.25f, 0f) * s, new Vector3(0.15f, 0.6f, 0.15f) * s, look.Outfit);
        Figure.Shape(model, "RightArm", PrimitiveType.Box, new Vector3(0.42f, 1.25f, 0f) * s, new Vector3(0.15f, 0.6f, 0.15f) * s, look.Outfit);
        var head = Figure.Shape(model, "Head", PrimitiveType.Sphere, new Vector3(0f, 1.72f, 0f) * s, new Vector3(0.3f) * s, look.Skin);
        Figure.Shape(head, "Helmet", PrimitiveType.Sphere, new Vector3(0f, 0.18f, 0f), new Vector3(1.15f, 0.8f, 1.15f), look.Gear);
        return root;
    });

    /// <summary>
    /// A side's bullet: it carries its damage to hit boxes and the player ("ApplyDamage"), never hurts its own
    /// side's hit boxes, and the player's squad's bullets pass through the player.
    /// </summary>
    private static Template Bullet(bool friend, float damage) => new(friend ? "FriendBullet" : "EnemyBullet", () =>
    {
        var o = new SceneObject(friend ? "FriendBullet" : "EnemyBullet");
        var mask = LayerMask.DefaultRaycastLayers & ~(1 << Layers.IgnoreRaycast);
        if (friend)
        {
            mask &= ~(1 << Layers.Player);
        }

        o.Add(new SquadAiBullet
        {
            damage = damage,
            damageMethodName = nameof(SquadHitBox.ApplyDamage),
            friendlyTag = friend ? FriendHitBoxTag : EnemyHitBoxTag,
            HitMask = mask,
        });
        var streak = Figure.Shape(o, "Streak", PrimitiveType.Box, Vector3.Zero, new Vector3(0.03f, 0.03f, 0.6f), friend ? new Color(0.6f, 0.85f, 1f) : new Color(1f, 0.75f, 0.35f));
        streak.Get<MeshRenderer>()!.Unlit = true;
        o.Add(new BulletFacing());
        return o;
    });
}
