using Holdline.Platform.Core;
using Holdline.Platform.Packages.SquadAi;

namespace Holdline.Game.Deathmatch;

/// <summary>Hands a squad's captain its member list when the squad is created.</summary>
public sealed class SquadMemberSetter : Behaviour
{
    public SquadCaptain? captain;
    public List<SquadFollower> squadMembers = new();

    protected override void OnCreate()
    {
        if (captain.Live() is { } c)
        {
            c.Members = squadMembers;
        }
    }
}
