using Holdline.Game.Audio;
using Holdline.Game.Content;
using Holdline.Game.Content.Mission;
using Holdline.Game.Player;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Game.Progression;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Storage;

namespace Holdline.Tests.Support;

/// <summary>
/// A headless mission: the real mission scene with its levels given by the test and placeholder enemies that
/// wait to be killed, plus the "MainMenu" the dialogs return to. Set up the store, then <see cref="Load"/>.
/// </summary>
public sealed class MissionFixture : IDisposable
{
    public MissionFixture(LevelLayout[]? levels = null, string sceneName = GamePlayScene.SceneName, int seed = 1, PlaceholderTuning? tuning = null, IAudioOutput? audioOutput = null)
    {
        SceneName = sceneName;
        T = new TestRuntime(seed, buildOrder:
        [
            new MainMenuPlaceholderScene(),
            new GamePlayScene(sceneName, levels ?? [new([3, 2])], tuning ?? PlaceholderTuning.Scripted),
        ], audio: audioOutput);
        Audio = T.Audio;
        Input = T.Input;
    }

    public TestRuntime T { get; }

    public string SceneName { get; }

    public AudioSystem Audio { get; }

    public InputSystem Input { get; }

    public PreferenceStore Prefs => T.Prefs;

    public Logger Log => T.Log;

    public GameManager Game => GameManager.instance.Live() ?? throw new InvalidOperationException("no mission controller");

    public UIManager Ui => UIManager.instance.Live() ?? throw new InvalidOperationException("no menu controller");

    public CalculateTime Clock => CalculateTime.instance.Live() ?? throw new InvalidOperationException("no mission clock");

    public LevelManager Level => Game.LevelMg.Live() ?? throw new InvalidOperationException("no level started");

    public LevelSystem Experience => Game.levelsystm.Live() ?? throw new InvalidOperationException("no experience system");

    public SoundHandlerScript Sound => SoundHandlerScript.Instance.Live() ?? throw new InvalidOperationException("no sound board");

    public playercontroller? Player => Game.Player.Live()?.Get<playercontroller>();

    public int Coins => Prefs.GetInt(ProfileKeys.TotalGolds);

    public int Grenades => Prefs.GetInt(ProfileKeys.Bomb);

    public int Kits => Prefs.GetInt(ProfileKeys.TotalHealth);

    public int Unlocked => Prefs.GetInt(ProfileKeys.UnlockedLevels);

    public bool WinShown => Ui.WinDialouge.Live()?.ActiveInHierarchy ?? false;

    public bool LoseShown => Ui.LoseDialouge.Live()?.ActiveInHierarchy ?? false;

    /// <summary>Builds the mission scene and runs its first frame (the mission starts).</summary>
    public MissionFixture Load()
    {
        T.Runtime.Scenes.LoadNow(SceneName);
        T.Step();
        return this;
    }

    public void Step(int frames = 1) => T.Step(frames);

    public void Advance(float seconds) => T.Advance(seconds);

    public bool SpawnPointActive(int index) => Level.EnemyLocations!.GetChild(index).SceneObject.ActiveSelf;

    public List<PlaceholderEnemy> Enemies()
    {
        var all = new List<PlaceholderEnemy>();
        SceneObject.FindAll(all);
        all.RemoveAll(static e => e.IsDead);
        return all;
    }

    /// <summary>Kills every enemy on the field; returns how many died.</summary>
    public int KillAll()
    {
        var enemies = Enemies();
        foreach (var e in enemies)
        {
            e.Die();
        }

        return enemies.Count;
    }

    /// <summary>Kills enemies as they appear until <paramref name="kills"/> have died (fails after a minute).</summary>
    public void KillUntil(int kills)
    {
        var killed = 0;
        T.StepUntil(() =>
        {
            foreach (var e in Enemies())
            {
                if (killed < kills)
                {
                    e.Die();
                    killed++;
                }
            }

            return killed >= kills;
        }, 60f);
    }

    public void Dispose() => T.Dispose();
}
