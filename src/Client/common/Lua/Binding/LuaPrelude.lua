-- Helpers the binder builds bound types from. Run once per environment with the traceback function as argument.
local traceback = ...
local error, tostring, setmetatable = error, tostring, setmetatable
local running, yield, resume = coroutine.running, coroutine.yield, coroutine.resume
local pairs, ipairs = pairs, ipairs

local H = { traceback = traceback }

-- Binary chunks can crash the VM: scripts may only load text.
local load, select = load, select
_G.load = function(chunk, name, _, ...)
  if select("#", ...) > 0 then return load(chunk, name, "t", ...) end
  return load(chunk, name, "t")
end

-- Native wrappers never raise: the native bridge raises their failures, so no Lua error ever unwinds through
-- managed frames. Types without getters look their methods up in this plain table, with no function call.
function H.methods(methods, name)
  return setmetatable(methods, {
    __index = function(_, key)
      error("'" .. tostring(key) .. "' is not a bound member of " .. name, 2)
    end,
  })
end

function H.get(t, k) return t[k] end
function H.set(t, k, v) t[k] = v end

-- Waits inside a coroutine for a native awaitable and returns its result (or raises its error).
function await(awaitable)
  if not awaitable.IsDone then
    local co, main = running()
    if main then error("await must be called inside a coroutine", 2) end
    awaitable:OnCompleted(function()
      local ok, err = resume(co)
      if not ok then error(err, 0) end
    end)
    yield()
  end
  return awaitable:GetResult()
end

-- The binder's own modules, served by package.preload.
local routine = {}
local sleeping = {}   -- coroutine -> { frame = n } or { time = t }
local frame, now = 0, 0

local function park(condition)
  local co, main = running()
  if main then error("a routine wait must be called inside a coroutine", 3) end
  sleeping[co] = condition
  return yield()
end

--- Runs fn as a routine: it may call the waits below; errors are raised to the caller of step (logged by the host).
function routine.start(fn, ...)
  local co = coroutine.create(fn)
  local ok, err = resume(co, ...)
  if not ok then error(err, 0) end
  return co
end

function routine.next_frame() return park({ frame = frame + 1 }) end
function routine.frames(n) return park({ frame = frame + (n or 1) }) end
function routine.seconds(s) return park({ time = now + (s or 0) }) end
function routine.stop(co) sleeping[co] = nil end
routine.await = await

--- Called by the host once per frame with the frame count and the scaled time since start.
function H.step(frameCount, time)
  frame, now = frameCount, time
  local due
  for co, condition in pairs(sleeping) do
    if (condition.frame and frame >= condition.frame) or (condition.time and now >= condition.time) then
      due = due or {}
      due[#due + 1] = co
    end
  end
  if not due then return end
  for _, co in ipairs(due) do
    sleeping[co] = nil
    local ok, err = resume(co)
    if not ok then error(err, 0) end
  end
end

local util = {}
--- True for nil and for destroyed engine objects.
function util.is_null(obj)
  if obj == nil then return true end
  local test = obj.IsNull
  return test ~= nil and test(obj)
end
util.await = await

package.preload["luabinder.routine"] = function() return routine end
package.preload["luabinder.util"] = function() return util end

return H
