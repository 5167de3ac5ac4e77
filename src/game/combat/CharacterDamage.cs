using System.Collections;
using System.Globalization;
using System.Numerics;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.FloatingText;
using Holdline.Platform.Physics;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Combat;

/// <summary>
/// The hit points of an enemy driven by the first-person package's NPC AI. Every hit comes here: a badly hurt
/// enemy turns on its attacker, a hit plays the reaction (at most once per 1.5 s), the bar and a floating number
/// show what is left, and at 0 the death runs once: the death event, then either a dead body that copies the
/// pose and takes the killing blow's push, or the enemy's own limbs going limp. What a killing hit leaves to see
/// (the body, its push, a dropped gun) follows in the frames after it, one death step a frame (<see cref="DeathSteps"/>).
/// Each death reaches the mission's kill count and waves exactly once: through the operations content binds
/// (<see cref="spawnneEnemy"/>, <see cref="ObjectReplacement"/>) or, for whatever they left out, at the end of
/// the death step.
/// </summary>
public sealed class CharacterDamage : Behaviour, IHitReceiver, IDeathSteps, IDeathBody
{
    // What a death leaves to see, shown in the frames after it (DeathSteps), each its own frame.
    private const int BodyStep = 0;
    private const int PushStep = 1;
    private const int DroppedGunStep = 2;
    private const int ReplacementBodyStep = 3;
    private const int DeathCryStep = 4;

    public const float TurnOnAttackerBelow = 0.65f;
    public const float BackstabFactor = 32f;
    public const float HitReactionLock = 1.5f;
    public const float BarScale = 200f;

    private static readonly Quaternion TextTurn = MathX.FromEulerDegrees(0f, -180f, 180f);
    private static readonly Quaternion ReplacementTurn = MathX.FromEulerDegrees(-90f, 0f, 0f);

    private bool _killReported;
    private bool _waveReported;

    // Set from a killing hit until the dead body has shown: the body and its push go by death steps.
    private bool _bodyStaged;

    // The physics step count when the dead body took its pose (-1: none counted, so the push syncs first).
    private long _bodyPlacedAt = -1;

    private long PhysicsStepsSoFar => SceneObject.Runtime?.Clock.PhysicsSteps ?? -1;

    // Hit numbers kept for reuse: enough for a few shotgun blasts in flight at once.
    private const int KeptTexts = 16;
    private readonly List<(Template Template, SceneObject Copy)> _texts = new(KeptTexts);

    public event Action? onDie;

    public NpcAi? AIComponent;
    public BodyRemover? RemoveBodyComponent;
    public float hitPoints = 100f;
    public float initialHitPoints;
    public float attackForce = 2.75f;
    public Template? gunItem;
    public Transform? gunObj;
    public SceneObject? gunInst;
    public Vector3 gunItemRotation = new(0f, 180f, 180f);
    public List<Rigidbody> bodies = new();
    public bool ragdollActive;
    public bool ragdollState;
    public Template? deadReplacement;
    public Transform? dead;
    public AudioClip? dieSound;
    public bool removeBody;
    public float bodyStayTime = 15f;
    public float gunStayTime = -1f;
    public float sloMoDeathChance;
    public bool sloMoBackstab = true;
    public float sloMoDeathTime = 0.9f;
    public float sloMoBackstabTime = 0.9f;
    public Vector3 attackerPos2;
    public Vector3 attackDir2;
    public Transform? myTransform;
    public bool explosionCheck;
    public LayerMask raymask = 8192;
    public SceneObject? Enemycontroller;
    public Template? circleEffect;
    public Template? coinEffect;
    public Template? skullObj;
    public SceneObject? coinpos;
    public SceneObject? healthbar;

    /// <summary>The living figure, switched off (with the bar) in the frame the dead body takes its place; content binds it.</summary>
    public SceneObject? figure;

    /// <summary>True from a killing hit until the push: the dead body comes in while the figure still shows.</summary>
    public bool BodyComesIn => _bodyStaged;
    public HealthBar3D? slider;
    public List<Template?> replacements = new();
    public int rand;
    public List<Template?> floatingtext = new();
    public bool hit = true;
    public Transform? skullPos;
    public int modevalue;

    public float HitPoints => hitPoints;

