/*
 * Numbers resources from 1; GetResMat subtracts 1 to index resMats.
 */
using Engine.Scripting;

[LuaBind]
public enum ResType
{
    Wheat = 1,
    Wood = 2,
    Stone = 3,
    Gold = 4,
    Spar = 5,
    Item = 6,
}
