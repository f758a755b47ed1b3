namespace ZelvaniFW;

/// <summary>The operator-code dialog: the code goes to the SDK host; an accepted or refused code closes it.</summary>
public class UIGMEntry : MonoBehaviour
{
    public Text? titleText;
    public Text? submitText;
    public Text? taptoclose;
    public InputField? input;
    public Button? mask;
    public Button? submitBtn;
    public GMEntry? gmEntry;

    protected override void Awake()
    {
        titleText = Find<Text>("bg/title/titleText");
        submitText = Find<Text>("bg/submitBtn/submitText");
        taptoclose = Find<Text>("bg/taptoclose");
        input = Find<InputField>("bg/input");
        mask = Find<Button>("mask");
        submitBtn = Find<Button>("bg/submitBtn");
    }

    T? Find<T>(string path) where T : Component => transform.Find(path)?.GetComponent<T>();

    protected override void Start()
    {
        // The mask takes taps so nothing behind the dialog reacts.
        mask?.onClick.AddListener(() => { });
        submitBtn?.onClick.AddListener(Submit);
        // With no server a code cannot be checked: the dialog says so, and OK closes it.
        if (!ZelFWSettings.Instance.HasServer && taptoclose != null) LangText.Show(taptoclose, "operator.no_server");
    }

    void Submit()
    {
        if (ZelFWSettings.Instance.HasServer)
        {
            Network.instance.GMEntry(input?.text ?? "", Handler);
            return;
        }
        GameController.AddText(Lang.Get("operator.no_server"));
        Destroy(gameObject);
    }

    void Handler(bool accepted)
    {
        if (accepted) GMEntry.isGMMode = true;
        gmEntry?.onCallback.Invoke(accepted);
        if (this) Destroy(gameObject);
    }
}
