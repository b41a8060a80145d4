using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// Escape as a desktop player expects it: it closes the pop-up on top (settings, pause, the level select, Play a
/// code, My gardens, the builder and the new garden, stopping a search under way there first) and in play it pauses;
/// on the menu and the end screens it does nothing. It stands in for the panels' back action, so it keeps still while
/// that is switched on. The pad's B goes back the same way on the pop-ups; in play it undoes.
/// </summary>
public sealed class GuiBackKey : Component
{
    public GuiSettingsPanel? Settings;
    public Builder.GuiBuilderPanel? Builder;
    public Gardens.GuiNewGardenPanel? NewGarden;

    protected internal override void Update()
    {
        var escape = Input.GetEscapeDown();
        if (!(escape || Input.GetKeyDown(Key.Back)) || GUIConfiguration.instance.physicalBackButtonEnable) return;
        if (GUISystem.instance is not { } gui || GUIManager.instance is not { } manager) return;
        if (!escape && gui.currentPanel == PanelNameID.Gameplay) return; // the pad's B in play is the undo's
        switch (gui.currentPanel)
        {
            case PanelNameID.Settings:
                Settings?.Close();
                break;
            case PanelNameID.Pause:
                manager.ClosePausePanel();
                break;
            case PanelNameID.LevelSelect:
                manager.CloseLevelSelectPanel();
                break;
            case PanelNameID.Builder:
                if (Builder?.CancelScramble() != true) manager.CloseMenuPopup(gui.currentPanel);
                break;
            case PanelNameID.NewGarden:
                if (NewGarden?.Cancel() != true) manager.CloseMenuPopup(gui.currentPanel);
                break;
            case PanelNameID.PlayCode or PanelNameID.MyGardens:
                manager.CloseMenuPopup(gui.currentPanel);
                break;
            case PanelNameID.Gameplay when GameManager.instance.GameState is GameState.Gameplay or GameState.Yardstick:
                manager.OpenPausePanel();
                break;
        }
    }
}
