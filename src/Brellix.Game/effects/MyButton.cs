/// <summary>A bare clickable graphic for checking that input arrives: a click writes 111 to the log.</summary>
public class MyButton : Graphic, IPointerClickHandler
{
    public List<EventSystem> m_SystemInputModules = new();

    public void OnPointerClick(PointerEventData eventData) => Debug.Log(111);

    public string compositionString => Input.compositionString;
    public bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);
    public bool mousePresent => Input.mousePresent;
}
