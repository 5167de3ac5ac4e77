using Holdline.Game.Content.Sounds;
using System.Numerics;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Player;

/// <summary>How one gun handles and looks.</summary>
public sealed record WeaponStats(
    string Name,
    bool Automatic,
    float FireRate,
    int Magazine,
    int Reserve,
    float ReloadTime,
    float Damage,
    float Force,
    string FireClip,
    string ReloadClip,
    float Recoil,
    float HipSpread = 0.025f,
    float AimSpread = 0.006f,
    int Pellets = 1,
    float Range = 120f,
    float AimFieldOfView = 45f,
    float BarrelLength = 0.45f,
    float BodyLength = 0.35f,
    float BodyHeight = 0.09f,
    bool Stock = true,
    bool Scope = false,
    bool Drum = false);

/// <summary>
/// The player's weapon slots: slot 0 a sidearm, slot 1 a carbine, and slots 2 to 9 the armory's guns 0 to 7
/// (the armory's number plus 2). Each slot is built at the view: its shot routine looks where the camera
/// looks, and its model sits low on the right on a sprung pivot.
/// </summary>
public static class WeaponTemplates
{
    public const int FirstArmorySlot = 2;

    /// <summary>The player camera's field of view unzoomed; aiming scales the look by how far the view zooms from it.</summary>
    public const float ViewFieldOfView = 70f;

    // Where a model's pivot rests in the view, and its scale.
    private static readonly Vector3 ModelRest = new(0.19f, -0.19f, -0.5f);
    private const float ModelScale = 0.8f;

    public static readonly Color GunMetal = new(0.16f, 0.17f, 0.19f);
    public static readonly Color GunGrip = new(0.3f, 0.24f, 0.18f);

    public static IReadOnlyList<WeaponStats> Slots { get; } =
    [
        new("Sidearm", false, 6f, 12, 48, 1.3f, 22f, 150f, ClipNames.GunPistol, ClipNames.ReloadPistol, 1.4f, BarrelLength: 0.16f, BodyLength: 0.2f, Stock: false, AimFieldOfView: 55f),
        new("Carbine", true, 9f, 20, 80, 1.8f, 20f, 200f, ClipNames.GunRifle, ClipNames.ReloadRifle, 0.9f, BarrelLength: 0.34f),
        new("Pistol", false, 6f, 12, 60, 1.3f, 25f, 150f, ClipNames.GunPistol, ClipNames.ReloadPistol, 1.5f, BarrelLength: 0.18f, BodyLength: 0.22f, Stock: false, AimFieldOfView: 55f),
        new("Assault Rifle", true, 10f, 30, 120, 2f, 22f, 220f, ClipNames.GunRifle, ClipNames.ReloadRifle, 1f),
        new("SMG", true, 14f, 35, 140, 1.7f, 14f, 150f, ClipNames.GunSmg, ClipNames.ReloadRifle, 0.6f, HipSpread: 0.035f, BarrelLength: 0.22f, BodyLength: 0.3f, AimFieldOfView: 52f),
        new("Shotgun", false, 1.4f, 6, 30, 2.4f, 12f, 120f, ClipNames.GunShotgun, ClipNames.ReloadShotgun, 4f, HipSpread: 0.07f, AimSpread: 0.05f, Pellets: 8, Range: 40f, BarrelLength: 0.5f, BodyHeight: 0.1f, AimFieldOfView: 55f),
        new("Sniper", false, 0.8f, 5, 25, 2.8f, 120f, 600f, ClipNames.GunSniper, ClipNames.ReloadSniper, 5f, HipSpread: 0.06f, AimSpread: 0.0005f, Range: 300f, AimFieldOfView: 18f, BarrelLength: 0.6f, Scope: true),
        new("Machine Gun", true, 11f, 80, 160, 3.4f, 20f, 220f, ClipNames.GunMachineGun, ClipNames.ReloadRifle, 0.8f, HipSpread: 0.04f, AimSpread: 0.012f, BarrelLength: 0.5f, BodyHeight: 0.12f, Drum: true),
        new("Battle Rifle", false, 4f, 20, 80, 2.2f, 40f, 300f, ClipNames.GunRifle, ClipNames.ReloadRifle, 2f, AimSpread: 0.003f, AimFieldOfView: 35f, BarrelLength: 0.5f, Scope: true),
        new("Revolver", false, 2.5f, 6, 36, 2.4f, 55f, 300f, ClipNames.GunSniper, ClipNames.ReloadPistol, 3f, BarrelLength: 0.2f, BodyLength: 0.2f, Stock: false, AimFieldOfView: 55f),
    ];

