/// <summary>Brushing: five tools in a row on one close-up.</summary>
public class Level2 : WMLevelBase
{
    protected override void Start()
    {
        base.Start();
        USETools(0, 0, () =>
            USETools(1, 0, () =>
                USETools(2, 0, () =>
                    USETools(3, 0, () =>
                        USETools(4, 0, LevelExit)))));
    }

    public override void WMTriggerAnimPlay(SkeletonView? skeleton, SequentialAnimationPlayer value, WMAnimationTrigger trigger, Action? CB)
    {
        switch (trigger.triggerAnimation)
        {
            case "02_2":
                // The brush turns over for the upper teeth, whichever tool carries the point.
                tools[1].transform.GetChild(0).localScale = new Vector3(1, -1, 1);
                base.WMTriggerAnimPlay(skeleton, value, trigger, CB);
                break;
            case "03_1":
                value.gameObject.SetActive(false);
                PlayAnimCB(skeleton, 0, "03_1", false, true);
                playAnimEndCB = CB;
                break;
            default:
                base.WMTriggerAnimPlay(skeleton, value, trigger, CB);
                break;
        }
    }
}
