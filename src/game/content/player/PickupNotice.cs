using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Player;

/// <summary>Says on screen which weapon was picked up from the ground once it is drawn ("Picked up: SHOTGUN").</summary>
public sealed class PickupNotice : Behaviour
{
    public weaponselector? selector;
    public Text? text;
    public float seconds = 2.5f;

    private int _seen;
    private float _left;

    protected override void OnUpdate()
    {
        if (selector.Live() is not { } s || text is null)
        {
            return;
        }

        if (s.PickupDraws != _seen)
        {
            _seen = s.PickupDraws;
            _left = seconds;
            text.Value = "Picked up: " + GunChoiceNames.NameOf(s.LastPickupSlot);
        }

        if (_left > 0f)
        {
            _left -= Time.DeltaTime;
            if (_left <= 0f)
            {
                text.Value = "";
            }
        }
    }
}
