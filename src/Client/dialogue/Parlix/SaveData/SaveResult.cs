/*
 * Reports how a save ended; failed file writes throw instead.
 */
namespace Quillmere.Parlix;

public enum SaveResult
{
    Success = 0,
    Failure = 1,
    Cancelled = 2,
}
