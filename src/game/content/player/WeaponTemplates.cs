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
    bool Drum = false,
    GunLook Look = GunLook.Rifle,
    Color? Metal = null,
    Color? Furniture = null,
    float Size = 1f);

/// <summary>The shape a gun's model takes beyond its sizes, so the guns read apart in hand.</summary>
public enum GunLook
{
    /// <summary>Body, grip, box magazine, stock and barrel.</summary>
    Rifle,

    /// <summary>A slide over a short barrel, the magazine inside the grip.</summary>
    Pistol,

    /// <summary>A short rifle: a slim skeleton stock and a curved magazine.</summary>
    Carbine,

    /// <summary>A rifle with a carry handle and a ribbed handguard round the barrel.</summary>
    Assault,

    /// <summary>A thick barrel over a tube magazine, a pump fore-end and a wooden stock.</summary>
    Shotgun,
}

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
        new("Carbine", true, 9f, 20, 80, 1.8f, 20f, 200f, ClipNames.GunCarbine, ClipNames.ReloadRifle, 0.9f, BarrelLength: 0.24f, BodyLength: 0.28f, BodyHeight: 0.08f, Look: GunLook.Carbine, Metal: new Color(0.22f, 0.2f, 0.17f), Furniture: new Color(0.74f, 0.6f, 0.38f)),
        new("Pistol", false, 6f, 12, 60, 1.3f, 25f, 150f, ClipNames.GunPistol, ClipNames.ReloadPistol, 1.5f, BarrelLength: 0.04f, BodyLength: 0.19f, BodyHeight: 0.07f, Stock: false, AimFieldOfView: 55f, Look: GunLook.Pistol, Metal: new Color(0.5f, 0.52f, 0.55f), Furniture: new Color(0.12f, 0.12f, 0.13f), Size: 0.8f),
        new("Assault Rifle", true, 10f, 30, 120, 2f, 22f, 220f, ClipNames.GunRifle, ClipNames.ReloadRifle, 1f, BarrelLength: 0.5f, BodyLength: 0.38f, Look: GunLook.Assault, Metal: new Color(0.1f, 0.1f, 0.11f), Furniture: new Color(0.3f, 0.36f, 0.2f)),
        new("SMG", true, 14f, 35, 140, 1.7f, 14f, 150f, ClipNames.GunSmg, ClipNames.ReloadRifle, 0.6f, HipSpread: 0.035f, BarrelLength: 0.22f, BodyLength: 0.3f, AimFieldOfView: 52f),
        new("Shotgun", false, 1.4f, 6, 30, 2.4f, 12f, 120f, ClipNames.GunShotgun, ClipNames.ReloadShotgun, 4f, HipSpread: 0.07f, AimSpread: 0.05f, Pellets: 8, Range: 40f, BarrelLength: 0.58f, BodyHeight: 0.1f, AimFieldOfView: 55f, Look: GunLook.Shotgun, Metal: new Color(0.2f, 0.21f, 0.24f), Furniture: new Color(0.5f, 0.29f, 0.13f), Size: 1.1f),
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
        pivot.Transform.LocalScale = new Vector3(ModelScale * stats.Size);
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
        var lift = -ModelRest.Y - (sightTop * ModelScale * stats.Size) - 0.002f;
        return new Vector3(-ModelRest.X, lift, 0.08f);
    }

    internal static void BuildModel(SceneObject pivot, WeaponStats stats, out SceneObject muzzle, out SceneObject flash)
    {
        var h = stats.BodyHeight;
        var metal = stats.Metal ?? GunMetal;
        var wood = stats.Furniture ?? GunGrip;
        var look = stats.Look;
        var length = stats.BodyLength;
        var barrelY = h * 0.2f;
        var barrelWidth = 0.028f;

        switch (look)
        {
            case GunLook.Pistol:
                // A slide over the frame, the grip raked back with the magazine in it.
                Part(pivot, "Body", new Vector3(0f, h * 0.15f, 0f), new Vector3(0.055f, h * 0.75f, length), metal);
                Part(pivot, "Frame", new Vector3(0f, -h * 0.35f, length * 0.05f), new Vector3(0.05f, h * 0.45f, length * 0.85f), wood);
                Part(pivot, "Grip", new Vector3(0f, -h * 1.35f, length * 0.32f), new Vector3(0.05f, h * 2f, 0.065f), wood, pitch: -16f);
                Part(pivot, "TriggerGuard", new Vector3(0f, -h * 0.85f, -length * 0.05f), new Vector3(0.014f, h * 0.5f, 0.06f), wood);
                barrelY = h * 0.15f;
                barrelWidth = 0.022f;
                break;
            case GunLook.Shotgun:
                Part(pivot, "Body", Vector3.Zero, new Vector3(0.07f, h, length), metal);
                Part(pivot, "Grip", new Vector3(0f, -h * 1.0f, length * 0.3f), new Vector3(0.05f, h * 1.3f, 0.07f), wood, pitch: -20f);
                Part(pivot, "Stock", new Vector3(0f, -h * 0.35f, (length * 0.5f) + 0.14f), new Vector3(0.06f, h * 1.3f, 0.28f), wood, pitch: 6f);

                // The tube magazine under the barrel and the pump round it.
                var tube = pivot.AddChild("Tube", new Vector3(0f, -h * 0.3f, -(length * 0.5f) - (stats.BarrelLength * 0.42f)));
                tube.Transform.LocalScale = new Vector3(0.032f, stats.BarrelLength * 0.42f, 0.032f);
                tube.Transform.LocalRotation = MathX.FromEulerDegrees(90f, 0f, 0f);
                tube.Add(new MeshRenderer(PrimitiveType.Cylinder, metal));
                Part(pivot, "Pump", new Vector3(0f, -h * 0.3f, -(length * 0.5f) - (stats.BarrelLength * 0.35f)), new Vector3(0.065f, 0.06f, 0.16f), wood);
                barrelY = h * 0.25f;
                barrelWidth = 0.042f;
                break;
            default:
                Part(pivot, "Body", Vector3.Zero, new Vector3(0.07f, h, length), metal);
                Part(pivot, "Grip", new Vector3(0f, -h * 1.1f, length * 0.22f), new Vector3(0.05f, h * 1.5f, 0.06f), wood, pitch: -12f);
                if (stats.Magazine > 8)
                {
                    var curved = look == GunLook.Carbine || look == GunLook.Assault;
                    Part(pivot, stats.Drum ? "Drum" : "Magazine", new Vector3(0f, -h * (stats.Drum ? 1f : 1.3f), -length * (curved ? 0.18f : 0.15f)),
                        stats.Drum ? new Vector3(0.1f, 0.12f, 0.12f) : new Vector3(0.045f, h * (curved ? 2.1f : 1.8f), 0.07f), stats.Drum ? metal : wood, pitch: stats.Drum ? 0f : curved ? 16f : 8f);
                }

                if (look == GunLook.Carbine)
                {
                    // A slim skeleton stock: two struts and a butt plate.
                    Part(pivot, "StockTop", new Vector3(0f, h * 0.1f, (length * 0.5f) + 0.1f), new Vector3(0.02f, 0.02f, 0.2f), metal);
                    Part(pivot, "StockLow", new Vector3(0f, -h * 0.6f, (length * 0.5f) + 0.1f), new Vector3(0.02f, 0.02f, 0.2f), metal, pitch: -8f);
                    Part(pivot, "Stock", new Vector3(0f, -h * 0.25f, (length * 0.5f) + 0.2f), new Vector3(0.05f, h * 1.3f, 0.03f), wood);
                }
                else if (stats.Stock)
                {
                    Part(pivot, "Stock", new Vector3(0f, -h * 0.2f, (length * 0.5f) + 0.09f), new Vector3(0.055f, h * 1.1f, 0.18f), wood);
                }

                if (look == GunLook.Assault)
                {
                    // A handguard round the barrel's rear half and a carry handle on top.
                    Part(pivot, "Handguard", new Vector3(0f, h * 0.1f, -(length * 0.5f) - (stats.BarrelLength * 0.25f)), new Vector3(0.062f, h * 0.8f, stats.BarrelLength * 0.5f), wood);
                    Part(pivot, "CarryHandle", new Vector3(0f, h * 0.55f, length * 0.1f), new Vector3(0.025f, 0.03f, length * 0.55f), metal);
                }

                break;
        }

        if (stats.Scope)
        {
            Part(pivot, "Scope", new Vector3(0f, h * 0.95f, -length * 0.1f), new Vector3(0.045f, 0.045f, length * 0.7f), new Color(0.08f, 0.08f, 0.09f));
        }

        var barrelZ = -(length * 0.5f) - (stats.BarrelLength * 0.5f);
        var barrel = pivot.AddChild("Barrel", new Vector3(0f, barrelY, barrelZ));
        barrel.Transform.LocalScale = new Vector3(barrelWidth, MathF.Max(stats.BarrelLength, 0.02f) * 0.5f, barrelWidth);
        barrel.Transform.LocalRotation = MathX.FromEulerDegrees(90f, 0f, 0f);
        barrel.Add(new MeshRenderer(PrimitiveType.Cylinder, new Color(metal.R * 0.7f, metal.G * 0.7f, metal.B * 0.7f)));
        Part(pivot, "Sight", new Vector3(0f, h * 0.65f, -length * 0.4f), new Vector3(0.015f, 0.03f, 0.015f), metal);

        muzzle = pivot.AddChild("Muzzle", new Vector3(0f, barrelY, barrelZ - (stats.BarrelLength * 0.5f) - 0.02f));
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
