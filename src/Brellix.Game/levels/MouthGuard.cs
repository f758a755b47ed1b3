/// <summary>The mouth gag: its first child stays hidden until a level shows it.</summary>
public class MouthGuard : MonoBehaviour
{
    protected override void Awake()
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
    }
}
