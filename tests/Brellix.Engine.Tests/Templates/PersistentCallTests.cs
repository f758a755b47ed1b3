/*
 * Tests event listeners that are written in a template's m_PersistentCalls. A test writes the
 * template, instantiates it, invokes a button or slider event and reads Lamp.Heard, where the
 * lamp's methods note their calls. The JSON names Lamp and its methods as text, so renaming either
 * one means changing those strings too.
 */
using Brellix.Engine;
using Brellix.Engine.Tests.Hosting;

namespace Brellix.Engine.Tests.Templates;

public class Lamp : MonoBehaviour
{
    /// <summary>
    /// Held per lamp and not static, so a call that reaches the wrong copy is noticed.
    /// </summary>
    public readonly List<string> Heard = new();
    public void TurnOn() => Heard.Add("on");
    public void SetLevel(float level) => Heard.Add("level " + level);
    public void Say(string text) => Heard.Add(text);
}

public class PersistentCallTests : HostedTest
{
    private const string Ns = "Brellix.Engine.Tests.Templates.";

    [Fact]
    public void Listeners_set_in_a_template_call_their_own_instance_then_the_code_listeners()
    {
        // The doubled dollar sign keeps single braces as JSON and fills in only {{Ns}}. A target
        // without $component is the GameObject itself, which is how SetActive is reached. String
        // and Bool modes pass the stored argument, while SetLevel names no mode and receives the
        // slider's value.
        WriteContent("Prefabs/Switch.template.json", $$"""
        {
          "components": [{ "$type": "Image" }, { "$type": "Button", "onClick": { "m_PersistentCalls": [
              { "target": { "$ref": "Lamp", "$component": "{{Ns}}Lamp" }, "methodName": "TurnOn" },
              { "target": { "$ref": "Lamp", "$component": "{{Ns}}Lamp" }, "methodName": "Say", "mode": "String", "stringArgument": "hi" },
              { "target": { "$ref": "Lamp" }, "methodName": "SetActive", "mode": "Bool", "boolArgument": false } ] } },
            { "$type": "Slider", "onValueChanged": { "m_PersistentCalls": [
              { "target": { "$ref": "Lamp", "$component": "{{Ns}}Lamp" }, "methodName": "SetLevel" } ] } }],
          "children": [{ "name": "Lamp", "components": [{ "$type": "{{Ns}}Lamp" }] }]
        }
        """);
        Assert.Empty(TemplateValidator.Validate("Prefabs/Switch"));
        var template = Resources.Load<GameObject>("Prefabs/Switch")!;
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        var button = a.GetComponent<Button>()!;
        // The template's last call has already switched the lamp off when this listener runs, so
        // the search must include inactive objects.
        button.onClick.AddListener(() => a.GetComponentInChildren<Lamp>(true)!.Heard.Add("code"));
        button.onClick.Invoke();
        var lampA = a.transform.Find("Lamp")!.GetComponent<Lamp>()!;
        // Template calls come first, in written order, then the listener added by code.
        Assert.Equal(["on", "hi", "code"], lampA.Heard);
        Assert.False(lampA.gameObject.activeSelf);
        Assert.Empty(b.transform.Find("Lamp")!.GetComponent<Lamp>()!.Heard);   // each copy calls its own lamp

        b.GetComponent<Slider>()!.onValueChanged.Invoke(0.5f);                  // the event's argument goes through
        Assert.Equal(["level 0.5"], b.transform.Find("Lamp")!.GetComponent<Lamp>()!.Heard);
    }

    [Fact]
    public void A_listener_naming_a_missing_method_logs_what_is_wrong_and_the_rest_still_run()
    {
        WriteContent("Prefabs/Broken.template.json", $$"""
        {
          "components": [{ "$type": "Image" }, { "$type": "Button", "onClick": { "m_PersistentCalls": [
              { "target": { "$ref": "", "$component": "{{Ns}}Lamp" }, "methodName": "Explode" },
              { "target": { "$ref": "", "$component": "{{Ns}}Lamp" }, "methodName": "TurnOn" } ] } },
            { "$type": "{{Ns}}Lamp" }]
        }
        """);
        var go = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Broken")!);
        go.GetComponent<Button>()!.onClick.Invoke();
        // An empty $ref means the root, which holds this Lamp. TurnOn is listed after the faulty
        // call, so hearing "on" proves that the faulty one did not stop the rest.
        Assert.Equal(["on"], go.GetComponent<Lamp>()!.Heard);
        Assert.Contains(Logged(LogType.Error), e => e.Contains("no public method Explode"));
    }
}
