using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Player;
using Holdline.Platform.Animation;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Player;

/// <summary>
/// The mission crosshair: a centre dot (the shot rules' on-enemy look: red, marked, larger), four grey ticks
/// that turn red with corner marks while the view centre rests on a body, and the crosshair's animator.
/// </summary>
public static class CrosshairView
{
    public const float TickGap = 14f;

    /// <summary>Builds the crosshair under <paramref name="canvas"/>; returns the root the weapon hides while aiming.</summary>
    public static SceneObject Build(SceneObject canvas, PlayerRig rig, out Animator animator)
    {
        animator = canvas.Add(new Animator());
        var root = canvas.AddChild("Mark");
        var dot = Part(root, "Dot", Vector2.Zero, new Vector2(4f, 4f), Color.White);

        var ticks = new List<Image?>
        {
            Part(root, "TickUp", new Vector2(0f, TickGap), new Vector2(2f, 10f), Color.White),
            Part(root, "TickDown", new Vector2(0f, -TickGap), new Vector2(2f, 10f), Color.White),
            Part(root, "TickLeft", new Vector2(-TickGap, 0f), new Vector2(10f, 2f), Color.White),
            Part(root, "TickRight", new Vector2(TickGap, 0f), new Vector2(10f, 2f), Color.White),
        };

        var shootParts = new List<Image?>();
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var corner = Part(root, "Hit", new Vector2(x * 11f, y * 11f), new Vector2(5f, 5f), new Color(1f, 0f, 0f));
            corner.SceneObject.SetActive(false);
            shootParts.Add(corner);
        }

        var mark = root.AddChild("OnEnemyMark").Add(new Image { Sprite = new Sprite("crosshair"), Color = new Color(1f, 0.1f, 0.1f, 0.85f), Size = new Vector2(46f, 46f), BlocksPointer = false });
        mark.Anchor(0.5f, 0.5f);
        mark.Pivot = new Vector2(0.5f, 0.5f);
        mark.SceneObject.SetActive(false);

        canvas.Add(new CrosshairSwitch { crosshairImage = dot, enemyMarks = [mark.SceneObject], crosshairAnimator = animator });
        canvas.Add(new CrosshairCOntroller
        {
            Cam = rig.Camera,
            anim = animator,
            crosshairImage = dot,
            crosshairobj = ticks,
            shootcrosshairobj = shootParts,
            mask = WeaponTemplates.ShotMask,

            // The enemies' hit locations: heads, chests and limbs of both kinds, and the creature's body.
            bodyTags = [CrosshairCOntroller.FleshTag, "NPCs", "HeadShot", "HitBox", "Enemy"],
        });
        canvas.Add(new CrossHairHandler());
        return root;
    }

    private static Image Part(SceneObject parent, string name, Vector2 offset, Vector2 size, Color color)
    {
        var image = parent.AddChild(name).Add(new Image { Color = color, Position = offset, Size = size, BlocksPointer = false });
        image.Anchor(0.5f, 0.5f);
        image.Pivot = new Vector2(0.5f, 0.5f);
        return image;
    }
}
