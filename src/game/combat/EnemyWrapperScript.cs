using Holdline.Game.Content;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Physics;
using Holdline.Platform.Ui;

namespace Holdline.Game.Combat;

/// <summary>
/// A squad enemy's overhead bar (shown for 2 seconds after a hit, hidden for good once empty), the weapon it
/// drops when it dies, and the coin and effect bursts when its object is switched off.
/// </summary>
public sealed class EnemyWrapperScript : Behaviour
{
    public const float CanvasTime = 2f;
    public const float HealthReadDelay = 1.5f;
    public const float WeaponStayTime = 3f;

    public SceneObject? HBCanvas;
    public SquadHealth? playerHealthHandler;
    public HealthBar3D? hBar;
    public float maxAmount = 100f;
    public float currentHealth = 100f;
    public Template? coinExplosion;
    public Transform? coinSpawnPoint;
    public List<Template?> EffectExplosion = new();
    public Transform? effectSpawnPoint;
    public int effectvalue;
    public SceneObject? enemyWeapon;
    public SceneObject? Enemy;

    protected override void OnCreate()
    {
        playerHealthHandler = Get<SquadHealth>();
        Invoke(nameof(SetHealthStatus), HealthReadDelay);
        effectvalue = Rng.Range(0, 2);
    }

    protected override void OnUpdate()
    {
        if (hBar is null || HBCanvas.Live() is not { ActiveSelf: true } canvas || playerHealthHandler is null)
        {
            return;
        }

        hBar.Fill = maxAmount != 0f ? playerHealthHandler.health / maxAmount : 0f;
        if (playerHealthHandler.health / maxAmount <= 0f)
        {
            canvas.SetActive(false);
        }
    }

    public void EnablingPlayerHBCanvas()
    {
        HBCanvas.Live()?.SetActive(true);
        Invoke(nameof(AutoDisableCanvas), CanvasTime);
    }

    public void AutoDisableCanvas() => HBCanvas.Live()?.SetActive(false);

    public void SetHealthStatus()
    {
        var health = playerHealthHandler.Live()?.health ?? maxAmount;
        maxAmount = health;
        currentHealth = health;
    }

    public void DropEnemyGun()
    {
        if (enemyWeapon.Live() is not { } weapon)
        {
            return;
        }

        if (weapon.Get<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
        }

        weapon.Transform.SetParent(null, keepWorldPlacement: true);
        DestroyEnemyWeapon();
        if (Enemy.Live() is { } enemy)
        {
            ChangeLayers(enemy, Layers.Default);
        }

        ChangeLayers(weapon, Layers.Default);
    }

    public void DestroyEnemyWeapon() => SceneObject.Destroy(enemyWeapon, WeaponStayTime);

    /// <summary>Puts an object and everything under it on <paramref name="layer"/>.</summary>
    public static void ChangeLayers(SceneObject target, int layer)
    {
        target.Layer = layer;
        for (var i = 0; i < target.ChildCount; i++)
        {
            ChangeLayers(target.GetChild(i), layer);
        }
    }

    protected override void OnDisable()
    {
        HBCanvas.Live()?.SetActive(false);

        // Being taken down with the scene or destroyed is not a death to celebrate.
        if (SceneObject.IsDestroyPending || SceneObject.Runtime?.IsUnloadingScene == true)
        {
            return;
        }

        // The figure going is this frame's heavy job (its colliders leave the world): the bursts, like any other
        // staged copy or spawn, come in over the next frames.
        FrameTurn.Spend();
        if (coinExplosion is not null && coinSpawnPoint is not null)
        {
            StagedSpawns.Copy(coinExplosion, coinSpawnPoint.Position, coinSpawnPoint.Rotation);
        }

        if (effectSpawnPoint is not null && effectvalue >= 0 && effectvalue < EffectExplosion.Count && EffectExplosion[effectvalue] is { } effect)
        {
            StagedSpawns.Copy(effect, effectSpawnPoint.Position, effectSpawnPoint.Rotation);
        }
    }
}
