/// <summary>One star of the rating panel; its first child is the lit picture.</summary>
public class ScoreItem : MonoBehaviour
{
    [SerializeField] private int score;
    private Button? m_Button;
    public GameObject? stra;

    public int Score => score;

    public void Init(int score, Action<int> OnClickCB)
    {
        this.score = score;
        m_Button = GetComponent<Button>();
        stra = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        // Stars bypass the panel click guard: no click sound, and they answer while a panel animates.
        m_Button?.onClick.AddListener(() => OnClickCB(this.score));
    }
}
