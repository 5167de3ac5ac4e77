using Holdline.Game.Content.Sounds;
using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Player;

/// <summary>
/// The effects of the player's weapons: impacts by surface (sparks, dust, splinters, splashes, glass and
/// blood), the thrown grenade and its blast, the pickup sparkle and the fallen player's view.
/// One set per scene, shared by every weapon.
/// </summary>
public sealed class EffectTemplates
{
    public EffectTemplates()
    {
        Normal = Impact("ImpactNormal", new Color(1f, 0.85f, 0.5f), new Color(0.5f, 0.45f, 0.4f, 0f), sparks: true);
        Concrete = Impact("ImpactConcrete", new Color(0.75f, 0.72f, 0.66f), new Color(0.6f, 0.58f, 0.55f, 0f), sparks: false);
        Metal = Impact("ImpactMetal", new Color(1f, 0.95f, 0.7f), new Color(1f, 0.6f, 0.2f, 0f), sparks: true, count: 16);
        Wood = Impact("ImpactWood", new Color(0.62f, 0.45f, 0.25f), new Color(0.5f, 0.35f, 0.2f, 0f), sparks: false);
        Water = Impact("ImpactWater", new Color(0.7f, 0.85f, 1f, 0.9f), new Color(0.7f, 0.85f, 1f, 0f), sparks: false, upward: true);
        Glass = Impact("ImpactGlass", new Color(0.85f, 0.95f, 1f), new Color(0.85f, 0.95f, 1f, 0f), sparks: true);
        Blood = Impact("ImpactBlood", new Color(0.7f, 0.05f, 0.05f), new Color(0.35f, 0f, 0f, 0f), sparks: false, count: 14, gravity: 6f);
        Blast = new Template("GrenadeBlast", BuildBlast);
        Grenade = new Template("Grenade", BuildGrenade);
        Sparkle = new Template("PickupSparkle", BuildSparkle);
        DeadPlayer = new Template("Deadplayer", BuildDeadPlayer);
    }

    public Template Normal { get; }

    public Template Concrete { get; }

    public Template Metal { get; }

    public Template Wood { get; }

    public Template Water { get; }

    public Template Glass { get; }

    public Template Blood { get; }

    public Template Blast { get; }

    public Template Grenade { get; }

    public Template Sparkle { get; }

    public Template DeadPlayer { get; }

    /// <summary>
    /// Grenades and blasts a mission is made ready for; more are built when thrown. A long fight throws the two
    /// the profile starts with and those picked up: the fourth, built in play, was the longest frame of one
    /// (a grenade is three kilobytes of tree, its blast's emitters nine).
    /// </summary>
    public const int GrenadesPrepared = 8;

    /// <summary>
    /// Builds the copies play will ask for first while the scene loads: a ring of each impact for the shared
    /// effect pool, and a few grenades and blasts, so the first shots and throws build nothing (each pickup
    /// readies its own sparkle).
    /// </summary>
    public void Prepare()
    {
        foreach (var impact in (ReadOnlySpan<Template>)[Normal, Concrete, Metal, Wood, Water, Glass, Blood])
        {
            impact.Prepare(EffectPool.CopiesPerTemplate);
        }

        Grenade.Prepare(GrenadesPrepared);
        Blast.Prepare(GrenadesPrepared);
        DeadPlayer.Prepare(1);
    }

    /// <summary>Gives a shot routine the impact set.</summary>
    public void Apply(ShotRoutine shot)
    {
        shot.normalImpact = Normal;
        shot.concreteImpact = Concrete;
        shot.noDecalImpact = Normal;
        shot.metalImpact = Metal;
        shot.woodImpact = Wood;
        shot.waterImpact = Water;
        shot.glassImpact = Glass;
        shot.bloodImpact = Blood;
    }

    private static Template Impact(string name, Color start, Color end, bool sparks, int count = 10, float gravity = 9.81f, bool upward = false) =>
        new(name, () =>
        {
            var o = new SceneObject(name);
            o.Add(new ParticleEmitter(48)
            {
                Rate = 0f,
                BurstOnEnable = count,
                Shape = EmitterShape.Cone,
                Direction = upward ? Vector3.UnitY : -Vector3.UnitZ,
                ConeAngle = sparks ? 50f : 35f,
                ShapeRadius = 0.02f,
                Lifetime = sparks ? new Vector2(0.15f, 0.35f) : new Vector2(0.3f, 0.6f),
                Speed = sparks ? new Vector2(3f, 7f) : new Vector2(1f, 3f),
                Size = sparks ? new Vector2(0.02f, 0.04f) : new Vector2(0.05f, 0.12f),
                EndSizeScale = sparks ? 0.5f : 1.8f,
                StartColor = start,
                EndColor = end,
                Acceleration = new Vector3(0f, -gravity, 0f),
                Drag = sparks ? 0.5f : 2f,
                Stretch = sparks ? 0.03f : 0f,
                Additive = sparks,
            });
            return o;
        });

