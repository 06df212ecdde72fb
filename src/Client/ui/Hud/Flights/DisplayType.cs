/*
 * Kinds of flight, passed by the data subclasses to their base constructor.
 */
using Engine.Scripting;

[LuaBind]
public enum DisplayType
{
    Resources = 1,
    Item = 2,
}