    /// <summary>The inventory view's rows: which slots each category holds.</summary>
    public static IReadOnlyList<(string Category, int[] Slots)> Categories { get; } =
    [
        ("Sidearms", [0, 2]),
        ("Revolvers", [9]),
        ("Rifles", [1, 3]),
        ("SMGs", [4]),
        ("Shotguns", [5]),
        ("Marksman", [8, 6]),
        ("Heavy", [7]),
    ];

    /// <summary>The layers a player's shot tests: everything but the player and helper volumes.</summary>
    public static int ShotMask => LayerMask.DefaultRaycastLayers & ~(1 << Layers.Player);

    /// <summary>Builds one slot: shot routine, gun, sound source, model with muzzle and flash.</summary>
    public static SceneObject BuildSlot(int slot, WeaponStats stats, EffectTemplates effects, Animator? movement = null)
    {
        var root = new SceneObject("Slot" + slot + " " + stats.Name);
        var shot = root.Add(new ShotRoutine
        {
            damage = stats.Damage,
            force = stats.Force,
            range = stats.Range,
            mask = ShotMask,
            inaccuracy = stats.HipSpread,
        });
        effects.Apply(shot);
        var audio = root.Add(new AudioSource { Volume = 0.9f });

        // Slot, then sway against the look, then the walking bob of the movement parameters, then the model's own springs.
        var sway = root.AddChild("Sway");
        sway.Add(new WeaponSway());
        var bob = sway.AddChild("Bob");
        bob.Add(new ProceduralMotion
        {
            Animator = movement,
            BobParameter = movement is null ? null : "speed",
            BobGateParameter = movement is null ? null : "grounded",
            BobPerUnit = 0.16f,
            BobAmplitude = new Vector3(0.014f, 0.012f, 0f),
            BobEuler = new Vector3(0.8f, 0.4f, 1f),
            BobFrequency = 1.9f,
        });
        var pivot = bob.AddChild("Model", ModelRest);
        pivot.Transform.LocalScale = new Vector3(ModelScale);
        var pose = pivot.Add(new ProceduralMotion { Frequency = 5.5f, DampingRatio = 0.55f });
        BuildModel(pivot, stats, out var muzzle, out var flash);
        shot.muzzle = muzzle.Transform;

        root.Add(new Gun
        {
            weaponName = stats.Name,
            automatic = stats.Automatic,
            fireRate = stats.FireRate,
            pellets = stats.Pellets,
            magazineSize = stats.Magazine,
            startReserve = stats.Reserve,
            reloadTime = stats.ReloadTime,
            hipInaccuracy = stats.HipSpread,
            aimInaccuracy = stats.AimSpread,
            // Steady fire climbs by every shot, so automatic guns kick less each.
            recoil = stats.Recoil * (stats.Automatic ? 0.45f : 1f),
            recoilYaw = stats.Recoil * 0.25f,
            aimFieldOfView = stats.AimFieldOfView,
            aimSensitivity = ZoomSensitivity(stats.AimFieldOfView),
            aimOffset = AimOffset(stats),
            scope = stats.Scope,
            pose = pose,
            kickOffset = new Vector3(0f, 0.006f, 0.02f + (stats.Recoil * 0.012f)),
            kickEuler = new Vector3(2f + (stats.Recoil * 2.5f), 0f, 0f),
            muzzleFlash = flash,
            audioSource = audio,
            fireSound = PlayerClips.Get(stats.FireClip, 0.3f),
            reloadSound = PlayerClips.Get(stats.ReloadClip, stats.ReloadTime),
            emptySound = PlayerClips.Get(ClipNames.GunEmpty, 0.1f),
            drawSound = PlayerClips.Get(ClipNames.WeaponSwitch, 0.2f),
            aimSound = PlayerClips.Get(ClipNames.IronSight, 0.1f),
            throwSound = PlayerClips.Get(ClipNames.WeaponSwitch, 0.2f),
            grenadeTemplate = effects.Grenade,
            shot = shot,
        });

        // Every part of the held gun, the flash too, is drawn in the weapon's own pass over the world.
        var renderers = new List<MeshRenderer>();
        root.GetAllInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            renderer.ViewModel = true;
        }