    private static SceneObject BuildBlast()
    {
        var o = new SceneObject("GrenadeBlast");
        o.Add(new ParticleEmitter(96)
        {
            Rate = 0f,
            BurstOnEnable = 60,
            Shape = EmitterShape.Sphere,
            ShapeRadius = 0.4f,
            Lifetime = new Vector2(0.25f, 0.6f),
            Speed = new Vector2(4f, 10f),
            Size = new Vector2(0.35f, 0.8f),
            EndSizeScale = 2.2f,
            StartColor = new Color(1f, 0.8f, 0.35f),
            EndColor = new Color(0.9f, 0.25f, 0.05f, 0f),
            Drag = 4f,
            Additive = true,
        });
        var smoke = o.AddChild("Smoke");
        smoke.Add(new ParticleEmitter(64)
        {
            Rate = 0f,
            BurstOnEnable = 36,
            Shape = EmitterShape.Sphere,
            ShapeRadius = 0.8f,
            Lifetime = new Vector2(1.2f, 2.4f),
            Speed = new Vector2(0.5f, 2.5f),
            Size = new Vector2(0.8f, 1.5f),
            EndSizeScale = 2.5f,
            StartColor = new Color(0.25f, 0.23f, 0.22f, 0.85f),
            EndColor = new Color(0.45f, 0.44f, 0.43f, 0f),
            Acceleration = new Vector3(0f, 1.2f, 0f),
            Drag = 1.2f,
        });
        var light = o.AddChild("Flash", new Vector3(0f, 0.8f, 0f));
        light.Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.7f, 0.35f), Range = 14f, Intensity = 6f });
        light.Add(new LightFlash { peak = 6f, fadeTime = 0.45f });
        o.Add(new AudioSource { Clip = PlayerClips.Variant(ClipNames.Explosion, 3, 2f), PlayOnEnable = true, SpatialBlend = 1f, MinDistance = 4f, MaxDistance = 120f });
        // Nothing keeps hold of a blast once it is spawned: it clears itself away after its smoke.
        o.Add(new Behaviours.DestroyObjectAtSpeficTime { time = 4f });
        return o;
    }

    private SceneObject BuildGrenade()
    {
        var o = new SceneObject("Grenade") { Layer = Layers.IgnoreRaycast };
        o.Add(new SphereCollider { Radius = 0.09f });
        o.Add(new Rigidbody { Mass = 0.45f, Bounciness = 0.35f, Friction = 0.8f, Drag = 0.1f, AngularDrag = 1.5f, ContinuousCollision = true });
        var body = o.AddChild("Body");
        body.Transform.LocalScale = new Vector3(0.16f, 0.2f, 0.16f);
        body.Add(new MeshRenderer(PrimitiveType.Sphere, new Color(0.22f, 0.3f, 0.18f)));
        var cap = o.AddChild("Cap", new Vector3(0f, 0.11f, 0f));
        cap.Transform.LocalScale = new Vector3(0.06f, 0.04f, 0.06f);
        cap.Add(new MeshRenderer(PrimitiveType.Cylinder, new Color(0.55f, 0.55f, 0.5f)));
        var audio = o.Add(new AudioSource { SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 40f });
        o.Add(new ThrownGrenade
        {
            fuse = 2.5f,
            effectTemplate = Blast,
            radius = 7f,
            damage = 160f,
            pushForce = 14f,
            audioSource = audio,
            bounceSound = PlayerClips.Get(ClipNames.Land, 0.2f),
        });
        return o;
    }

    private static SceneObject BuildSparkle()
    {
        var o = new SceneObject("PickupSparkle");
        o.Add(new ParticleEmitter(40)
        {
            Rate = 0f,
            BurstOnEnable = 28,
            Shape = EmitterShape.Sphere,
            ShapeRadius = 0.3f,
            Lifetime = new Vector2(0.4f, 0.8f),
            Speed = new Vector2(0.8f, 2f),
            Size = new Vector2(0.04f, 0.08f),
            StartColor = new Color(1f, 0.95f, 0.6f),
            EndColor = new Color(1f, 0.8f, 0.3f, 0f),
            Acceleration = new Vector3(0f, 1.5f, 0f),
            Additive = true,
        });
        o.Add(new Behaviours.AutoDestroy { time = 1.5f });
        return o;
    }

    private static SceneObject BuildDeadPlayer()
    {
        var o = new SceneObject("Deadplayer");
        var eye = o.AddChild("DeathCamera", new Vector3(0f, 1.6f, 0f));
        eye.Tag = Camera.MainCameraTag;
        eye.Add(new Camera { FieldOfView = 65f, NearClipPlane = 0.05f, FarClipPlane = 400f });
        eye.Add(new AudioListenerAnchor());
        o.Add(new DeathView());
        return o;
    }
}
