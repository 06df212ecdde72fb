using Engine.Scripting;
using Engine.Ui;

// What the shell's scripts reach: the resource facade's template copies and the first screen's controls.
[assembly: LuaBindType(typeof(Vuk.ResourceManager), "Instance", "InstantiateEx", "ReleaseInstanceEx")]
[assembly: LuaBindType(typeof(Vuk.Loader), "Instance", "OnloadingFinished", "LoadingFrame", "LoadingProgress", "SceneManagerGO",
    "IsAudioDone", "DoInitMusic", "WaitForSceneDescriptor", "CheckUpdateAndDownload", "SetEngineVolume", "SetMusicVolume", "SetAudioVolume",
    "GetDefaultEngineVolume", "GetDefaultMusicVolume", "GetDefaultAudioVolume", "DefaultVolume", "MaxQueueCount")]
[assembly: LuaBindType(typeof(Button), "OnClick")]
[assembly: LuaBindType(typeof(UiEvent), "AddListener", "RemoveListener", "RemoveAllListeners")]
[assembly: LuaBindType(typeof(Text), "Value")]
[assembly: LuaBindType(typeof(Slider), "Value", "MinValue", "MaxValue")]
