/// <summary>
/// The tweezers that carry brackets onto the teeth: they slide to the working place, and after each placed bracket
/// go back for the next one until <see cref="targetCount"/> are placed.
/// </summary>
public class Tweezers : MonoBehaviour
{
    const float SlideTime = 0.5f;

    public DentalRacket? dentalRacket;
    public Vector3 startPos;
    public Vector3 endPos;
    public RectTransform? mRectTransForm;
    public int count;
    public int targetCount;
    public Action? OnEenCB;

    Vector2 Start2 => new(startPos.X, startPos.Y);
    Vector2 End2 => new(endPos.X, endPos.Y);

    public void Init(Action? OnMoveEndCB)
    {
        mRectTransForm = (RectTransform)transform;
        dentalRacket?.Init();
        gameObject.SetActive(true);
        mRectTransForm.DOAnchorPos(End2, SlideTime).OnComplete(() => OnMoveEndCB?.Invoke());
        if (dentalRacket != null) dentalRacket.CB = Placed;
    }

    void Placed()
    {
        PlayEffect("8.3粘托槽");
        count += 1;
        if (count != targetCount)
        {
            var carried = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
            carried?.SetActive(false);
            mRectTransForm?.DOAnchorPos(Start2, SlideTime).OnComplete(() =>
            {
                carried?.SetActive(true);
                mRectTransForm.DOAnchorPos(End2, SlideTime);
            });
            return;
        }
        OnEenCB?.Invoke();
        if (dentalRacket != null) dentalRacket.CB = null;
    }

    public void PlayEffect(string soundName) => GameController.Instance.m_UIFacade.PlayEffect(soundName);
}
