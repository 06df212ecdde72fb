/*
 * Kind tag of a stage action; an unset one reads ToggleVisiability.
 */
namespace HugeMap;

public enum ItemStageActionEnum
{
    ToggleVisiability = 0,
    ToggleEnable = 1,
    Scale = 2,
    Cutsom = 3,
}
