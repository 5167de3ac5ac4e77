/*
 * Keeps a short list of kill messages and mirrors it onto the text lines it is given. Add puts a
 * message in front and OnUpdate removes those older than showSeconds; both then call Show, which
 * rewrites the lines from the list.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Deathmatch;

/// <summary>The latest kills, newest on top, each line in its killer's side colour, fading out after a few seconds.</summary>
public sealed class KillFeed : Behaviour
{
    public static readonly Color FriendColour = new(0.45f, 0.7f, 1f);
    public static readonly Color EnemyColour = new(1f, 0.42f, 0.35f);

    public List<Text?> lines = new();
    public float showSeconds = 6f;

    private readonly List<(string Text, bool Friend, float At)> _entries = new(8);

    /// <summary>Lines shown now, newest first (for tests and screenshots).</summary>
    public int Count => _entries.Count;

    public string LineAt(int index) => _entries[index].Text;

    public void Add(string text, bool byFriend)
    {
        _entries.Insert(0, (text, byFriend, Time.RealTime));
        // Each call inserts one entry, so removing the oldest one is enough to stay within the
        // lines available.
        if (_entries.Count > lines.Count)
        {
            _entries.RemoveAt(_entries.Count - 1);
        }

        Show();
    }

    protected override void OnUpdate()
    {
        var changed = false;
        var now = Time.RealTime;
        // Runs backwards so that a removal does not shift entries still to be checked.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (now - _entries[i].At > showSeconds)
            {
                _entries.RemoveAt(i);
                changed = true;
            }
        }

        if (changed)
        {
            Show();
        }
    }

    private void Show()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            // An empty slot still uses up its index, so the later lines keep their places.
            if (lines[i] is not { } text)
            {
                continue;
            }

            if (i < _entries.Count)
            {
                text.Value = _entries[i].Text;
                text.Color = _entries[i].Friend ? FriendColour : EnemyColour;
                text.SceneObject.SetActive(true);
            }
            else
            {
                text.SceneObject.SetActive(false);
            }
        }
    }
}
