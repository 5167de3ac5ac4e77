using Holdline.Platform.Animation;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Game.Player;

using Input = Holdline.Platform.Input.Input;
using InputNames = Holdline.Game.Content.InputNames;

/// <summary>
/// The crosshair: red, with its shoot parts shown and the "shoot" trigger pulled, while the screen centre rests
/// on a body ("Flesh"); the normal grey otherwise. A ray into open sky changes nothing, so the look carries over.
/// "Walk" follows the movement input.
/// </summary>
public sealed class CrosshairCOntroller : Behaviour
{
    public const string FleshTag = "Flesh";
    public const string WalkFlag = "Walk";
    public const string ShootTrigger = "shoot";
    public const string NormalColour = "#DDDDDDAB";

    public static CrosshairCOntroller? instance;

    public Camera? Cam;

    /// <summary>The first-person walker whose movement input drives "Walk"; without one the move axes are read.</summary>
    public FpsWalker? controller;

    public Animator? anim;
    public List<Image?> crosshairobj = new();
    public List<Image?> shootcrosshairobj = new();

    /// <summary>The crosshair's own image, whose enabled state shows or hides the parts.</summary>
    public Image? crosshairImage;

    /// <summary>Which layers the centre ray tests (the campaign leaves out the player's own capsule).</summary>
    public int mask = LayerMask.DefaultRaycastLayers;

    /// <summary>
    /// Tags that count as a body. "Flesh" by default; a scene whose enemies tag their hit locations otherwise
    /// (head, chest, limbs) lists those tags too.
    /// </summary>
    public string[] bodyTags = [FleshTag];

    public bool shoot;
    public Color newCol = Color.White;

    protected override void OnCreate()
    {
        instance = this;
        if (!Color.TryParseHtml(NormalColour, out newCol))
        {
            newCol = new Color(221f / 255f, 221f / 255f, 221f / 255f, 171f / 255f);
        }
    }

    private const float BodyLogGap = 2f;
    private float _bodyLogged = float.NegativeInfinity;

    protected override void OnStart()
    {
        anim ??= SceneObject.Get<Animator>() ?? SceneObject.GetInChildren<Animator>();
        crosshairImage ??= SceneObject.Get<Image>();
    }

    protected override void OnUpdate()
    {
        var cam = Cam.Live() ?? Camera.Main;
        if (cam is not null)
        {
            var ray = cam.ViewportPointToRay(0.5f, 0.5f);
            if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, mask) && hit.Collider.Live() is { } collider)
            {
                var onBody = IsBody(collider.SceneObject);
                // Once when it turns, and not again within a couple of seconds while the aim flickers on an edge.
                if (onBody && !shoot && Time.RealTime - _bodyLogged >= BodyLogGap)
                {
                    _bodyLogged = Time.RealTime;
                    Log.Debug("Crosshair on a body.");
                }

                shoot = onBody;
            }
        }

        var move = controller.Live() is { } walker
            ? walker.MoveInput
            : new System.Numerics.Vector2(Input.GetAxis(InputNames.Horizontal), Input.GetAxis(InputNames.Vertical));
        anim.Live()?.SetBool(WalkFlag, move.Length() > 0f);

        var shown = crosshairImage.Live() is { } own && own.Enabled;
        for (var i = 0; i < crosshairobj.Count; i++)
        {
            crosshairobj[i].Live()?.SceneObject.SetActive(shown);
        }

        for (var i = 0; i < shootcrosshairobj.Count; i++)
        {
            if (shootcrosshairobj[i].Live() is { } part)
            {
                part.Enabled = shown;
            }
        }

        shootcrosshair();
    }

    private bool IsBody(SceneObject o)
    {
        for (var i = 0; i < bodyTags.Length; i++)
        {
            if (o.CompareTag(bodyTags[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The colour step: red with the shoot parts while on a body, the normal colour otherwise.</summary>
    public void shootcrosshair()
    {
        if (shoot)
        {
            anim.Live()?.SetTrigger(ShootTrigger);
        }

        var colour = shoot ? new Color(1f, 0f, 0f) : newCol;
        for (var i = 0; i < crosshairobj.Count; i++)
        {
            if (crosshairobj[i].Live() is { } part)
            {
                part.Color = colour;
            }
        }

        for (var i = 0; i < shootcrosshairobj.Count; i++)
        {
            shootcrosshairobj[i].Live()?.SceneObject.SetActive(shoot);
        }
    }
}
