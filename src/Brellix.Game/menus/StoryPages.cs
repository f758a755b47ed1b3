/// <summary>The page turn shared by the start story and the story inside a level.</summary>
static class StoryPages
{
    public const string PhoneMessage = "手机消息";

    public static void Turn(GameObject story, GameObject? nextImage, GameObject? currentImage)
    {
        if (nextImage != null && nextImage.name == PhoneMessage)
            story.GetComponent<UIEffectsController>()?.MoveToGradient();
        nextImage?.SetActive(true);
        currentImage?.SetActive(false);
    }
}
