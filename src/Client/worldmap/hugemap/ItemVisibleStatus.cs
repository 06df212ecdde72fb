/*
 * Visibility mark in a registered map object's record, starting at Show.
 */
namespace HugeMap;

public enum ItemVisibleStatus
{
    Show = 0,
    Hide = 1,
}
