namespace Engine.Ui;

/// <summary>Draws and handles immediate-mode controls once per frame, in the overlay pass after the cameras.</summary>
public interface IGuiDrawer
{
    void OnGUI();
}
