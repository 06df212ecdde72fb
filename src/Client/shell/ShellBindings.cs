using Engine.Scripting;
using Engine.Ui;

// What the shell's scripts reach of the engine: the first screen's controls and text assets.
[assembly: LuaBindType(typeof(Button), "OnClick")]
[assembly: LuaBindType(typeof(UiEvent), "AddListener", "RemoveListener", "RemoveAllListeners")]
[assembly: LuaBindType(typeof(Text), "Value")]
[assembly: LuaBindType(typeof(Engine.Assets.TextAsset), "Text")]
[assembly: LuaBindType(typeof(Slider), "Value", "MinValue", "MaxValue")]
