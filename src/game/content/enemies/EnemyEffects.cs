/*
 * Makes templates for what enemies leave behind, from bodies and loot to short visual effects and
 * the explosion. Each factory method returns a Template around a lambda that builds one root
 * object with its children, so parameters such as the colour or the weapon number are captured and
 * used when the tree is built. Nothing places the result in a scene here; that is up to whoever
 * holds the template. Lifetimes are part of the tree: short effects carry an EffectMotion that
 * destroys its own object when its life is over, while bodies and ammunition boxes carry a
 * BodyRemover.
 */
using Holdline.Game.Content.Sounds;
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Content.Mission;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Enemies;

/// <summary>The effect and body templates the enemies leave behind: dead bodies, coins, skulls, rings, dropped guns, numbers, blasts.</summary>
public static class EnemyEffects
{
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <summary>A dead body in the figure's look: one rigid body that falls as a whole, removed after a while.</summary>
    public static Template DeadBody(string name, FigureLook look, int layer, float stayTime = 10f, bool topple = true, AudioClip? cry = null) => new(name, () =>
    {
        var root = new SceneObject(name) { Layer = layer };
        var parts = Figure.Build(root, look, layer, compound: true);
        // Lets physics move the body. Figure.Build has to leave a rigidbody on the chest, or this
        // line throws.
        parts.Chest.Get<Rigidbody>()!.IsKinematic = false;
        Figure.OneBoxBody(parts, look);
        parts.Gun.SetActive(false);
        root.Add(new BodyRemover { StayTime = stayTime });
        if (topple)
        {
            root.Add(new Topple());
        }

        // Without a cry the body gets neither the audio source nor the behaviour that uses it.
        if (cry is not null)
        {
            root.Add(new AudioSource { SpatialBlend = 1f });
            root.Add(new EnemyDeadEffect { dieSound = cry });
        }

        return root;
    });

    /// <summary>A burst of coins that fly up and spin away.</summary>
    public static Template Coins() => new("CoinBurst", () =>
    {
        var root = new SceneObject("CoinBurst");
        // A rate of zero leaves just the burst of 24 when the object is enabled, with no stream
        // after it.
        var sparks = root.Add(new ParticleEmitter(48)
        {
            BurstOnEnable = 24,
            Rate = 0f,
            Direction = Vector3.UnitY,
            ConeAngle = 40f,
            Speed = new Vector2(2.5f, 5f),
            Lifetime = new Vector2(0.6f, 1.1f),
            Size = new Vector2(0.08f, 0.14f),
            StartColor = Gold,
            EndColor = Gold.WithAlpha(0f),
            Acceleration = new Vector3(0f, -9f, 0f),
        });
        _ = sparks;
        for (var i = 0; i < 5; i++)
        {
            // Spreads the five coins in a rising diagonal: the first starts at x -0.3 and height
            // 0.9, the last at x 0.3 and height 1.3.
            var coin = root.AddChild("Coin", new Vector3((i - 2) * 0.15f, 0.9f + (i * 0.1f), 0f));
            coin.Transform.LocalScale = new Vector3(0.22f, 0.03f, 0.22f);
            // Tips the flat cylinder onto its edge, so the spin about the vertical axis shows its
            // face and rim in turn.
            coin.Transform.LocalRotation = MathX.FromEulerDegrees(90f, 0f, 0f);
            coin.Add(new MeshRenderer(PrimitiveType.Cylinder, Gold) { Unlit = true });
            // Later coins rise faster, 1.4 for the first and 2.2 for the last, so the row pulls
            // apart by about one unit over 1.2 seconds. They shrink to a fifth of the scale set
            // above.
            coin.Add(new EffectMotion { life = 1.2f, riseSpeed = 1.4f + (i * 0.2f), spinSpeed = 540f, endScale = 0.2f });
        }

        // Clears away the root and its emitter. It must outlast the coins (1.2 seconds) and the
        // longest particle (1.1), or they would be cut off in flight.
        root.Add(new EffectMotion { life = 1.5f });
        return root;
    });

