using Engine.Rendering;
using Engine.Scripting;

// The engine types the map units' script-facing operations take.
[assembly: LuaBindType(typeof(ParticleSystem), "Play", "Stop", "Clear", "Emit", "IsPlaying", "ParticleCount")]
