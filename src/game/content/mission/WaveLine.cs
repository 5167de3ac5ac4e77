using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Mission;

/// <summary>The mission screen's wave line: which wave of how many, and how many of it are left.</summary>
public sealed class WaveLine : Behaviour
{
    public Text? text;

    private bool _made;
    private (bool Level, int Wave, int Count, int Size, int Position) _shown;

    protected override void OnLateUpdate()
    {
        if (text is null)
        {
            return;
        }

        // The line is made again only when what it says changes, not every frame.
        var level = GameManager.instance.Live()?.LevelMg.Live();
        var key = level is null ? default : Key(level.CurrentEnemyWave, level.TotalNumberOfWaves, level.EnemyWaves, level.KillRotatorCount);
        if (_made && key == _shown)
        {
            return;
        }

        _made = true;
        _shown = key;
        // Written into the text's own buffer: a kill that changes the count makes no new string.
        Span<char> chars = stackalloc char[64];
        var length = level is null ? 0 : Write(chars, level.CurrentEnemyWave, level.TotalNumberOfWaves, level.EnemyWaves, level.KillRotatorCount);
        text.SetChars(chars[..length]);
    }

    /// <summary>Everything <see cref="Describe"/> reads.</summary>
    private static (bool Level, int Wave, int Count, int Size, int Position) Key(int wave, int waves, IReadOnlyList<int> sizes, int position)
    {
        var count = Math.Min(waves, sizes.Count);
        var size = wave < count ? sizes[Math.Max(wave, 0)] : -1;
        return (true, wave, count, size, position);
    }

    /// <summary>
    /// "WAVE 2 / 4 · 3 LEFT" from the level manager's counters (the wave index, the waves, each wave's size and
    /// the position within the wave, which counts from 1); "ALL WAVES CLEARED" once the last one is done.
    /// </summary>
    public static string Describe(int wave, int waves, IReadOnlyList<int> sizes, int position)
    {
        Span<char> chars = stackalloc char[64];
        return new string(chars[..Write(chars, wave, waves, sizes, position)]);
    }

    /// <summary>Writes <see cref="Describe"/>'s line into <paramref name="into"/> (64 characters hold any); returns its length.</summary>
    public static int Write(Span<char> into, int wave, int waves, IReadOnlyList<int> sizes, int position)
    {
        var count = Math.Min(waves, sizes.Count);
        if (count <= 0)
        {
            return 0;
        }

        if (wave >= count)
        {
            const string cleared = "ALL WAVES CLEARED";
            cleared.CopyTo(into);
            return cleared.Length;
        }

        var index = Math.Max(wave, 0);
        var left = Math.Max(0, sizes[index] - Math.Max(position - 1, 0));
        var line = new CharWriter(into);
        line.Append("WAVE ");
        line.Append(index + 1);
        line.Append(" / ");
        line.Append(count);
        line.Append(" · ");
        line.Append(left);
        line.Append(" LEFT");
        return line.Length;
    }
}