    /// <summary>True once this enemy's death reached the kill count (through an operation or the death step).</summary>
    public bool KillReported => _killReported;

    /// <summary>True once this enemy's death reached the level's waves.</summary>
    public bool WaveReported => _waveReported;

    private NpcRegistry? Registry => AIComponent?.Registry ?? NpcRegistry.Existing();

    protected override void OnEnable()
    {
        _bodyStaged = false;
        myTransform = Transform;
        RemoveBodyComponent = Get<BodyRemover>();
        if (removeBody && RemoveBodyComponent is not null)
        {
            RemoveBodyComponent.Enabled = false;
        }

        AIComponent ??= Get<NpcAi>();
        initialHitPoints = hitPoints;
        bodies.Clear();
        SceneObject.GetAllInChildren(bodies, includeInactive: true);
        healthbar.Live()?.SetActive(false);
        rand = Rng.Range(0, replacements.Count - 1);
        if (slider is not null)
        {
            slider.Fill = 1f;
        }

        Invoke(nameof(W8), 1f);
    }

    public void W8() => modevalue = playerPreferenceManagerScript.instance.Live()?.GetModeSelection() ?? Prefs.GetInt(ProfileKeys.ModeSelection);

    public void Hitfalse() => hit = true;

    protected override void OnUpdate()
    {
        if (bodies.Count < 2)
        {
            return;
        }

        if (!ragdollActive && !ragdollState)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].Live()?.IsKinematic = true;
            }

            if (AIComponent?.Animator.Live() is { } animator)
            {
                animator.Enabled = true;
            }

            if (gunObj is not null)
            {
                gunObj.SceneObject.SetActive(true);
                if (gunInst.Live() is { } inst)
                {
                    SceneObject.Destroy(inst);
                }
            }

            ragdollState = true;
        }
        else if (ragdollActive && ragdollState)
        {
            GoLimp();
            ragdollState = false;
        }
    }

    private void GoLimp()
    {
        var ai = AIComponent;
        if (ai?.Animator.Live() is { } animator)
        {
            animator.Enabled = false;
        }

        var registry = Registry;
        var playerCollider = registry?.PlayerCollider.Live();
        if (ai is not null && playerCollider is not null && playerCollider.SceneObject.ActiveInHierarchy)
        {
            IgnoreAll(ai.Colliders, playerCollider);
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Live()?.IsKinematic = false;
        }

        if (gunObj is null)
        {
            return;
        }

        // The held gun drops (a copy of the gun item) in a frame of its own.
        DeathSteps.AddLater(this, DroppedGunStep);
    }

    private void DropGun()
    {
        if (gunObj is null || !ragdollActive)
        {
            return;
        }

        var ai = AIComponent;
        gunObj.SceneObject.SetActive(false);
        if (gunItem is null)
        {
            return;
        }

        gunInst = gunItem.Copy(gunObj.Position, gunObj.Rotation);
        if (ai is not null && gunInst.GetInChildren<Collider>() is { } gunCollider)
        {
            IgnoreAll(ai.Colliders, gunCollider);
        }

        gunInst.Transform.Rotate(gunItemRotation);
        gunInst.Transform.Position += Transform.Forward * 0.45f;
        if (gunStayTime > 0f && gunInst.Get<WeaponPickup>() is { } pickup)
        {
            pickup.RemoveAfter(gunStayTime);
        }
    }

    // ---- Hits ----

    /// <summary>One hit by name, as content and the package's callers bind it; it takes the one hit path.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion, Rigidbody? hitBody, float bodyForce) =>
        TakeHit(new Hit(damage, isExplosion ? HitKind.Blast : HitKind.Bullet)
        {
            Direction = attackDir,
            Source = attackerPos,
            Attacker = attacker,
            ByPlayer = isPlayer,
            Part = hitBody,
            Force = bodyForce,
        });

    public void TakeHit(in Hit hit)
    {
        if (hitPoints <= 0f)
        {
            return;
        }

        var damage = hit.Amount;
        var attackDir = hit.Direction;
        var attackerPos = hit.Source;
        var attacker = hit.Attacker;
        var isPlayer = hit.ByPlayer;
        var isExplosion = hit.IsBlast;
        var hitBody = hit.Part;
        var bodyForce = hit.Force;

        var ai = AIComponent;
        var registry = Registry;
        if (ai is not null && !ai.Damaged && !ai.Hunting && initialHitPoints > 0f && hitPoints / initialHitPoints < TurnOnAttackerBelow && attacker is not null && !isExplosion)
        {
            TurnOn(ai, registry, attacker, isPlayer);
        }

        if (hitPoints - damage > 0f)
        {
            var melee = registry?.PlayerMelee;
            if (ai is not null && ai.PlayerIsBehind && melee is not null && (melee.MeleeSwingDelay > 0f || melee.MeleeActive))
            {
                hitPoints -= damage * BackstabFactor;
                if (sloMoBackstab)
                {
                    registry!.BulletTime?.StartBulletTime(sloMoBackstabTime);
                }
            }
            else
            {
                hitPoints -= damage;
            }
        }
        else
        {
            hitPoints = 0f;
        }

        attackerPos2 = attackerPos;
        attackDir2 = attackDir;
        explosionCheck = isExplosion;
        if (ai is not null)
        {
            ai.LastAttackedTime = Time.GameTime;
        }

        if (hitPoints <= 0f)
        {
            // The dead body is asked for after what content binds (which takes the figure away first): a body
            // made inside the figure's colliders tangles with them in the next physics step, a costly jolt. Both
            // go by death steps, the body (in the figure's last pose) a frame after the figure.
            _bodyStaged = bodies.Count <= 1 && deadReplacement is not null && modevalue != ProfileKeys.DeathmatchMode;
            FrameTurn.Spend();
            onDie?.Invoke();
            if (_bodyStaged)
            {
                DeathSteps.AddBody(this, BodyStep, deadReplacement!, Transform.Position, Transform.Rotation);
            }

            ai?.Voice.Live()?.Stop();
            if (sloMoDeathChance >= Rng.Value && isPlayer)
            {
                registry?.BulletTime?.StartBulletTime(sloMoDeathTime);
            }

            if (bodies.Count <= 1)
            {
                Die();
            }
            else if (!ragdollActive)
            {
                RagDollDie(hitBody, bodyForce);
            }

            // Whatever content bound to the death, the mission hears of it once.
            if (modevalue != ProfileKeys.DeathmatchMode)
            {
                ReportDeathOnce();
            }
        }

        if (this.hit)
        {
            ai?.Animator.Live()?.SetTrigger("hit");
            this.hit = false;
            Invoke(nameof(Hitfalse), HitReactionLock);
        }

        healthbar.Live()?.SetActive(true);
        if (slider is not null)
        {
            slider.Fill = hitPoints / BarScale;
        }

        FloatTheText();
    }

    private static void TurnOn(NpcAi ai, NpcRegistry? registry, Transform attacker, bool isPlayer)
    {
        if (isPlayer)
        {
            if (ai.IgnoreFriendlyFire || registry?.Player.Live() is not { } player)
            {
                return;
            }

            ai.Target = player;
            ai.TargetEyeHeight = registry.PlayerHeight * 0.25f;
            ai.PlayerAttacked = true;
            ai.TargetAi = null;
            ai.Damaged = true;
            return;
        }

        var other = attacker.SceneObject.GetInParent<NpcAi>();
        if (other is not null && other.Faction != ai.Faction)
        {
            ai.Target = other.SceneObject;
            ai.TargetAi = other;
            ai.TargetEyeHeight = other.EyeHeight;
            ai.Damaged = true;
        }
    }

    /// <summary>
    /// A copy of one of the floating-text templates over the enemy, showing the hit points left. Every pellet of a
    /// shot shows one, so copies that float and go (<see cref="FloatingText"/>) are kept once their time is up
    /// and shown again for later hits instead of copying the template each time.
    /// </summary>
    public void FloatTheText()
    {
        if (floatingtext.Count == 0)
        {
            return;
        }

        var template = floatingtext[Rng.Range(0, floatingtext.Count)];
        if (template is null)
        {
            return;
        }

        var at = Transform.Position;
        var turn = Transform.Rotation * TextTurn;
        var copy = KeptText(template);
        if (copy is null)
        {
            copy = template.Copy(at, turn, Transform);
            if (copy.Get<FloatingText>() is not null && _texts.Count < KeptTexts)
            {
                _texts.Add((template, copy));
            }
        }

        copy.Transform.SetPositionAndRotation(at, turn);
        if (copy.GetInChildren<TextMesh>(includeInactive: true) is { } text)
        {
            text.Text = CombatTextSpawner.TextOf((int)MathF.Round(hitPoints, MidpointRounding.ToEven));
        }

        if (copy.Get<FloatingText>() is { } floating && IsKept(copy))
        {
            floating.Replay();
        }
    }

    /// <summary>A kept copy of <paramref name="template"/> whose time is up (hidden, still under this enemy).</summary>
    private SceneObject? KeptText(Template template)
    {
        for (var i = 0; i < _texts.Count; i++)
        {
            var (kind, copy) = _texts[i];
            if (ReferenceEquals(kind, template) && copy.Live() is { ActiveSelf: false } hidden && ReferenceEquals(hidden.Parent, SceneObject))
            {
                return hidden;
            }
        }

        return null;
    }

    private bool IsKept(SceneObject copy)
    {
        for (var i = 0; i < _texts.Count; i++)
        {
            if (ReferenceEquals(_texts[i].Copy, copy))
            {
                return true;
            }
        }

        return false;
    }

    // ---- Death ----

    /// <summary>Death of an enemy with at most one rigid body: a dead body takes its place, its pose and the push.</summary>
    public void Die()
    {
        if (!DeathSound())
        {
            return;
        }

        var ai = AIComponent;
        Unlist(ai);
        if (ai is not null)
        {
            ai.Agent.Live()?.Stop();
            ai.StopAllRoutines();
        }

        if (deadReplacement is null)
        {
            return;
        }

        if (_bodyStaged)
        {
            // A killing hit asked for the body already; its push follows it a frame later.
            DeathSteps.AddLater(this, PushStep);
            return;
        }

        ShowDeadBody(deadReplacement.Copy(Transform.Position, Transform.Rotation));
        PushAndRemove();
    }

    void IDeathBody.BodyWhole(int step, SceneObject body)
    {
        if (SceneObject.Live() is null)
        {
            SceneObject.Destroy(body);
            return;
        }

        switch (step)
        {
            case BodyStep:
                // The figure goes in the frame its body first shows.
                figure.Live()?.SwitchOffOverFrames();
                if (figure is not null)
                {
                    healthbar.Live()?.SetActive(false);
                }

                ShowDeadBody(body);
                break;
            case ReplacementBodyStep:
                LeaveReplacements();
                break;
        }
    }

    void IDeathSteps.RunDeathStep(int step)
    {
        switch (step)
        {
            case PushStep when SceneObject.Live() is not null:
                PushAndRemove();
                _bodyStaged = false;
                break;
            case DroppedGunStep when SceneObject.Live() is not null:
                DropGun();
                break;
            case DeathCryStep when dieSound is not null:
                ClipAtPoint.Play(dieSound, _diedAt, 1f, 1f, 1f, 1f, 500f);
                break;
        }
    }

    /// <summary>The dead body where the enemy stands, in its pose; the player walks through it.</summary>
    private void ShowDeadBody(SceneObject body)
    {
        ReleaseArrows();
        dead = body.Transform;
        _bodyPlacedAt = PhysicsStepsSoFar;
        RemoveBodyComponent = body.Get<BodyRemover>();
        CopyTransformsRecurse(Transform, dead);
        if (Registry?.PlayerCollider.Live() is { } playerCollider)
        {
            using var colliders = LeasedList<Collider>.Rent();
            body.GetAllInChildren(colliders.List, includeInactive: true);
            IgnoreAll(colliders.List, playerCollider);
        }
    }

    private void PushAndRemove()
    {
        if (dead?.SceneObject.Live() is not { } body)
        {
            return;
        }

        PushDeadBody(body);

        // The remover is the dead body's own by now; without a body it would be the living enemy's.
        SetBodyRemoval();
    }

    /// <summary>Death of an enemy with several rigid bodies: the AI stops and the limbs are pushed (they fly once limp).</summary>
    public void RagDollDie(Rigidbody? hitBody, float bodyForce)
    {
        if (!DeathSound())
        {
            return;
        }

        var ai = AIComponent;
        Unlist(ai);
        if (ai is not null)
        {
            if (ai.Animator.Live() is { } animator)
            {
                animator.Enabled = false;
            }

            if (ai.Attack.Live() is { } attack)
            {
                attack.MuzzleFlash.Live()?.SetActive(false);
                attack.Enabled = false;
            }

            ai.StopAllRoutines();
            if (ai.Agent.Live() is { } agent)
            {
                agent.Enabled = false;
            }

            ai.Enabled = false;
        }

        _pushRoutine = StartRoutine(ApplyForce(hitBody, bodyForce), _pushRoutine);
        SetBodyRemoval();
    }

    /// <summary>The push on the limp body, one physics step after the death (<paramref name="force"/> is not used).</summary>
    public IEnumerator ApplyForce(Rigidbody? body, float force)
    {
        // A death's routine makes nothing new: its steps are kept for the next life (a second push asked while
        // one still waits gets steps of its own).
        var steps = _pushSteps.Waiting ? new PushSteps(this) : _pushSteps;
        return steps.For(body);
    }

    // Made with the enemy (a template's trees are built while the level loads), as is the routine's handle.
    private readonly PushSteps _pushSteps;
    private Routine _pushRoutine;

    public CharacterDamage()
    {
        _pushSteps = new PushSteps(this);
        _pushRoutine = Routine.Ended(this);
    }

    /// <summary>The wait of one physics step, then the push.</summary>
    private sealed class PushSteps(CharacterDamage owner) : KeptSteps
    {
        private Rigidbody? _body;

        public bool Waiting { get; private set; }

        public PushSteps For(Rigidbody? body)
        {
            (_body, Waiting) = (body, true);
            Rewound();
            return this;
        }

        protected override bool Step(int number)
        {
            if (number == 0)
            {
                Current = Wait.Seconds(0.02f);
                return true;
            }

            Waiting = false;
            Current = null;
            var body = _body;
            _body = null;
            owner.PushLimbs(body);
            return false;
        }
    }

    private void PushLimbs(Rigidbody? body)
    {
        if (explosionCheck)
        {
            var from = attackerPos2 - new Vector3(0f, 2.5f, 0f);
            var dir = MathX.SafeNormalize(Transform.Position - from);
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].Live()?.AddForce(dir * Rng.Range(2.5f, 4.5f), ForceMode.Impulse);
            }
        }
        else
        {
            body.Live()?.AddForce(attackDir2 * attackForce, ForceMode.Impulse);
        }
    }

    /// <summary>Puts <paramref name="dst"/> and its namesake children in the pose of <paramref name="src"/>'s.</summary>
    public static void CopyTransformsRecurse(Transform src, Transform dst)
    {
        dst.SetPositionAndRotation(src.Position, src.Rotation);
        for (var i = 0; i < dst.ChildCount; i++)
        {
            var child = dst.GetChild(i);
            for (var j = 0; j < src.ChildCount; j++)
            {
                var match = src.GetChild(j);
                if (match.SceneObject.Name == child.SceneObject.Name)
                {
                    CopyTransformsRecurse(match, child);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The death sound, where the enemy fell, played by a death step a frame or so later (a sound of its own to
    /// start, in the kill's frame); false in team deathmatch, where nothing more of the death runs.
    /// </summary>
    private bool DeathSound()
    {
        if (dieSound is not null)
        {
            _diedAt = Transform.Position;
            DeathSteps.Add(this, DeathCryStep);
        }

        return modevalue != ProfileKeys.DeathmatchMode;
    }

    private Vector3 _diedAt;

    private void Unlist(NpcAi? ai)
    {
        if (ai is null)
        {
            return;
        }

        ai.Registry.Live()?.Unregister(ai);
        if (ai.SpawnedByNpcSpawner && ai.Spawner.Live() is { } spawner)
        {
            spawner.Remove(ai);
        }
    }

    private void ReleaseArrows()
    {
        using var arrows = LeasedList<ArrowProjectile>.Rent();
        SceneObject.GetAllInChildren(arrows.List, includeInactive: true);
        foreach (var arrow in arrows.List)
        {
            arrow.Transform.SetParent(null, keepWorldPlacement: true);
            if (arrow.Get<Rigidbody>() is { } rb)
            {
                rb.IsKinematic = false;
            }

            if (arrow.Get<BoxCollider>() is { } box)
            {
                box.IsTrigger = false;
            }

            arrow.SceneObject.Tag = "Usable";
            arrow.Falling = true;
        }
    }

    private void PushDeadBody(SceneObject body)
    {
        // The push is aimed at the body where its figure stood: a physics step since it took that pose has put it
        // there in the world; before one, it is put there now (moving every collider of the scene, a frame's share).
        if (PhysicsStepsSoFar == _bodyPlacedAt)
        {
            Physics.SyncTransforms();
        }

        if (Physics.SphereCast(attackerPos2, 0.2f, attackDir2, out var hitInfo, 750f, raymask) && hitInfo.Rigidbody is { } struck && attackDir2.X != 0f)
        {
            struck.AddForce(attackDir2 * 10f, ForceMode.Impulse);
            return;
        }

        using var parts = LeasedList<Rigidbody>.Rent();
        body.GetAllInChildren(parts.List, includeInactive: true);
        var position = Transform.Position;
        foreach (var rb in parts.List)
        {
            if (explosionCheck)
            {
                var from = attackerPos2 - new Vector3(0f, 2.5f, 0f);
                rb.AddForce(MathX.SafeNormalize(position - from) * Rng.Range(4.5f, 7.5f), ForceMode.Impulse);
            }
            else if (rb.SceneObject.Name == "Chest")
            {
                rb.AddForce(MathX.SafeNormalize(position - attackerPos2) * 10f, ForceMode.Impulse);
            }
        }
    }

    private void SetBodyRemoval()
    {
        if (RemoveBodyComponent.Live() is not { } remover)
        {
            return;
        }

        if (removeBody)
        {
            remover.StayTime = bodyStayTime;
            remover.Enabled = false;
            remover.Enabled = true;
        }
        else
        {
            remover.Enabled = false;
        }
    }

    private static void IgnoreAll(List<Collider> colliders, Collider other)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Live() is { } c && !ReferenceEquals(c, other))
            {
                Physics.IgnoreCollision(c, other);
            }
        }
    }

    // ---- What content binds to the death ----

    /// <summary>
    /// A dead body, a ring, coins and a skull where the enemy stood; the living enemy is removed. The body comes
    /// in over the next frames while the enemy still stands (<see cref="DeathSteps.AddBody"/>) and takes its place
    /// whole; the ring, coins and skull follow (<see cref="StagedSpawns"/>).
    /// </summary>
    public void DeadReplacement()
    {
        if (deadReplacement is not null && Enemycontroller.Live() is { } at)
        {
            DeathSteps.AddBody(this, ReplacementBodyStep, deadReplacement, at.Transform.Position, at.Transform.Rotation);
            return;
        }

        LeaveReplacements();
    }

    private void LeaveReplacements()
    {
        if (Enemycontroller.Live() is { } at)
        {
            if (circleEffect is not null)
            {
                StagedSpawns.Copy(circleEffect, at.Transform.Position, at.Transform.Rotation);
            }
        }

        if (coinpos.Live() is { } coins && coinEffect is not null)
        {
            StagedSpawns.Copy(coinEffect, coins.Transform.Position, coins.Transform.Rotation);
        }

        if (skullPos is not null && skullObj is not null)
        {
            StagedSpawns.Copy(skullObj, skullPos.Position, skullPos.Rotation);
        }

        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Counts the kill with the mission (once per life).</summary>
    public void spawnneEnemy()
    {
        if (_killReported)
        {
            return;
        }

        _killReported = true;
        GameManager.instance.Live()?.AddEnemy_2();
    }

    /// <summary>
    /// Leaves one of the replacement objects (never the last of several; it comes in over the next frames,
    /// <see cref="StagedSpawns"/>) and advances the waves (once per life).
    /// </summary>
    public void ObjectReplacement()
    {
        if (replacements.Count > 0 && rand >= 0 && rand < replacements.Count && replacements[rand] is { } replacement)
        {
            StagedSpawns.Copy(replacement, Transform.Position, Transform.Rotation * ReplacementTurn);
        }

        ReportWave();
    }

    private void ReportWave()
    {
        if (_waveReported)
        {
            return;
        }

        _waveReported = true;
        GameManager.instance.Live()?.LevelMg.Live()?.UpdateEnemyKill();
    }

    private void ReportDeathOnce()
    {
        spawnneEnemy();
        ReportWave();
    }
}
