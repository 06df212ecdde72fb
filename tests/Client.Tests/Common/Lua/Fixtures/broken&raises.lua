local M = {}
error("module failed on purpose")
return M
