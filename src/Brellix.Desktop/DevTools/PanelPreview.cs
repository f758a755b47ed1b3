using System.Runtime.CompilerServices;
using Brellix.Desktop.Host;
using Brellix.Engine;

namespace Brellix.Desktop.DevTools;

/// <summary>
/// Opens one menu panel over the first screen once the game has started, so a capture can show any panel
/// without clicking through the menus (--panel NAME).
/// </summary>
internal static class PanelPreview
{
    [ModuleInitializer]
    internal static void RegisterOption() =>
        HostOptions.Register(new("--panel", ["NAME"], "off",
            "enter this menu panel (e.g. LevelWinPanel) once the game has started, for looking at panels"));

    public static void Apply(ParsedOptions options)
    {
        if (options.Value("--panel") is { } name) new GameObject("PanelPreview").AddComponent<Opener>().panel = name;
    }

    sealed class Opener : MonoBehaviour
    {
        public string panel = "";

        // One frame after start-up, when the controller has created the panels and opened the first one.
        protected override void Update()
        {
            if (Time.frameCount < 2) return;
            enabled = false;
            var facade = GameController.Instance.m_UIFacade;
            if (panel == UIPanelName.NetworkOutagePanel) facade.Create(panel);
            if (!facade.currentScenePanelDic.ContainsKey(panel))
            {
                Debug.LogError($"--panel: there is no panel \"{panel}\"; the panels are {string.Join(", ", facade.currentScenePanelDic.Keys)}, {UIPanelName.NetworkOutagePanel}.");
                return;
            }
            switch (facade.currentScenePanelDic[panel])
            {
                case UINoNetwork noNetwork: noNetwork.IsNoNetWork(() => { }); break;
                case NetworkOutagePanel outage: outage.IsNoNetWork(() => { }); break;
                case LevelEndPanel end:
                    end.EnterPanel();
                    end.InitValue(Resources.Load<Sprite>("Tex/Character/face_neutral"), Resources.Load<Sprite>("Tex/Character/face_happy"), 1);
                    break;
                case var other: other.EnterPanel(); break;
            }
        }
    }
}
