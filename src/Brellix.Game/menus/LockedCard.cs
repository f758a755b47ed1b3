using System.Numerics;

/// <summary>
/// The padlock over a locked level card: a tap on it shakes the card and says which level opens it, so the card
/// never just ignores the player.
/// </summary>
public class LockedCard : MonoBehaviour, IPointerClickHandler
{
    const float ShakeTime = 0.4f;
    const float ShakeDegrees = 7f;

    Tweener? _shake;

    public void OnPointerClick(PointerEventData eventData)
    {
        var item = GetComponentInParent<LevelItem>();
        if (item == null) return;
        GameController.Instance.m_UIFacade.PlayEffect("miss");
        GameController.AddText(UnlockTip(item.LevelID));
        _shake?.Kill(false);
        var card = item.transform;
        _shake = Tweens.Play(this, ShakeTime, () => k =>
        {
            var angle = MathF.Sin(k * MathF.PI * 6f) * ShakeDegrees * (1f - k);
            card.localEulerAngles = new Vector3(0, 0, angle);
        }).SetEase(Ease.Linear).OnComplete(() => card.localEulerAngles = Vector3.Zero);
    }

    public static string UnlockTip(int level) => Lang.Format("levels.locked_tip", level - 1, level);
}
