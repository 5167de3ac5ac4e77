namespace Holdline.Platform.Audio;

/// <summary>The three lowest formant frequencies of a vowel (an adult voice), in hertz.</summary>
public readonly record struct Vowel(float F1, float F2, float F3)
{
    public static Vowel A => new(730f, 1090f, 2440f);

    public static Vowel E => new(530f, 1840f, 2480f);

    public static Vowel I => new(270f, 2290f, 3010f);

    public static Vowel O => new(570f, 840f, 2410f);

    public static Vowel U => new(300f, 870f, 2240f);

    /// <summary>The neutral "uh" of a grunt.</summary>
    public static Vowel Uh => new(640f, 1190f, 2390f);

    public static Vowel Lerp(Vowel a, Vowel b, float t) =>
        new(a.F1 + ((b.F1 - a.F1) * t), a.F2 + ((b.F2 - a.F2) * t), a.F3 + ((b.F3 - a.F3) * t));
}
