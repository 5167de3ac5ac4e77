using Holdline.Platform.Core;

namespace Holdline.Platform.Audio;

/// <summary>How one named clip is made: its rate and a builder that draws only on the random source it is given.</summary>
public readonly record struct ClipRecipe(string Name, int Rate, Func<RandomSource, int, float[]> Build);
