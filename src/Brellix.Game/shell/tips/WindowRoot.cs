/// <summary>Base of windows: show, hide and text operations that log instead of failing on a missing element.</summary>
public class WindowRoot : MonoBehaviour
{
    /// <summary>
    /// The object is switched before the hook runs, so InitWind finds it active and ClearWnd finds
    /// it already inactive. The hooks run on each call, even when the state does not change.
    /// </summary>
    public void SetWindowState(bool isActive = true)
    {
        gameObject.SetActive(isActive);
        if (isActive) InitWind();
        else ClearWnd();
    }

    /// <summary>
    /// Reports the window's own flag, which stays true while a parent is hidden.
    /// </summary>
    public virtual bool GetWindowState() => gameObject.activeSelf;

    public virtual void InitWind() { }

    public virtual void ClearWnd() { }

    /// <summary>
    /// A null target has no runtime type, so each overload passes on its declared type's name for
    /// the log line.
    /// </summary>
    protected void SetActive(GameObject? target, bool state = true) => SetActiveOf(target, nameof(GameObject), state);
    protected void SetActive(Transform? target, bool state = true) => SetActiveOf(target, nameof(Transform), state);
    protected void SetActive(RectTransform? target, bool state = true) => SetActiveOf(target, nameof(RectTransform), state);
    protected void SetActive(Image? target, bool state = true) => SetActiveOf(target, nameof(Image), state);
    protected void SetActive(Text? target, bool state = true) => SetActiveOf(target, nameof(Text), state);

    static void SetActiveOf(EngineObject? target, string kind, bool state)
    {
        switch (target)
        {
            case null: Debug.Log(kind + "为空"); break;
            case GameObject go: go.SetActive(state); break;
            // Given a component, this switches its whole game object, children included, not just
            // that component.
            case Component c: c.gameObject.SetActive(state); break;
        }
    }

    protected void SetText(Text? text, string context = "")
    {
        if (text == null) Debug.Log(nameof(Text) + "为空");
        else text.text = context;
    }

    /// <summary>
    /// The string overload has a default too, so a call must pass the second argument to be
    /// unambiguous.
    /// </summary>
    protected void SetText(Text? text, int num = 0) => SetText(text, num.ToString());

    protected void SetText(Transform? trans, string context = "")
    {
        // A missing transform is logged as Transform; a transform without a Text is logged as Text
        // by the inner call.
        if (trans == null) Debug.Log(nameof(Transform) + "为空");
        else SetText(trans.GetComponent<Text>(), context);
    }

    protected void SetText(Transform? trans, int num = 0) => SetText(trans, num.ToString());

    protected T GetOrAddComponect<T>(GameObject go, out T component) where T : Component, new()
    {
        // Reuses a component that is already there, so repeated calls do not stack duplicates.
        component = go.GetComponent<T>() ?? go.AddComponent<T>();
        return component;
    }

    protected void SetSprite(Image image, string path) { }
    protected void OnClick(GameObject go, Action<object> cb, object args) { }
    protected void OnClickDown(GameObject go, Action<object> cb) { }
    protected void OnClickUp(GameObject go, Action<object> cb) { }
    protected void OnDrag(GameObject go, Action<Vector2> cb) { }
}
