namespace Holdline.Game.Content;

/// <summary>The layer numbers the game's content agrees on.</summary>
public static class Layers
{
    /// <summary>Ordinary props and level geometry.</summary>
    public const int Default = 0;

    /// <summary>Left out of <see cref="LayerMask.DefaultRaycastLayers"/>: volumes and helpers that shots and the pointer pass through.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Enemies that explosion objects send damage to.</summary>
    public const int BlastEnemies = 9;

    public const int Player = 11;

    /// <summary>Enemies of the first-person package (hit locations, death pushes).</summary>
    public const int Enemies = 13;
}
