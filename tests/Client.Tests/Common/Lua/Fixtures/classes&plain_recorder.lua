-- A class table, instantiated with "create".
local Recorder = {}

local function note(self, what) Trace((self.tag or "plain") .. ":" .. what) end

function Recorder.Awake(self) note(self, "Awake") end
function Recorder.OnEnable(self) note(self, "OnEnable") end
function Recorder.Start(self) note(self, "Start") end
function Recorder.Update(self) note(self, "Update") end
function Recorder.LateUpdate(self) note(self, "LateUpdate") end
function Recorder.OnDisable(self) note(self, "OnDisable") end
function Recorder.OnDestroy(self) note(self, "OnDestroy") end
-- Lua events are called without the instance.
function Recorder.Tick() Trace("plain:Tick") end

return Recorder
