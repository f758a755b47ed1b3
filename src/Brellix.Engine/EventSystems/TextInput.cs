/*
 * Queues characters and editing keys in arrival order until Run drains them into the selected
 * InputField.
 */
using System.Numerics;
namespace Brellix.Engine;

/// <summary>Typed characters and editing keys the host reports, for the selected text field to take.</summary>
public sealed class TextInput : IFrameSystem
{
    public enum Key { Backspace, Submit }

    private readonly Queue<object> _pending = new();

    public FramePhase Phase => FramePhase.Input;
    public int Order => 1;

    public void Type(string text) { foreach (var c in text) _pending.Enqueue(c); }
    public void Press(Key key) => _pending.Enqueue(key);

    public void Run(World world)
    {
        var target = EventSystem.CurrentOf(world)?.currentSelectedGameObject?.GetComponent<InputField>();
        while (_pending.Count > 0)
        {
            var next = _pending.Dequeue();
            // Input without a usable field is dequeued and dropped, so it can't turn up later in
            // another field. Checking per item stops delivery as soon as the field becomes
            // unusable.
            if (target == null || !target.isActiveAndEnabled || !target.IsInteractable()) continue;
            if (next is char c) target.Append(c);
            else if (next is Key k) target.Edit(k);
        }
    }
}
