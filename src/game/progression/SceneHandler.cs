using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Progression;

/// <summary>
/// The environment scene chooser: shows the chosen environment's instructions and loads its scene, which
/// sits that many places after this scene in the build order (environment 1 right after it, 5 the fifth).
/// The newest takes the shared instance.
/// </summary>
public sealed class SceneHandler : Behaviour
{
    public const int EnvironmentCount = 5;

    public static SceneHandler? instance;

    public SceneObject? _instructionpanel;
    public int _environetvalue;
    public string[] gameinstruction = [];
    public Text? instructons;
    public AudioClip? skipsound;
    public AudioClip? clicksound;

    private AudioSource? _source;

    protected override void OnCreate()
    {
        instance = this;
        _source = Get<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void OnStart() => _environetvalue = Prefs.GetInt(ProfileKeys.Environment);

    public void PlaytheGame()
    {
        OneShot(clicksound);
        if (_environetvalue is >= 1 and <= EnvironmentCount)
        {
            Scenes.Load(Scenes.ActiveIndex + _environetvalue);
        }
        else
        {
            Log.Once("environment-out-of-range", LogLevel.Warning, $"SceneHandler: the stored environment {_environetvalue} is not 1 to {EnvironmentCount}; nothing is loaded.");
        }
    }

    public void Showpanel()
    {
        _instructionpanel.Live()?.SetActive(true);
        var index = _environetvalue - 1;
        if (instructons is not null && index >= 0 && index < gameinstruction.Length)
        {
            instructons.Value = gameinstruction[index];
        }

        OneShot(skipsound);
    }

    private void OneShot(AudioClip? clip)
    {
        if (clip is not null)
        {
            _source?.PlayOneShot(clip);
        }
    }
}
