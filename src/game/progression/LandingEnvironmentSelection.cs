using System.Globalization;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Progression;

/// <summary>
/// Switches on, in an environment scene, the environment object of the stored choice; environments 2 to 5
/// switch on their player as well (environment 1's scene brings its own).
/// </summary>
public sealed class LandingEnvironmentSelection : Behaviour
{
    public SceneObject?[] _environment = [];
    public SceneObject? _player;
    public int _environetvalue;

    protected override void OnStart()
    {
        _environetvalue = Prefs.GetInt(ProfileKeys.Environment);
        Log.Write(LogLevel.Info, "Value Env " + _environetvalue.ToString(CultureInfo.InvariantCulture));
        if (_environetvalue is < 1 or > SceneHandler.EnvironmentCount)
        {
            return;
        }

        var index = _environetvalue - 1;
        if (index < _environment.Length)
        {
            _environment[index].Live()?.SetActive(true);
        }

        if (_environetvalue >= 2)
        {
            _player.Live()?.SetActive(true);
        }
    }
}