    /// <summary>A skull that rises over the dead and fades away.</summary>
    public static Template Skull() => new("Skull", () =>
    {
        var root = new SceneObject("Skull");
        var bone = new Color(0.93f, 0.92f, 0.86f);
        var head = Figure.Shape(root, "Cranium", PrimitiveType.Sphere, new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.3f, 0.32f), bone);
        head.Get<MeshRenderer>()!.Unlit = true;
        Figure.Shape(root, "Jaw", PrimitiveType.Box, new Vector3(0f, -0.15f, -0.04f), new Vector3(0.2f, 0.1f, 0.2f), bone).Get<MeshRenderer>()!.Unlit = true;
        // The eyes lie on the negative Z side, which makes that the face; the jaw is shifted the
        // same way.
        Figure.Shape(root, "EyeL", PrimitiveType.Sphere, new Vector3(-0.07f, 0.0f, -0.15f), new Vector3(0.08f), new Color(0.05f, 0.05f, 0.05f));
        Figure.Shape(root, "EyeR", PrimitiveType.Sphere, new Vector3(0.07f, 0.0f, -0.15f), new Vector3(0.08f), new Color(0.05f, 0.05f, 0.05f));
        // The skull climbs 1.28 units in its 1.6 seconds while it shrinks to 0.3 of its size, then
        // it is destroyed.
        root.Add(new EffectMotion { life = 1.6f, riseSpeed = 0.8f, spinSpeed = 180f, endScale = 0.3f });
        return root;
    });

    /// <summary>A red ring on the ground that spreads and fades.</summary>
    public static Template Ring() => new("DeathRing", () =>
    {
        var root = new SceneObject("DeathRing");
        var disc = Figure.Shape(root, "Disc", PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.01f, 1.2f), new Color(0.9f, 0.1f, 0.1f, 0.55f));
        disc.Get<MeshRenderer>()!.Unlit = true;
        // The scale acts on the root, so the disc widens from 1.2 to nearly 2.64 and its small
        // lift off the ground grows in step.
        root.Add(new EffectMotion { life = 1.2f, endScale = 2.2f });
        return root;
    });

    /// <summary>A puff of smoke and sparks where a squad enemy fell.</summary>
    public static Template Puff(Color colour) => new("DeathPuff", () =>
    {
        var root = new SceneObject("DeathPuff");
        var smoke = ParticleEmitter.Smoke();
        // Turns the ready-made smoke into a single puff: 18 particles on enabling and, with the
        // rate at zero, none later.
        smoke.BurstOnEnable = 18;
        smoke.Rate = 0f;
        smoke.StartColor = colour;
        root.Add(smoke);
        // Ends the whole puff after two seconds, including any smoke still in the air.
        root.Add(new EffectMotion { life = 2f });
        return root;
    });

    /// <summary>A weapon that fell from a dead enemy's hands: a body that drops and can be picked up.</summary>
    public static Template DroppedGun(bool pistol, int weaponNumber) => new(pistol ? "DroppedPistol" : "DroppedRifle", () =>
    {
        var root = new SceneObject(pistol ? "DroppedPistol" : "DroppedRifle");
        // One length drives the collider, the barrel and the grip position, so the solid shape and
        // the visible one stay matched for both guns.
        var length = pistol ? 0.3f : 0.75f;
        root.Add(new BoxCollider { Size = new Vector3(0.1f, 0.14f, length) });
        root.Add(new Rigidbody { Mass = 2f });
        root.Add(new WeaponPickup { WeaponNumber = weaponNumber });
        Figure.Shape(root, "Barrel", PrimitiveType.Box, Vector3.Zero, new Vector3(0.08f, 0.1f, length), Figure.GunMetal);
        // The grip sits a quarter of the length from the middle: 0.075 for the pistol, 0.1875 for
        // the rifle.
        Figure.Shape(root, "Grip", PrimitiveType.Box, new Vector3(0f, -0.1f, length * 0.25f), new Vector3(0.06f, 0.14f, 0.08f), new Color(0.3f, 0.22f, 0.15f));
        // The trigger has a child of its own, apart from the solid box on the root that lets the
        // gun rest on the ground. Its 0.8 radius reaches well beyond the gun.
        var trigger = root.AddChild("PickupZone");
        trigger.Add(new SphereCollider { Radius = 0.8f, IsTrigger = true });
        return root;
    });

    /// <summary>An ammunition box left by a dead enemy.</summary>
    public static Template AmmoBox() => new("AmmoBox", () =>
    {
        var root = new SceneObject("AmmoBox");
        root.Add(new BoxCollider { Size = new Vector3(0.5f, 0.3f, 0.3f) });
        root.Add(new Rigidbody { Mass = 3f });
        Figure.Shape(root, "Box", PrimitiveType.Box, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.3f), new Color(0.3f, 0.4f, 0.22f));
        // Slightly larger than the box where they meet, standing 0.011 above the lid and 0.01 out
        // at either end, so the surfaces don't coincide and flicker.
        Figure.Shape(root, "Band", PrimitiveType.Box, new Vector3(0f, 0.151f, 0f), new Vector3(0.52f, 0.02f, 0.1f), Gold);
        root.Add(new BodyRemover { StayTime = 20f });
        return root;
    });

    /// <summary>A number over a hit enemy that drifts up and goes (the damage behaviour sets its text).</summary>
    public static Template HitNumber(Color colour) => new("HitNumber", () =>
    {
        var root = new SceneObject("HitNumber");
        root.Add(new TextMesh { Color = colour, CharacterSize = 0.42f, Bold = true });
        root.Add(new FloatingText { destroyTime = 0.8f, Offset = new Vector3(0f, 2.3f, 0f), RandomizeIntensity = new Vector3(0.4f, 0.1f, 0f) });
        return root;
    });

    /// <summary>A blast: a fireball, smoke, a flash of light, the push and damage of <see cref="explosionForce"/> and its sounds.</summary>
    public static Template Blast() => new("Explosion", () =>
    {
        var root = new SceneObject("Explosion");
        root.Add(new AudioSource { SpatialBlend = 1f, MaxDistance = 200f });
        var library = ClipLibrary.CurrentOrNull;
        // Read when the tree is built, not when Blast is called. A missing library and a library
        // without explosion variants both end as an empty list, and the two created clips then
        // take over.
        var sounds = library?.Variants(ClipNames.Explosion) ?? [];
        root.Add(new explosionForce { radius = 6f, power = 300f, damage = 150f, waitTime = 4f, explodeSounds = sounds.Length > 0 ? [.. sounds] : [MissionClips.Create("explosion", 1.5f), MissionClips.Create("explosion_2", 1.5f)] });
        var fire = Figure.Shape(root, "Fireball", PrimitiveType.Sphere, new Vector3(0f, 0.8f, 0f), new Vector3(1.4f), new Color(1f, 0.55f, 0.15f, 0.85f));
        fire.Get<MeshRenderer>()!.Unlit = true;
        // Placed on the fireball rather than the root, so its end after 0.45 seconds leaves the
        // sound and smoke running. By then it has swollen from 1.4 to about 4.5 across.
        fire.Add(new EffectMotion { life = 0.45f, riseSpeed = 1.5f, endScale = 3.2f });
        var flash = root.AddChild("Flash", new Vector3(0f, 1f, 0f));
        flash.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.7f, 0.3f), Intensity = 4f, Range = 14f });
        // EffectMotion doesn't touch the light, so the flash keeps its full intensity for 0.3
        // seconds and then goes out at once.
        flash.Add(new EffectMotion { life = 0.3f });
        var smoke = ParticleEmitter.Smoke();
        smoke.BurstOnEnable = 40;
        smoke.Rate = 0f;
        root.Add(smoke);
        // A child keeps this second emitter apart from the smoke on the root and starts the sparks
        // half a unit higher.
        var sparks = root.AddChild("Sparks", new Vector3(0f, 0.5f, 0f)).Add(ParticleEmitter.Sparks());
        sparks.BurstOnEnable = 60;
        sparks.Rate = 0f;
        return root;
    });
}
