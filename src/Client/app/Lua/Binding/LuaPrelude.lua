-- Helpers the binder builds bound types from. Run once per environment with the traceback function as argument.
local traceback = ...
local error, tostring, rawset = error, tostring, rawset
local running, yield, resume = coroutine.running, coroutine.yield, coroutine.resume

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

function H.index(methods, getters, name)
  return function(self, key)
    local m = methods[key]
    if m ~= nil then return m end
    local g = getters[key]
    if g ~= nil then return check(g(self)) end
    error("'" .. tostring(key) .. "' is not a bound member of " .. name, 2)
  end
end

function H.newindex(setters, name)
  return function(self, key, value)
    local s = setters[key]
    if s ~= nil then return check(s(self, value)) end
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

return H
