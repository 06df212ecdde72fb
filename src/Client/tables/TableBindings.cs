using Engine.Scripting;

// The duration values the table helpers hand to scripts.
[assembly: LuaBindType(typeof(TimeSpan), "Ticks", "TotalMilliseconds", "TotalSeconds")]
