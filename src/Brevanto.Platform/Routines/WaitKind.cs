/*
 * Selects the test that Routine.IsDue applies to a suspended routine.
 */
namespace Brevanto.Platform;

internal enum WaitKind
{
    Frame,
    Seconds,
    Until,
}
