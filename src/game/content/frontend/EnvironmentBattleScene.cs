using System.Globalization;

namespace Holdline.Game.Content.Frontend;

/// <summary>"Environment1" to "Environment5": a free battle in that environment's scenery.</summary>
public sealed class EnvironmentBattleScene : GamePlayScene
{
    public EnvironmentBattleScene(int environment)
        : base(SceneNameOf(environment))
    {
        Environment = environment;
    }

    /// <summary>1 to 5.</summary>
    public int Environment { get; }

    public static string SceneNameOf(int environment) => "Environment" + environment.ToString(CultureInfo.InvariantCulture);
}
