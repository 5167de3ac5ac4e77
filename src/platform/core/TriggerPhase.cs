/*
 * Tells apart the start, continuation and end of a trigger contact.
 */
namespace Holdline.Platform.Core;

public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
