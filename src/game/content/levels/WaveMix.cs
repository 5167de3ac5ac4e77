namespace Holdline.Game.Content.Levels;

/// <summary>One wave of a level: how many enemies and the identities they take in turn.</summary>
public readonly record struct WaveMix(int Count, int[] Identities);
