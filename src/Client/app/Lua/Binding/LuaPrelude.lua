-- Helpers the binder builds bound types from. Run once per environment with the traceback function as argument.
local traceback = ...
local error, tostring, rawset, setmetatable = error, tostring, rawset, setmetatable
local running, yield, resume = coroutine.running, coroutine.yield, coroutine.resume
local pairs, ipairs = pairs, ipairs

local H = { traceback = traceback }

-- Binary chunks can crash the VM: scripts may only load text.
local load, select = load, select
_G.load = function(chunk, name, _, ...)
  if select("#", ...) > 0 then return load(chunk, name, "t", ...) end
  return load(chunk, name, "t")
end

-- Native wrappers answer (true, results...) or (false, message); errors are raised here, in Lua,
-- so no Lua error ever unwinds through managed frames.
local function check(ok, ...)
  if ok then return ... end
  error((...), 2)
end

function H.wrap(f)
  return function(...) return check(f(...)) end
end

function H.call(ctor)
  return function(_, ...) return check(ctor(...)) end
end

-- Members with a fixed result count (none or one) test the status in the wrapper itself: one call fewer.
function H.wrap0(f)
  return function(...)
    local ok, message = f(...)
    if not ok then error(message, 2) end
  end
end

function H.wrap1(f)
  return function(...)
    local ok, result = f(...)
    if ok then return result end
    error(result, 2)
  end
end

-- Members with one overload of a fixed argument count take their arguments as named parameters, which is cheaper
-- to enter than a vararg list; the wrapper source for each (result count, argument count) is compiled once.
local fixedFactories = {}
function H.fixed(f, results, arity)
  local key = results * 16 + arity
  local factory = fixedFactories[key]
  if factory == nil then
    local list = ""
    for i = 1, arity do list = list .. (i > 1 and ", a" or "a") .. i end
    local body = results == 0
      and "local ok, message = f(" .. list .. ") if not ok then error(message, 2) end"
      or "local ok, result = f(" .. list .. ") if ok then return result end error(result, 2)"
    factory = load("local f, error = ... return function(" .. list .. ") " .. body .. " end", "=bound member", "t")
    fixedFactories[key] = factory
  end
  return factory(f, error)
end

-- Getters answer (true, value) or (false, message): the status is tested here, without a further call.
function H.index(methods, getters, name)
  return function(self, key)
    local m = methods[key]
    if m ~= nil then return m end
    local g = getters[key]
    if g ~= nil then
      local ok, value = g(self)
      if ok then return value end
      error(value, 2)
    end
    error("'" .. tostring(key) .. "' is not a bound member of " .. name, 2)
  end
end

function H.methods(methods, name)
  return setmetatable(methods, {
    __index = function(_, key)
      error("'" .. tostring(key) .. "' is not a bound member of " .. name, 2)
    end,
  })
end

function H.newindex(setters, name)
  return function(self, key, value)
    local s = setters[key]
    if s ~= nil then
      local ok, message = s(self, value)
      if ok then return end
      error(message, 2)
    end
    error("'" .. tostring(key) .. "' is not a writable bound member of " .. name, 2)
  end
end

function H.staticindex(getters)
  return function(_, key)
    local g = getters[key]
    if g ~= nil then return check(g()) end
    return nil
  end
end

function H.staticnewindex(setters)
  return function(t, key, value)
    local s = setters[key]
    if s ~= nil then return check(s(value)) end
    rawset(t, key, value)
  end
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
