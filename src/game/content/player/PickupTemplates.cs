using Holdline.Platform.Audio;
using System.Numerics;
using Holdline.Game.Content.Sounds;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Player;

/// <summary>
/// The pickups the player walks into, as templates: a health kit, a grenade, the shotgun and rounds for the
/// carbine. The campaign's levels lay them out; the test ground places one of each.
/// </summary>
public static class PickupTemplates
{
    /// <summary>A health kit on the copy's origin.</summary>
    public static Template HealthKit(EffectTemplates effects) => new("HealthKitPickup", () => BuildHealthKit(effects));

    internal static SceneObject BuildHealthKit(EffectTemplates effects) =>
        Pickup("HealthKitPickup", new Color(0.95f, 0.95f, 0.95f), new Vector3(0.5f, 0.3f, 0.35f))
            .With(new AddHealth { pickupEffect = effects.Sparkle, pickupSound = PlayerClips.Get(ClipNames.Medic, 0.4f) });

    /// <summary>A grenade on the copy's origin.</summary>
    public static Template Grenade(EffectTemplates effects) => new("GrenadePickup", () => BuildGrenade(effects));

    internal static SceneObject BuildGrenade(EffectTemplates effects) =>
        Pickup("GrenadePickup", new Color(0.25f, 0.35f, 0.2f), new Vector3(0.25f, 0.3f, 0.25f))
            .With(new AddBomb { pickupEffect = effects.Sparkle, pickupSound = PlayerClips.Get(ClipNames.Coin, 0.3f) });

    /// <summary>A shotgun (slot 5) on the copy's origin.</summary>
    public static Template Shotgun(EffectTemplates effects) => new("ShotgunPickup", () => BuildShotgun(effects));

    internal static SceneObject BuildShotgun(EffectTemplates effects) =>
        Pickup("ShotgunPickup", new Color(0.2f, 0.2f, 0.22f), new Vector3(0.9f, 0.16f, 0.2f))
            .With(new SelectedWeaponPickup { weaponNumber = 5, pickupEffect = effects.Sparkle, pickupSound = PlayerClips.Get(ClipNames.WeaponSwitch, 0.3f) });

    /// <summary>Rounds for the carbine (slot 2) on the copy's origin.</summary>
    public static Template CarbineRounds(EffectTemplates effects) => new("AmmoPickup", () => BuildCarbineRounds(effects));

    internal static SceneObject BuildCarbineRounds(EffectTemplates effects) =>
        Pickup("AmmoPickup", new Color(0.4f, 0.42f, 0.22f), new Vector3(0.5f, 0.3f, 0.3f))
            .With(new AmmoPickup { weaponNumber = 2, amountAmmo = 36, pickupEffect = effects.Sparkle, pickupSound = PlayerClips.Get(ClipNames.WeaponSwitch, 0.3f) });

    private static SceneObject Pickup(string name, Color color, Vector3 size)
    {
        // The pickup stands on its origin: the volume and the model float at waist height above it.
        var lift = new Vector3(0f, 0.6f, 0f);
        var o = new SceneObject(name) { Layer = Layers.IgnoreRaycast };
        o.Add(new BoxCollider { Center = lift, Size = new Vector3(1.2f, 1.2f, 1.2f), IsTrigger = true });
        o.Add(new AudioSource());
        var model = o.AddChild("Model", lift);
        model.Add(new PickupSpin());
        var mesh = model.AddChild("Mesh");
        mesh.Transform.LocalScale = size;
        mesh.Add(new MeshRenderer(PrimitiveType.Box, color));
        var glow = model.AddChild("Glow", new Vector3(0f, -0.55f, 0f));
        glow.Transform.LocalScale = new Vector3(0.9f, 0.02f, 0.9f);
        glow.Add(new MeshRenderer(PrimitiveType.Cylinder, new Color(1f, 0.85f, 0.35f, 0.5f)) { Unlit = true });

        // A small gem turning over the pickup, so it reads as something to walk into from across the level.
        var marker = o.AddChild("Marker", lift + new Vector3(0f, 0.75f, 0f));
        marker.Transform.LocalRotation = MathX.FromEulerDegrees(45f, 0f, 45f);
        marker.Transform.LocalScale = new Vector3(0.14f, 0.14f, 0.14f);
        marker.Add(new MeshRenderer(PrimitiveType.Box, new Color(1f, 0.85f, 0.35f)) { Unlit = true });
        marker.Add(new Behaviours.Rotation { speed = 120f });
        return o;
    }

    private static SceneObject With(this SceneObject o, Behaviour behaviour)
    {
        o.Add(behaviour);
        return o;
    }
}
