local Faulty = {}

function Faulty.Awake(self)
  local missing = nil
  return missing.field
end

return Faulty