        return root;
    }

    /// <summary>
    /// Look sensitivity down the sights as a share of the normal one: the view turns as much on screen per
    /// mouse move at any zoom (the ratio of the half-angle tangents).
    /// </summary>
    public static float ZoomSensitivity(float aimFieldOfView) =>
        Math.Clamp(MathF.Tan(aimFieldOfView * MathX.Deg2Rad * 0.5f) / MathF.Tan(ViewFieldOfView * MathX.Deg2Rad * 0.5f), 0.05f, 1f);

    /// <summary>
    /// Where the aiming pose moves the model: the top of the front sight (or the scope's centre) just under the
    /// view's centre, so the aim point stays in sight with the gun below and around it.
    /// </summary>
    public static Vector3 AimOffset(WeaponStats stats)
    {
        var sightTop = stats.Scope ? stats.BodyHeight * 0.95f : (stats.BodyHeight * 0.65f) + 0.015f;
        var lift = -ModelRest.Y - (sightTop * ModelScale) - 0.002f;
        return new Vector3(-ModelRest.X, lift, 0.08f);
    }

    internal static void BuildModel(SceneObject pivot, WeaponStats stats, out SceneObject muzzle, out SceneObject flash)
    {
        var h = stats.BodyHeight;
        Part(pivot, "Body", new Vector3(0f, 0f, 0f), new Vector3(0.07f, h, stats.BodyLength), GunMetal);
        Part(pivot, "Grip", new Vector3(0f, -h * 1.1f, stats.BodyLength * 0.22f), new Vector3(0.05f, h * 1.5f, 0.06f), GunGrip, pitch: -12f);
        if (stats.Magazine > 8)
        {
            Part(pivot, stats.Drum ? "Drum" : "Magazine", new Vector3(0f, -h * (stats.Drum ? 1f : 1.3f), -stats.BodyLength * 0.15f),
                stats.Drum ? new Vector3(0.1f, 0.12f, 0.12f) : new Vector3(0.045f, h * 1.8f, 0.07f), GunMetal, pitch: stats.Drum ? 0f : 8f);
        }

        if (stats.Stock)
        {
            Part(pivot, "Stock", new Vector3(0f, -h * 0.2f, (stats.BodyLength * 0.5f) + 0.09f), new Vector3(0.055f, h * 1.1f, 0.18f), GunGrip);
        }

        if (stats.Scope)
        {
            Part(pivot, "Scope", new Vector3(0f, h * 0.95f, -stats.BodyLength * 0.1f), new Vector3(0.045f, 0.045f, stats.BodyLength * 0.7f), new Color(0.08f, 0.08f, 0.09f));
        }

        var barrelZ = -(stats.BodyLength * 0.5f) - (stats.BarrelLength * 0.5f);
        var barrel = pivot.AddChild("Barrel", new Vector3(0f, h * 0.2f, barrelZ));
        barrel.Transform.LocalScale = new Vector3(0.028f, stats.BarrelLength * 0.5f, 0.028f);
        barrel.Transform.LocalRotation = MathX.FromEulerDegrees(90f, 0f, 0f);
        barrel.Add(new MeshRenderer(PrimitiveType.Cylinder, new Color(0.1f, 0.1f, 0.11f)));
        Part(pivot, "Sight", new Vector3(0f, h * 0.65f, -stats.BodyLength * 0.4f), new Vector3(0.015f, 0.03f, 0.015f), GunMetal);

        muzzle = pivot.AddChild("Muzzle", new Vector3(0f, h * 0.2f, barrelZ - (stats.BarrelLength * 0.5f) - 0.02f));
        flash = muzzle.AddChild("Flash");
        var core = flash.AddChild("Core");
        core.Transform.LocalScale = new Vector3(0.09f, 0.09f, 0.16f);
        core.Add(new MeshRenderer(PrimitiveType.Sphere, new Color(1f, 0.85f, 0.45f)) { Unlit = true });
        var star = flash.AddChild("Star");
        star.Transform.LocalScale = new Vector3(0.22f, 0.03f, 0.02f);
        star.Add(new MeshRenderer(PrimitiveType.Box, new Color(1f, 0.7f, 0.3f)) { Unlit = true });
        flash.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.75f, 0.4f), Range = 6f, Intensity = 2.5f });
        flash.SetActive(false);
    }

    private static void Part(SceneObject parent, string name, Vector3 position, Vector3 size, Color color, float pitch = 0f)
    {
        var o = parent.AddChild(name, position);
        o.Transform.LocalScale = size;
        if (pitch != 0f)
        {
            o.Transform.LocalRotation = MathX.FromEulerDegrees(pitch, 0f, 0f);
        }

        o.Add(new MeshRenderer(PrimitiveType.Box, color));
    }
}
