/*
 * Names the stages of a start-up: NONE before it, PENDING during an attempt, then PASS or FAIL.
 */
namespace Quorvane
{
    public enum InitializationStatus
    {
        NONE = 0,
        PASS = 1,
        FAIL = 2,
        PENDING = 3,
    }
}
