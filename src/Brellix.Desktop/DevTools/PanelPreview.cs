using Brellix.Desktop.Host;
using Brellix.Engine;

namespace Brellix.Desktop.DevTools;

/// <summary>
/// Opens one menu panel over the first screen once the game has started, so a capture can show any panel
/// without clicking through the menus (--panel NAME).
/// </summary>
internal static class PanelPreview
{
    /// <summary>Starts the line logged once the opened panel is shown and takes input; the panel's name follows.</summary>
    public const string ShownPrefix = "Panel shown: ";

    /// <summary>Raised once, on the frame the opened panel is shown and takes input.</summary>
    public static event Action? Shown
    {
        add => World.Current.State<Listeners>().Shown += value;
        remove => World.Current.State<Listeners>().Shown -= value;
    }

    // The world's own: a run's listeners are gone with it.
    sealed class Listeners
    {
        public Action? Shown;
    }

    public static readonly DevTool Tool = new(
        new("--panel", ["NAME"], "off",
            "enter this menu panel (e.g. LevelWinPanel) once the game has started, for looking at panels"),
        (options, _) => Apply(options));

    static void Apply(ParsedOptions options)
    {
        if (options.Value("--panel") is { } name) new GameObject("PanelPreview").AddComponent<Opener>().panel = name;
    }

    sealed class Opener : MonoBehaviour
    {
        public string panel = "";
        Component? _opened;

        protected override void Update()
        {
            if (_opened != null)
            {
                // Said once the panel has come in and takes clicks, so a capture can wait for it.
                if (!_opened.gameObject.activeInHierarchy || GameController.Instance.ClickMask != 0) return;
                enabled = false;
                Debug.Log($"{ShownPrefix}{panel}");
                World.Current.State<Listeners>().Shown?.Invoke();
                return;
            }
            // One frame after start-up, when the controller has created the panels and opened the first one.
            if (Time.frameCount < 2) return;
            var facade = GameController.Instance.m_UIFacade;
            if (panel == UIPanelName.NetworkOutagePanel) facade.Create(panel);
            if (!facade.currentScenePanelDic.ContainsKey(panel))
            {
                enabled = false;
                Debug.LogError($"--panel: there is no panel \"{panel}\"; the panels are {string.Join(", ", facade.currentScenePanelDic.Keys)}, {UIPanelName.NetworkOutagePanel}.");
                return;
            }
            _opened = (Component)facade.currentScenePanelDic[panel];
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
