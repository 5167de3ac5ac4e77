using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Content.Deathmatch;

/// <summary>
/// A team-deathmatch arena scene ("GamePlay2" to "GamePlay4"; the campaign scene "GamePlay" builds arena 1 itself
/// in this mode). An arena is only played in team deathmatch, so opening one stores that mode.
/// </summary>
public sealed class ArenaScene(ArenaPlan plan) : SceneDefinition
{
    public ArenaPlan Plan { get; } = plan;

    public override string Name => Plan.Scene;

    /// <summary>The parts of the arena last built (tests and the host reach the match through them).</summary>
    public static ArenaBuilder.Parts? LastBuilt { get; internal set; }

    protected override void Build(SceneBuilder scene)
    {
        if (Prefs.GetInt(ProfileKeys.ModeSelection) != ProfileKeys.DeathmatchMode)
        {
            Log.Info($"Arena '{Name}' opened outside team deathmatch; the mode is set to team deathmatch.");
            Prefs.SetInt(ProfileKeys.ModeSelection, ProfileKeys.DeathmatchMode);
        }

        LastBuilt = ArenaBuilder.Build(scene, Plan);
    }
}
