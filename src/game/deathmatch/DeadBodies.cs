using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Deathmatch;

/// <summary>
/// The match's dead bodies, reused: a body stays <see cref="stayTime"/> seconds, then it is switched off and
/// waits for the next death that needs one of its template. Fighters die and come back all match long, so
/// bodies made fresh each time would be garbage every few seconds.
/// </summary>
public sealed class DeadBodies : Behaviour
{
    public float stayTime = 6f;

    private readonly List<(Template Template, SceneObject Body, float Until)> _bodies = new(16);

    /// <summary>The scene's body keeper, if it has one.</summary>
    public static DeadBodies? Find() => Runtime.CurrentOrNull is null ? null : SceneObject.FindFirst<DeadBodies>();

    /// <summary>Bodies made so far (live and waiting).</summary>
    public int Count => _bodies.Count;

    /// <summary>A body of <paramref name="template"/> at the given place, with no parent: a waiting one when there is one.</summary>
    public SceneObject Place(Template template, Vector3 position, Quaternion rotation)
    {
        var until = Time.GameTime + stayTime;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var (t, body, _) = _bodies[i];
            if (ReferenceEquals(t, template) && body.Live() is { ActiveSelf: false } free)
            {
                free.Transform.SetPositionAndRotation(position, rotation);
                free.SetActive(true);
                _bodies[i] = (t, free, until);
                return free;
            }
        }

        var made = template.Copy(position, rotation);
        _bodies.Add((template, made, until));
        return made;
    }

    protected override void OnUpdate()
    {
        var now = Time.GameTime;
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].Body.Live() is { ActiveSelf: true } body && now >= _bodies[i].Until)
            {
                body.SetActive(false);
            }
        }
    }
}
