using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Progression;

/// <summary>
/// The campaign panel's environment cards: one mark and one background per environment. Only the first
/// environment's campaign is open, so only choosing it stores "Environment" and refreshes the level grid;
/// the others change the mark and the background alone.
/// </summary>
public sealed class SelectEnvironment : Behaviour
{
    public SceneObject?[] _selectedmark = [];
    public SceneObject? Bg;
    public Sprite?[] selectbG = [];
    public AudioClip? clicksound;
    public LevelSelection? levelselection;

    private AudioSource? _source;

    protected override void OnCreate() => _source = Get<AudioSource>();

    protected override void OnStart()
    {
        HideMarks();
        Mark(0);
        Prefs.SetInt(ProfileKeys.Environment, 1);
    }

    /// <summary>Chooses environment <paramref name="value"/>, counted from 0.</summary>
    public void _SelectEnvironment(int value)
    {
        if (clicksound is not null)
        {
            _source?.PlayOneShot(clicksound);
        }

        HideMarks();
        Mark(value);
        if (value == 0)
        {
            Prefs.SetInt(ProfileKeys.Environment, 1);
            levelselection.Live()?.UnlockLevels_Env1();
        }

        if (value >= 0 && value < selectbG.Length && Bg.Live()?.Get<Image>() is { } image)
        {
            image.Sprite = selectbG[value];
        }
    }

    private void HideMarks()
    {
        foreach (var mark in _selectedmark)
        {
            mark.Live()?.SetActive(false);
        }
    }

    private void Mark(int index)
    {
        if (index >= 0 && index < _selectedmark.Length)
        {
            _selectedmark[index].Live()?.SetActive(true);
        }
    }
}
