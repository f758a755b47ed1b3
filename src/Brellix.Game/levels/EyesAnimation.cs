/// <summary>Blinks a pair of eye pictures at random pauses while its routine runs.</summary>
public class EyesAnimation : MonoBehaviour
{
    public GameObject? 闭眼;
    public GameObject? 睁眼;
    public bool IsPlayAnimation = true;

    public float WaitDuration => Random.Shared.Next(1500, 5000) / 1000f;

    public void CloseEye()
    {
        睁眼?.SetActive(false);
        闭眼?.SetActive(true);
    }

    public void OpenEye()
    {
        闭眼?.SetActive(false);
        睁眼?.SetActive(true);
    }

    /// <summary>The blink routine; nothing starts it by itself.</summary>
    public IEnumerator 眨眼()
    {
        while (IsPlayAnimation)
        {
            CloseEye();
            yield return new WaitForSeconds(0.2f);
            OpenEye();
            yield return new WaitForSeconds(WaitDuration);
        }
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        闭眼 = null;
        睁眼 = null;
    }
}
