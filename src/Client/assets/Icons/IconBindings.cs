using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;

// What the icon entry points hand to and take from scripts.
[assembly: LuaBindType(typeof(Image), "Sprite")]
[assembly: LuaBindType(typeof(Sprite), "Name")]
