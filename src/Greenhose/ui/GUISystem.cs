using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The registry of every panel: opens and closes them by identifier, keeps the history for the back key (Escape)
/// and remembers the panel last opened.
/// </summary>
public sealed class GUISystem : Component
{
    private static GUISystem? _instance;

    /// <summary>The registered system, or none while the running scene has none.</summary>
    public static GUISystem? instance => GuiInstance.IsCurrent(_instance) ? _instance : null;

    public List<GUIPanel> allGuiPanels = new();
    /// <summary>Informational: the panel last opened, or after a close what <see cref="GetLastFromHistory"/> gives.</summary>
    public PanelNameID currentPanel;
    /// <summary>The history keeps its first entry and this many in all.</summary>
    public const int MAX_HISTORY = 16;

    /// <summary>History stack, top at the end.</summary>
    public List<PanelNameID> panelHistory = new();

    private bool physicalBackButtonEnable;

    protected internal override void Awake()
    {
        if (instance == null) _instance = this;
        else Scene.Destroy(GameObject);
        panelHistory = new List<PanelNameID>();
        physicalBackButtonEnable = GUIConfiguration.instance.physicalBackButtonEnable;
    }

    protected internal override void Update()
    {
        if (physicalBackButtonEnable && Input.GetEscapeDown()) OpenLastPanel();
    }

    public void OpenPanel(PanelNameID _openPanel, bool addToHistory, bool closeOtherPanels)
    {
        // A panel shown by a callback below must not disturb this walk.
        var count = allGuiPanels.Count;
        for (var i = 0; i < count && i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel.nameID != _openPanel) continue;
            panel.ShowPanel();
            currentPanel = _openPanel;
            if (closeOtherPanels) ClosePanelBut(_openPanel);
            if (addToHistory) AddToHistory(_openPanel);
        }
    }

    public void OpenPanel(int panelID) => OpenPanel((PanelNameID)panelID, true, false);

    public void OpenPopup(int panelID) => OpenPopup((PanelNameID)panelID);

    public void OpenPopup(PanelNameID panelID) => OpenPanel(panelID, false, true);

    public void ClosePanel(PanelNameID _closePanel, bool removeFromHistory)
    {
        var count = allGuiPanels.Count;
        for (var i = 0; i < count && i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel.nameID != _closePanel) continue;
            Log.Info("Close " + _closePanel);
            panel.HidePanel();
            currentPanel = GetLastFromHistory();
            if (removeFromHistory) RemoveFromHistory(_closePanel);
        }
    }

    public void ClosePanelSafe(PanelNameID _closePanel, bool removeFromHistory) => ClosePanel(_closePanel, removeFromHistory);

    public void ClosePanel(int panelID) => ClosePanel((PanelNameID)panelID, true);

    public void ClosePopup(int panelID) => ClosePanel((PanelNameID)panelID, false);

    public void ClosePopup(PanelNameID panelID) => ClosePanelSafe(panelID, false);

    /// <summary>Registers a panel once.</summary>
    public void ReportNewPanel(GUIPanel panel)
    {
        if (allGuiPanels.Contains(panel)) return;
        allGuiPanels.Add(panel);
        Log.Info(string.Format("NewPanelReported: {0}", panel.nameID));
    }

    /// <summary>The back action: reopens the entry below the top of the history, or the menu.</summary>
    public void OpenLastPanel()
    {
        if (panelHistory.Count >= 2)
        {
            var previous = panelHistory[^2];
            panelHistory.RemoveAt(panelHistory.Count - 1);
            OpenPanel(previous, false, false);
            return;
        }
        var hadOne = panelHistory.Count == 1;
        OpenPanel(PanelNameID.Menu, false, false);
        if (hadOne) panelHistory.Clear();
    }

    /// <summary>The entry just below the top; the only entry when there is one; the menu when there is none.</summary>
    public PanelNameID GetLastFromHistory() => panelHistory.Count switch
    {
        0 => PanelNameID.Menu,
        1 => panelHistory[0],
        _ => panelHistory[^2],
    };

    /// <summary>
    /// Hides every panel with another identifier that is still fading in. Closing the others leaves such a panel
    /// standing (it is not visible yet), so a screen opened a moment after another would end under it.
    /// </summary>
    public void HideOpeningPanelsBut(PanelNameID panelID)
    {
        var count = allGuiPanels.Count;
        for (var i = 0; i < count && i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel.nameID != panelID && panel.IsOpening) panel.HidePanel();
        }
    }

    private void ClosePanelBut(PanelNameID panelID)
    {
        var count = allGuiPanels.Count;
        for (var i = 0; i < count && i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel.nameID != panelID && panel.isPanelVisible) panel.HidePanel();
        }
    }

    private void AddToHistory(PanelNameID openPanel)
    {
        if (openPanel == PanelNameID.Menu) panelHistory.Clear();
        panelHistory.Add(openPanel);
        // Level after level adds play and win without a menu between; the back key only ever walks a few steps,
        // so the oldest steps above the first go.
        if (panelHistory.Count > MAX_HISTORY) panelHistory.RemoveAt(1);
    }

    private void RemoveFromHistory(PanelNameID closePanel)
    {
        if (panelHistory.Count > 0 && panelHistory[^1] == closePanel) panelHistory.RemoveAt(panelHistory.Count - 1);
    }
}
