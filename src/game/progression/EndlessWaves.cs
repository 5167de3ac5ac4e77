using System.Globalization;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Progression;

/// <summary>
/// Turns a level into a free battle: waves never run out (each new one brings <see cref="growth"/> more
/// enemies, up to the spawn points the level has), the spawn points are used again between waves, and the
/// level is never won. When the player falls, the battle pays <see cref="coinsPerKill"/> coins a kill, at
/// most <see cref="maxCoins"/>, and the loss dialog says what the battle came to.
/// </summary>
public sealed class EndlessWaves : Behaviour
{
    public LevelManager? level;
    public int growth = 1;
    public int coinsPerKill = 5;
    public int maxCoins = 500;
    public Text? waveText;
    public SceneObject? waveBanner;
    public Text? bannerText;
    public Text? summary;

    /// <summary>Waves begun so far (the first is wave 1).</summary>
    public int wave;

    public bool paid;

    private int _seenWave = -1;

    protected override void OnStart()
    {
        if (level.Live() is { } l)
        {
            // No kill total ends a free battle.
            l.TotalNumberOfEnemies = int.MaxValue;
        }

        if (GameManager.instance.Live()?.EnemyTotalSpawn is { } total)
        {
            total.Value = "ENDLESS";
        }
    }

    protected override void OnUpdate()
    {
        if (level.Live() is not { } l)
        {
            return;
        }

        var current = l.CurrentEnemyWave;
        if (current != _seenWave)
        {
            _seenWave = current;
            BeginWave(l, current);
        }

        if (!paid && GameManager.instance.Live() is { } game && UIManager.instance.Live()?.LoseDialouge.Live() is { ActiveInHierarchy: true })
        {
            Pay(game.enemydeadcount);
        }
    }

    private void BeginWave(LevelManager l, int index)
    {
        var points = l.EnemyLocations?.ChildCount ?? 0;

        // Always one wave ahead, so the level manager never reaches its end.
        while (l.EnemyWaves.Count <= index + 1)
        {
            var last = l.EnemyWaves.Count > 0 ? l.EnemyWaves[^1] : 1;
            l.EnemyWaves.Add(Math.Clamp(last + growth, 1, Math.Max(1, points)));
        }

        l.TotalNumberOfWaves = l.EnemyWaves.Count;

        // Between waves every spawn point has done its work: start again from the first when too few are left.
        if (index < l.EnemyWaves.Count && l.EnemyLocations is { } locations && points - l.CurrentEnemy < l.EnemyWaves[index])
        {
            for (var i = 0; i < locations.ChildCount; i++)
            {
                locations.GetChild(i).SceneObject.SetActive(false);
            }

            l.CurrentEnemy = 0;
        }

        wave = index + 1;
        var text = "WAVE " + wave.ToString(CultureInfo.InvariantCulture);
        if (waveText is not null)
        {
            waveText.Value = text;
        }

        if (bannerText is not null)
        {
            bannerText.Value = text;
        }

        if (waveBanner.Live() is { } banner)
        {
            banner.SetActive(false);
            banner.SetActive(true);
        }
    }

    /// <summary>The pay for a battle of <paramref name="kills"/> kills.</summary>
    public static int Reward(int kills, int coinsPerKill, int maxCoins) =>
        (int)Math.Clamp((long)Math.Max(0, kills) * Math.Max(0, coinsPerKill), 0L, Math.Max(0, maxCoins));

    private void Pay(int kills)
    {
        paid = true;
        var coins = Reward(kills, coinsPerKill, maxCoins);
        if (playerPreferenceManagerScript.instance.Live() is { } profile)
        {
            profile.SetTotalGolds(coins);
        }
        else
        {
            Prefs.SetInt(ProfileKeys.TotalGolds, Prefs.GetInt(ProfileKeys.TotalGolds) + coins);
        }

        if (summary is not null)
        {
            summary.Value = string.Format(CultureInfo.InvariantCulture, "WAVE {0}   KILLS {1}   +{2} COINS", wave, kills, coins);
        }
    }
}
