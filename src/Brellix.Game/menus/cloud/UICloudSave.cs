/// <summary>
/// The cloud-save dialog over the settings: name, password, Save and Load, and one line that says how it went.
/// </summary>
public class UICloudSave : MonoBehaviour
{
    public const string TemplatePath = "Prefabs/UIPanel/UICloudSave";

    /// <summary>Seconds without an answer after which the dialog stops waiting and says the server is out of reach.</summary>
    public float giveUpAfter = 25f;

    public InputField? nameInput;
    public InputField? passwordInput;
    public Button? saveBtn;
    public Button? loadBtn;
    public Button? closeBtn;
    public Text? statusText;

    readonly CloudSave _cloud = new();
    /// <summary>
    /// Unscaled time at which the current run began; any negative value means idle, which is what
    /// Busy tests.
    /// </summary>
    float _started = -1f;

    public bool Busy => _started >= 0f;

    protected override void Start()
    {
        if (nameInput != null && nameInput.text == "") nameInput.text = CloudSave.RememberedName();
        saveBtn?.onClick.AddListener(() => Begin(upload: true));
        loadBtn?.onClick.AddListener(() => Begin(upload: false));
        closeBtn?.onClick.AddListener(Close);
        Show("cloud.intro");
    }

    public void Begin(bool upload)
    {
        if (Busy) return;
        var name = nameInput?.text.Trim() ?? "";
        var password = passwordInput?.text ?? "";
        if (name == "" || password == "")
        {
            Show("cloud.need_both");
            return;
        }
        _started = Time.unscaledTime;
        Show(upload ? "cloud.saving" : "cloud.loading");
        _cloud.Run(name, password, upload, Done);
    }

    void Done(CloudSave.Outcome outcome)
    {
        _started = -1f;
        if (passwordInput != null) passwordInput.text = "";
        Show(CloudSave.MessageKeys[outcome]);
    }

    protected override void Update()
    {
        // Unscaled time keeps the timeout running when the game's time scale is zero. A run begun
        // at 100 s gives up at 125 s by default.
        if (!Busy || Time.unscaledTime - _started < giveUpAfter) return;
        // Cancel comes first so that a late answer no longer matches the run number and cannot
        // call Done again.
        _cloud.Cancel();
        Done(CloudSave.Outcome.NoNetwork);
    }

    void Show(string key)
    {
        if (statusText != null) LangText.Show(statusText, key);
    }

    public void Close()
    {
        _cloud.Cancel();
        Destroy(gameObject);
    }

    /// <summary>
    /// Covers destruction by a route other than Close, so no answer reaches a destroyed dialog.
    /// </summary>
    protected override void OnDestroy() => _cloud.Cancel();
}
