namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>The kinds of surface a shot's impact effect is chosen by.</summary>
public enum ImpactSurface
{
    Normal,
    Concrete,
    NoDecal,
    Metal,
    Wood,
    Water,
    Glass,
    Flesh,
}

/// <summary>Which impact a hit object's tag asks for.</summary>
public static class ImpactSurfaces
{
    /// <summary>
    /// "concrete", "nodecal", "metal", "wood", "water" and "glass" name their own surface; "flesh", "Flesh" and
    /// "Headshot" bleed, and so do the body tags of enemies ("HeadShot", "HitBox", "NPCs"); anything else is normal.
    /// </summary>
    public static ImpactSurface Of(string? tag) => tag switch
    {
        "concrete" => ImpactSurface.Concrete,
        "nodecal" => ImpactSurface.NoDecal,
        "metal" => ImpactSurface.Metal,
        "wood" => ImpactSurface.Wood,
        "water" => ImpactSurface.Water,
        "glass" => ImpactSurface.Glass,
        "flesh" or "Flesh" or "Headshot" or "HeadShot" or "HitBox" or "NPCs" => ImpactSurface.Flesh,
        _ => ImpactSurface.Normal,
    };
}
