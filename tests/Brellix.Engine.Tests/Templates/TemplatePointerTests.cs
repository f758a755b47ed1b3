using Brellix.Engine;
using Brellix.Engine.Tests.Hosting;

namespace Brellix.Engine.Tests.Templates;

/// <summary>A panel written as a template, instantiated and clicked through the headless host's pointer.</summary>
public class TemplatePointerTests : HostedTest
{
    [Fact]
    public void A_button_of_an_instantiated_template_answers_clicks_inside_it_only()
    {
        WriteContent("Prefabs/UIPanel/ClickPanel.template.json", """
            {
              "components": [
                { "$type": "Canvas", "renderMode": "ScreenSpaceOverlay" },
                { "$type": "CanvasScaler", "referenceResolution": [1080, 1920] },
                { "$type": "GraphicRaycaster" }
              ],
              "children": [
                { "name": "EventSystem", "components": [{ "$type": "EventSystem" }] },
                { "name": "PlayBtn", "rect": { "anchoredPosition": [0, -300], "sizeDelta": [400, 160] },
                  "components": [{ "$type": "Image", "color": "#33AA55" }, { "$type": "Button" }] }
              ]
            }
            """);
        Assert.Empty(TemplateValidator.Validate("Prefabs/UIPanel/ClickPanel"));

        var panel = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UIPanel/ClickPanel")!);
        var clicks = 0;
        panel.transform.Find("PlayBtn")!.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        Host.Step();

        Host.Click(540, 660);                      // the centre of the button: 300 below the canvas centre
        Host.Click(540 + 190, 660 - 70);           // just inside its corner
        Host.Click(540, 960);                      // above it
        Host.Drag(new(540, 660), new(900, 1500));  // pressed on it, released elsewhere

        Assert.Equal(2, clicks);
    }
}
