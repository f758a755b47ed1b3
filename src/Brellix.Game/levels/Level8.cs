/// <summary>Braces: a blue reagent painted on the teeth and rinsed off, brackets placed with the tweezers, arch wires,
/// then the curing light.</summary>
public class Level8 : WMLevelBase
{
    public BurshController? blueSyringe;
    public ItemController[] blueReagent = [];
    public Image[] blueReagentImage = [];
    public int currenBlueReagentCount;
    public int taskID;
    public Tweezers? tweezers;
    public DentalRacket? dentalRacket;
    public CanvasGroup[] allBrackets = [];
    public Image[] steelWires = [];
    public GameObject? role;

    protected override void Start()
    {
        base.Start();
        // Kept out of sight until BracketStep, when Init is called.
        tweezers!.gameObject.SetActive(false);
        ElementMovement(0, null);
        InitItemControllerCBItem(blueReagent, blueSyringe, ItemController.EffectType.涂抹, BlueDone);
        ItemControllerChangValueCB(blueReagent, Painting.Play, true);
    }

    PaintingSound? _paintingSound;
    PaintingSound Painting => _paintingSound ??= new PaintingSound(this, () => ref taskID);

    void BlueDone(ItemController area)
    {
        area.RemoveOutLine();
        if (area.doneImage)
        {
            area.doneImage!.gameObject.SetActive(true);
            area.doneImage.color = Color.white;
        }
        // With six areas, the first five calls return at the test below and the sixth starts the
        // fade.
        currenBlueReagentCount += 1;
        if (currenBlueReagentCount != blueReagent.Length) return;
        // Null takes the place of the handler from Start, so rubbing during the pause no longer
        // asks for the painting sound.
        ItemControllerChangValueCB(blueReagent, null, true);
        foreach (var image in blueReagentImage)
        {
            image.gameObject.SetActive(true);
            ImageColorA(image, 0f, 1f, 1f, null);
        }
        // A delayed call, not a timer task: closing the level in this pause ends it here.
        Invoke(nameof(DaubFinishDone), 1f);
    }

    void DaubFinishDone()
    {
        // The pause before this call matches the 1 second fade of blueReagentImage, so the painted
        // areas go once those images stand in for them.
        foreach (var area in blueReagent) area.gameObject.SetActive(false);
        tools[0].gameObject.SetActive(false);
        USETools(1, 0, BracketStep);
    }

    void BracketStep()
    {
        tools[1].gameObject.SetActive(false);
        tweezers!.Init(null);
        tweezers.OnEenCB = BracketsPlaced;
    }

    void BracketsPlaced()
    {
        tweezers!.gameObject.SetActive(false);
        // Fade and pause both last 1 second; change them together, or the next tool comes out
        // early or late.
        foreach (var group in allBrackets) group.DOFade(1f, 1f);
        Invoke(nameof(USETool2), 1f);
    }

    /// <summary>
    /// Invoke takes a method name and passes no arguments, hence this wrapper and USETool3.
    /// </summary>
    void USETool2() => USETools(2, 0, WiresStep);

    void WiresStep()
    {
        tools[2].gameObject.SetActive(false);
        foreach (var wire in steelWires) wire.DOColor(Color.white, 0.5f);
        // As long as the colour change above, so the next tool starts on finished wires.
        Invoke(nameof(USETool3), 0.5f);
    }

    void USETool3() => USETools(3, 0, () => PlayAnim(anims[0], ShowRole, 0, "02_4_2", false, false));

    void ShowRole()
    {
        role!.SetActive(true);
        // Leaves through a delayed call with no wait, so LevelExit does not run inside the
        // animation's callback.
        Invoke(nameof(LevelExit), 0f);
    }

    public override void WMTriggerAnimPlay(SkeletonView? skeleton, SequentialAnimationPlayer value, WMAnimationTrigger trigger, Action? CB)
    {
        // The view draws the coating from here on.
        foreach (var image in blueReagentImage) image.gameObject.SetActive(false);
        switch (trigger.triggerAnimation)
        {
            case "02":
                value.gameObject.SetActive(false);
                // The wire pictures are hidden as the skeleton takes over, and CB travels in
                // playAnimEndCB because PlayAnimCB takes none.
                foreach (var wire in steelWires) wire.gameObject.SetActive(false);
                PlayAnimCB(skeleton, 0, "02", false, true);
                playAnimEndCB = CB;
                break;
            case "02_you_guang":
                foreach (var group in allBrackets) group.gameObject.SetActive(false);
                // dentalRacket is optional; when set, its targets go with the brackets.
                if (dentalRacket != null)
                    foreach (var target in dentalRacket.tarsetObject) target.gameObject.SetActive(false);
                // GetChild(0) needs a child, hence the count test; the turn is kept while the tool
                // is hidden and is there if it shows again.
                if (value.transform.childCount > 0) value.transform.GetChild(0).localEulerAngles = new Vector3(0, 0, 40);
                value.gameObject.SetActive(false);
                PlayAnimCB(skeleton, 0, "02_you_guang", false, true);
                playAnimEndCB = CB;
                break;
            case "01":
                // Flips tools[1] upside down whichever tool carries the point, and nothing in this
                // class turns it back.
                tools[1].transform.localScale = new Vector3(0.6f, -0.6f, 0.35f);
                base.WMTriggerAnimPlay(skeleton, value, trigger, CB);
                break;
            default:
                base.WMTriggerAnimPlay(skeleton, value, trigger, CB);
                break;
        }
    }
}
