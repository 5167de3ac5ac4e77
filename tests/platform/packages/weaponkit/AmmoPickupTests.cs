using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.WeaponKit;

/// <summary>A box of rounds: the first touch by the player fills the slot once, the frame after; its sound and effect follow a frame apart.</summary>
public class AmmoPickupTests
{
    private sealed class Store : Behaviour, IAmmoStore
    {
        public readonly List<(int Slot, int Amount)> Picked = new();

        public void PickAmmo(int weaponNumber, int amountAmmo) => Picked.Add((weaponNumber, amountAmmo));

        public int Sounds;

        public void playSwithSound() => Sounds++;
    }

    private sealed class Sparkle : Behaviour
    {
    }

    private static int Shown()
    {
        var list = new List<Sparkle>();
        SceneObject.FindAll(list);
        return list.Count;
    }

    [Fact]
    public void TheFirstTouchFillsTheSlotOnceTheFrameAfterAndItsSoundAndEffectFollowAFrameApart()
    {
        using var t = new TestRuntime();
        var effect = new Template("Sparkle", () => new SceneObject("Sparkle").Add(new Sparkle()).SceneObject);
        var box = new SceneObject("Ammo", new Vector3(0f, 0.6f, 0f));
        box.Add(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        var pickup = box.Add(new AmmoPickup { weaponNumber = 2, amountAmmo = 30, pickupEffect = effect });
        t.Spawn(box);
        t.Step();

        var player = t.Mover(new Vector3(0f, 0f, 6f));
        var store = player.SceneObject.Add(new Store());
        t.Step();
        player.SceneObject.Transform.Position = new Vector3(0f, 0f, 0.5f);
        t.StepUntil(() => pickup.Taken, maxSeconds: 1f);

        // The touching frame only takes the box; the next one gives the rounds, the one after sounds, the next shows the effect, a single copy.
        Assert.Empty(store.Picked);
        Assert.Equal(0, Shown());
        t.Step();
        Assert.Equal([(2, 30)], store.Picked);
        Assert.Equal((0, 0), (store.Sounds, Shown()));
        t.Step();
        Assert.Equal((1, 0), (store.Sounds, Shown()));
        t.Step();
        Assert.Equal(1, Shown());
        t.Step(5);
        Assert.Equal([(2, 30)], store.Picked);
        Assert.Equal((1, 1), (store.Sounds, Shown()));
        t.Advance(0.6f);
        Assert.Null(pickup.Live());
    }
}
