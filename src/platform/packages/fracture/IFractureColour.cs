using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.Fracture;

/// <summary>Something on a breakable object that tells its pieces what colour to take (its renderer, say).</summary>
public interface IFractureColour
{
    Color FractureColour { get; }
}
