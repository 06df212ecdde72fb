-- First script: class helpers, the tick function, a bus listener and the start broadcast.
trace = {}
function Trace(entry) trace[#trace + 1] = entry end

function create(class)
  return setmetatable({}, { __index = class })
end

function __TS__New(target, ...)
  local instance = setmetatable({}, target.prototype)
  if instance.____constructor then instance:____constructor(...) end
  return instance
end

ticks = 0
Vuk.LuaManager.Instance.OnTick = function(dt)
  ticks = ticks + 1
  lastDelta = dt
end

Vuk.Util.LuaMessenger.AddListener("native.ping", function(value)
  pinged = value
end)

started = { ServerIP = ServerIP, ServerPort = ServerPort, UserName = UserName }

local UIController = require("ui.base.UIController")
UIController.Init()

Vuk.Util.LuaMessenger.Broadcast("player.entity.create.on.change", {})
