/*
 * Names what a progress point shows; `ProgressPoint.Output` refuses `Undefined`, the default
 * value.
 */
namespace UITemplate;

public enum ProgressState
{
    Undefined = 0,
    None = 1,
    Next = 2,
    Cleared = 3,
}
