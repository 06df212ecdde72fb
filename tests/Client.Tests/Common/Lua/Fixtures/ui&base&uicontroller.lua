local UIController = {}

function UIController.Init()
  uiReady = true
end

return UIController
