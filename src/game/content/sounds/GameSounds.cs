using Holdline.Platform.Audio;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Sounds;

/// <summary>Every sound of the game as synthesis recipes: the effects and the music beds.</summary>
public static class GameSounds
{
    public static List<ClipRecipe> Recipes()
    {
        var list = new List<ClipRecipe>();
        EffectRecipes.AddTo(list);
        MusicRecipes.AddTo(list);
        return list;
    }

    /// <summary>Synthesises the game's library (or only the clips whose names pass <paramref name="only"/>).</summary>
    public static ClipLibrary Build(int seed = 1, bool parallel = true, Func<string, bool>? only = null) => ClipLibrary.Build(Recipes(), seed, parallel, only);

    /// <summary>The game's library from the sound cache in <paramref name="folder"/>, synthesised and cached when it is not there.</summary>
    public static ClipLibrary LoadOrBuild(string folder, Logger log, int seed = 1) =>
        ClipCache.LoadOrBuild(Recipes(), seed, folder, CodeKey, log);

    /// <summary>
    /// As <see cref="LoadOrBuild"/>, returning at once: the clips become ready in the background, the menus' first
    /// (when synthesised, the others once <paramref name="restAfter"/> has ended, when given).
    /// </summary>
    public static ClipLibrary Open(string folder, Logger log, int seed = 1, Task? restAfter = null) =>
        ClipCache.Open(Recipes(), seed, folder, CodeKey, log, IsMenuSound, restAfter);

    /// <summary>The clips the menus play: made before the others, so the first screens have their sounds soonest.</summary>
    public static bool IsMenuSound(string name) =>
        name.StartsWith("ui_", StringComparison.Ordinal) || name is ClipNames.MusicMenu or ClipNames.MusicSelection;

    private static string CodeKey => ClipCache.CodeKeyOf(typeof(GameSounds), typeof(ClipSynth));
}
