/// <summary>One card of the level list: its number, its lock and the button that starts it.</summary>
public class LevelItem : MonoBehaviour
{
    public GameObject? lockObject;
    public Button? enterGMBtn;
    public Text? levelText;
    [SerializeField] private int levelID;

    public int LevelID => levelID;

    public void Init(int levelID, bool lockItem, Action<int> OnClickGMBtnCB)
    {
        this.levelID = levelID;
        if (levelText != null) LangText.Show(levelText, "levels.card", levelID);
        SetLock(lockItem);
        // Entries bypass the panel click guard on purpose: they answer even while a panel animates.
        enterGMBtn?.onClick.AddListener(() =>
        {
            GameController.Instance.m_UIFacade.PlayEffect("OnClick");
            OnClickGMBtnCB(this.levelID);
        });
    }

    public void SetLock(bool value) => lockObject?.SetActive(value);
}
