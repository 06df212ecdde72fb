-- A compiled-script module: the class is the field "default", its functions on "default.prototype".
local ____exports = {}
local Recorder = { prototype = {} }
Recorder.prototype.__index = Recorder.prototype

function Recorder.prototype.____constructor(self) self.made = true end

local function note(self, what) Trace((self.tag or "ts") .. ":" .. what) end

function Recorder.prototype.Awake(self) note(self, "Awake") end
function Recorder.prototype.OnEnable(self) note(self, "OnEnable") end
function Recorder.prototype.Start(self) note(self, "Start") end
function Recorder.prototype.Update(self) note(self, "Update") end
function Recorder.prototype.LateUpdate(self) note(self, "LateUpdate") end
function Recorder.prototype.OnDisable(self) note(self, "OnDisable") end
function Recorder.prototype.OnDestroy(self) note(self, "OnDestroy") end

____exports.default = Recorder
return ____exports
