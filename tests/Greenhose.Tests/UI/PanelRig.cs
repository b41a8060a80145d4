using System.Numerics;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Tests.UI;

/// <summary>
/// A small interface of plain panels, one per identifier, each with a full-window view holding one button in the
/// middle that goes through the input lock and counts its clicks. Built switched off and woken at once, like the
/// game's own interface.
/// </summary>
internal sealed class PanelRig : IDisposable
{
    public static readonly Vector2 Middle = new(640f, 360f);

    public readonly HeadlessHost Host;
    public readonly GUISystem System;
    public readonly GUIEventSystemLock Lock;
    public readonly InputDispatcher Dispatcher;
    public readonly Dictionary<PanelNameID, GUIPanel> Panels = new();
    public readonly Dictionary<PanelNameID, int> Clicks = new();
    public readonly List<string> Events = new();

    public PanelRig(params PanelNameID[] popups)
    {
        Host = TestHosts.Create();
        Host.SetScreenSize(1280, 720);
        // The panels' own back action, which the game's desktop settings leave switched off.
        Config.physicalBackButtonEnable = true;
        var root = new GameObject("GUI");
        root.SetActive(false);
        root.AddComponent<Canvas>().ReferenceHeight = 720f;
        root.AddComponent<GUIManager>();
        System = root.AddComponent<GUISystem>();
        var events = new GameObject("EventSystem");
        events.Transform.SetParent(root.Transform, worldPositionStays: false);
        Dispatcher = events.AddComponent<InputDispatcher>();
        Lock = events.AddComponent<GUIEventSystemLock>();
        foreach (var id in Enum.GetValues<PanelNameID>())
        {
            var panel = AddPanel(root.Transform, id, popups.Contains(id) ? PanelType.Popup : PanelType.Screen);
            System.allGuiPanels.Add(panel);
        }
        root.SetActive(true);
        Host.Step();
    }

    public static GUIConfiguration Config => GUIConfiguration.instance;

    public GUIPanel this[PanelNameID id] => Panels[id];

    public static ViewGroup View(GUIPanel panel) => panel.GetComponentInChildren<ViewGroup>(includeInactive: true)!;

    public static float Alpha(GUIPanel panel) => View(panel).Alpha;

    public static bool Shown(GUIPanel panel) => View(panel).GameObject.ActiveSelf;

    /// <summary>Frames of 1/60 s covering <paramref name="seconds"/>; a tween moves first in the frame after it starts.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds * 60f);

    public GUIPanel AddPanel(Transform parent, PanelNameID id, PanelType type)
    {
        var go = new GameObject(id + "Panel");
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<UIRect>().Fill();
        var view = new GameObject("View");
        view.Transform.SetParent(go.Transform, worldPositionStays: false);
        view.AddComponent<UIRect>().Fill();
        view.AddComponent<ViewGroup>();
        var button = new GameObject("Button");
        button.Transform.SetParent(view.Transform, worldPositionStays: false);
        button.AddComponent<UIRect>().SizeDelta = new Vector2(200f, 100f);
        button.AddComponent<Image>();
        var panel = go.AddComponent<GUIPanel>();
        panel.nameID = id;
        panel.panelType = type;
        Panels[id] = panel;
        Clicks[id] = 0;
        var control = button.AddComponent<Button>();
        control.AddListener(panel.ButtonOnClick);
        control.AddListener(() => Clicks[id]++);
        panel.PreShowEvent.Add(() => Events.Add($"{id} PreShow"));
        panel.PostShowEvent.Add(() => Events.Add($"{id} PostShow"));
        panel.PreHideEvent.Add(() => Events.Add($"{id} PreHide"));
        panel.PostHideEvent.Add(() => Events.Add($"{id} PostHide"));
        return panel;
    }

    /// <summary>Opens a panel and runs until its show has finished, fade and interactable delay included.</summary>
    public void ShowFully(PanelNameID id)
    {
        System.OpenPanel(id, true, true);
        Host.Run(1.0);
    }

    public void Dispose() => Host.Dispose();
}
