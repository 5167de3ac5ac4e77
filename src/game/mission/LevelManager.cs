using Holdline.Game.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;

namespace Holdline.Game.Mission;

/// <summary>
/// One campaign level under the mission's level container: switches on its environment and weather when
/// activated, then releases its spawn points wave by wave. A wave of n spawn points ends on its n-th counted
/// kill; the next checkpoint follows 1.5 s later, and after the last wave the win signal 0.5 s after that.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const float NextWaveDelay = 1.5f;
    public const float WinSignalDelay = 0.5f;

    public Transform? StartingPlayerPosition;
    public List<int> EnemyWaves = new();
    public int TotalNumberOfEnemies;
    public int TotalNumberOfWaves;
    public int CurrentEnemyWave;
    public int KillRotatorCount = 1;
    public int CurrentEnemy;
    public Transform? EnemyLocations;
    public int levelNumber;
    public int EnvNumber;
    public SceneObject? snowparticles;
    public bool nightmode;
    public SceneObject? lighting;

    protected override void OnCreate()
    {
        TotalNumberOfWaves = EnemyWaves.Count;
        ChooseEnvironment();
        PrepareEnemies();
        snowparticles.Live()?.SetActive(true);
        if (nightmode)
        {
            lighting.Live()?.SetActive(true);
            MissionLinks.Find<ISceneSky>()?.RemoveSkyBox();
        }
    }

    private void ChooseEnvironment()
    {
        if (GameManager.instance.Live() is not { } game)
        {
            return;
        }

        var environments = game.LevelEnvironment;
        for (var i = 0; i < environments.Count; i++)
        {
            environments[i].Live()?.SetActive(false);
        }

        var env = EnvNumber;
        if (env < 0 || env >= environments.Count)
        {
            Log.Warn($"LevelManager on '{Name}': EnvNumber {EnvNumber} is outside the {environments.Count} environments; using environment 0.");
            env = 0;
        }

        if (env < environments.Count)
        {
            environments[env].Live()?.SetActive(true);
        }
    }

    /// <summary>
    /// Builds, while the level loads, a copy of the enemy (and what it leaves behind) for each of the level's
    /// spawn points, so a wave arriving in play attaches prepared copies instead of building them.
    /// </summary>
    /// <summary>Death cries (sources of their own) a level readies: a few deaths sound at once in a crowded fight.</summary>
    public const int CriesPrepared = 4;

    private void PrepareEnemies()
    {
        if (EnemyLocations is null)
        {
            return;
        }

        var game = GameManager.instance.Live();
        var wanted = new Dictionary<Template, int>();
        for (var i = 0; i < EnemyLocations.ChildCount; i++)
        {
            if (EnemyLocations.GetChild(i).SceneObject.Get<EnemySpawner>() is not { } spawner)
            {
                continue;
            }

            var id = spawner.ChosenIdentity();
            var template = id >= 0 ? game?.EnemyOrNull(id) : spawner.enemyPrefab;
            if (template is not null)
            {
                wanted[template] = wanted.GetValueOrDefault(template) + 1;
            }
        }

        foreach (var (template, count) in wanted)
        {
            template.Prepare(count);
        }

        // What shows the deaths, brings in what they leave and sounds their cries is made with the level too: made
        // by the first kill, it was a frame's share of time and most of a kilobyte in the killing shot.
        if (wanted.Count > 0)
        {
            DeathSteps.Find();
            StagedSpawns.Find();
            ClipAtPoint.Prepare(CriesPrepared);
        }
    }

    /// <summary>Releases the current wave's spawn points, or schedules the win signal when no wave is left.</summary>
    public void UpdateCheckpoint()
    {
        if (CurrentEnemyWave >= TotalNumberOfWaves || CurrentEnemyWave >= EnemyWaves.Count)
        {
            Invoke(nameof(SendWinSignal), WinSignalDelay);
            return;
        }

        var wanted = EnemyWaves[CurrentEnemyWave];
        var available = EnemyLocations is null ? 0 : Math.Max(0, EnemyLocations.ChildCount - CurrentEnemy);
        var released = Math.Clamp(wanted, 0, available);
        for (var i = 0; i < released; i++)
        {
            EnemyLocations!.GetChild(CurrentEnemy).SceneObject.SetActive(true);
            CurrentEnemy++;
        }

        if (released == wanted)
        {
            return;
        }

        // The content holds fewer spawn points than the wave asks for: the wave ends on the kills that can
        // really happen, so the level can still be won.
        Log.Warn($"LevelManager on '{Name}': wave {CurrentEnemyWave} asks for {wanted} spawn points but {available} remain; releasing {released}.");
        EnemyWaves[CurrentEnemyWave] = released;
        if (released == 0)
        {
            CurrentEnemyWave++;
            KillRotatorCount = 1;
            Invoke(nameof(UpdateCheckpoint), NextWaveDelay);
        }
    }

    /// <summary>A counted enemy death: advances the position within the wave and ends it on its last kill.</summary>
    public void UpdateEnemyKill()
    {
        var w = CurrentEnemyWave;
        if (w >= TotalNumberOfWaves || w >= EnemyWaves.Count)
        {
            return;
        }

        if (KillRotatorCount >= EnemyWaves[w])
        {
            CurrentEnemyWave = w + 1;
            KillRotatorCount = 1;
            Invoke(nameof(UpdateCheckpoint), NextWaveDelay);
        }
        else
        {
            KillRotatorCount++;
        }
    }

    public void SendWinSignal() => GameManager.instance.Live()?.WinCalled();
}
