using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// The desktop's back key: Escape answers "no" to an open confirmation, else asks to go back to the menu;
/// in the menu it closes the settings panel. A view opened over either (the cover) is closed first.
/// </summary>
public class EscapeKey : Behaviour
{
    protected override void OnFrame()
    {
        if (!Input.GetKeyDown("Escape")) return;
        // a view opened over the screen (the cover, the pictures) goes first, as its own back button would
        CloseView? front = null;
        foreach (var c in SceneObject.FindAll<CloseView>())
            if (c.view.Exists() && c.view!.ActiveInHierarchy) front = c;
        if (front != null) { front.Close(); return; }
        var ui = UIManager.Instance;
        if (ui.Exists() && ui!.IsActiveAndEnabled)
        {
            if (ui.popupRestartMenu.Exists() && ui.popupRestartMenu!.ActiveSelf) ui.NoRestart();
            else if (ui.popupMainMenu.Exists() && ui.popupMainMenu!.ActiveSelf) ui.NoMainMenu();
            else ui.BackToMainMenu();
            return;
        }
        var menu = MainMenuUIManager.Instance;
        if (menu.Exists() && menu!.IsActiveAndEnabled && menu.isSettingOpened) menu.ToggleSettings();
    }
}
