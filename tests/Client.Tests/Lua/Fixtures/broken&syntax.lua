local M = {
return M
